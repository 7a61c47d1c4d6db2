using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;

namespace Knotwork.Platform.Ui;

/// <summary>Multiplies the alpha of a whole subtree, and can let pointer events through it.</summary>
public sealed class AlphaGroup : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False lets pointer events pass through the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False keeps the subtree from reacting (it still blocks).</summary>
    public bool Interactable { get; set; } = true;
}
