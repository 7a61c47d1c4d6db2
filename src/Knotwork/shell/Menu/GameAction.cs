namespace Ovrin.Core;

/// <summary>A named action of the queue; <see cref="act"/> is emptied once the action is done.</summary>
public sealed class GameAction
{
    public string keyAction = "";

    public Action? act;

    public GameAction()
    {
    }

    public GameAction(string keyAction, Action act)
    {
        this.keyAction = keyAction;
        this.act = act;
    }
}
