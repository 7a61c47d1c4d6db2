using Knotwork.Platform.Scene;

/// <summary>
/// A class-wide instance that lives across scene changes. The first object claims it; a later
/// duplicate (the first scene loaded again) destroys itself. Reading <see cref="Instance"/> before
/// anything claimed it searches the loaded scenes once.
/// </summary>
public abstract class SingletonX<T> : Behaviour where T : SingletonX<T>
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance == null && World.Current is { } world)
            {
                foreach (var root in world.Roots)
                {
                    if (root.GetComponentInChildren<T>() is { } found)
                    {
                        instance = found;
                        break;
                    }
                }
            }
            return instance;
        }
    }

    /// <summary>False when this object was a duplicate and is being destroyed.</summary>
    protected bool Claimed { get; private set; }

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.Node.IsDestroyed)
        {
            // Not destroyed inside its own creation: the node goes at the start of the next frame.
            Enabled = false;
            World.MainThread.Post(Node.Destroy);
            return;
        }
        instance = (T)this;
        Claimed = true;
        Node.MarkPersistent();
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
