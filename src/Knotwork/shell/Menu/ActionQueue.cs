namespace Ovrin.Core;

/// <summary>
/// A world's queue of named actions that runs one at a time: every frame the first action not
/// yet done is invoked again until <see cref="DoneAction"/> marks it done, so each action guards
/// itself against opening its popup twice. Actions stay in the queue until it is cleared.
/// </summary>
public sealed class ActionQueue
{
    public Queue<GameAction> allActions = new();

    /// <summary>1 while the queue is being replaced.</summary>
    public int mStt;

    public void PushAction(GameAction act) => allActions.Enqueue(act);

    /// <summary>Marks the first action with this key as done; a key not in the queue changes nothing.</summary>
    public void DoneAction(string keyAction)
    {
        foreach (var action in allActions)
        {
            if (action.keyAction == keyAction)
            {
                action.act = null;
                return;
            }
        }
    }

    public void ClearAllAction()
    {
        mStt = 1;
        allActions = new Queue<GameAction>();
        mStt = 0;
    }

    /// <summary>Invokes the first action not yet done (called once a frame).</summary>
    public void UpdateAction()
    {
        if (mStt != 0)
        {
            return;
        }
        foreach (var action in allActions)
        {
            if (action.act != null)
            {
                action.act();
                return;
            }
        }
    }
}
