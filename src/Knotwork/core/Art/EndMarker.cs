using Knotwork.Platform.Scene;

/// <summary>
/// A marker on the board that follows a rope end while it shows (the end may sway), timed on the
/// unscaled clock; it hides itself once the end goes away. Built once per level and moved, so it
/// allocates nothing while it shows.
/// </summary>
public abstract class EndMarker : Behaviour
{
    /// <summary>The end it follows, or null.</summary>
    public Node? End { get; protected set; }

    /// <summary>Seconds it has shown; negative while it is held back.</summary>
    protected float Clock { get; set; }

    /// <summary>True while it has something to show; by default, while it follows an end.</summary>
    protected virtual bool Shows => End != null;

    public abstract void Hide();

    /// <summary>Moves its pieces to where the end and the clock put them.</summary>
    protected abstract void Place();

    protected override void OnUpdate()
    {
        if (!Shows)
        {
            return;
        }
        if (End is { } end && (end.IsDestroyed || !end.ActiveInHierarchy))
        {
            Hide();
            return;
        }
        Clock += Time.UnscaledDeltaTime;
        Place();
    }
}
