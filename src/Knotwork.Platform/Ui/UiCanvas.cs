using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>The root of a UI tree on the reference canvas; canvases draw in <see cref="SortOrder"/>.</summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }
}
