using Knotwork.Platform.Scene;

namespace Ovrin.Ui;

/// <summary>
/// What the slide and the grow components of a panel share: a list of elements played one after
/// another, from the panel's activation when <see cref="isCallOnEnable"/> asks, and back on request.
/// </summary>
public abstract class ElementsFx<TElement> : Behaviour
{
    /// <summary>Off-screen distances in canvas units.</summary>
    public const float x = 1280f;
    public const float y = 1920f;

    public readonly List<TElement> mElements = new();
    public bool isCallOnEnable;

    protected override void OnEnabled()
    {
        if (isCallOnEnable)
        {
            Visualize();
        }
    }

    /// <summary>Plays the elements in, one after another.</summary>
    public abstract void Visualize();

    /// <summary>Plays them back out.</summary>
    public abstract void Reverse();
}
