using Knotwork.Platform.Scene;

/// <summary>
/// The world's one instance of a class, living across scene changes. The first object claims it; a later
/// duplicate (the first scene loaded again) destroys itself. Reading <see cref="Instance"/> before
/// anything claimed it searches the loaded scenes once.
/// </summary>
public abstract class SingletonX<T> : Behaviour where T : SingletonX<T>
{
    /// <summary>The world's one T (of the world running on this thread).</summary>
    public static T? Instance => World.Current?.Game.Single<T>();

    /// <summary>False when this object was a duplicate and is being destroyed.</summary>
    protected bool Claimed { get; private set; }

    protected override void OnCreated()
    {
        if (!World.Game.Claim((T)this))
        {
            // Not destroyed inside its own creation: the node goes at the start of the next frame.
            Enabled = false;
            World.MainThread.Post(Node.Destroy);
            return;
        }
        Claimed = true;
        Node.MarkPersistent();
    }

    protected override void OnDestroyed()
    {
        World.Game.Release((T)this);
    }
}
