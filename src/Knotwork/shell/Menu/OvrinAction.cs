using Knotwork.Platform.Scene;

namespace Ovrin.Core;

/// <summary>The named-action queue of the world running on this thread (see <see cref="ActionQueue"/>).</summary>
public static class OvrinAction
{
    public static Queue<GameAction> allActions
    {
        get => Queue.allActions;
        set => Queue.allActions = value;
    }

    /// <summary>1 while the queue is being replaced.</summary>
    public static int mStt
    {
        get => Queue.mStt;
        set => Queue.mStt = value;
    }

    public static void PushAction(GameAction act) => Queue.PushAction(act);

    public static void DoneAction(string keyAction) => Queue.DoneAction(keyAction);

    public static void ClearAllAction() => Queue.ClearAllAction();

    public static void UpdateAction() => Queue.UpdateAction();

    private static ActionQueue Queue => (World.Current ?? throw new InvalidOperationException("no world is running")).Game.Actions;
}
