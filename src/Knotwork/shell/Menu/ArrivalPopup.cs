using Knotwork.Platform.Time;

namespace Tessary.GmTool;

/// <summary>
/// A popup that is one step of the home screen's arrival queue: closing it ends the step. By default
/// it closes as every panel does and ends the step at once; one with an exit of its own plays it,
/// waits <see cref="ExitSeconds"/>, hides and only then ends the step. Presses while it closes are ignored.
/// </summary>
public abstract class ArrivalPopup : GM_Panel
{
    /// <summary>The queue step its close ends.</summary>
    protected abstract string Step { get; }

    /// <summary>How long its own exit plays before it hides; 0 for the panel's ordinary close.</summary>
    protected virtual float ExitSeconds => 0f;

    /// <summary>Starts its own exit animation (slide or scale back, fade out).</summary>
    protected virtual void PlayExit() { }

    public override void OnCloseClick()
    {
        if (IsClosing || !Node.ActiveSelf)
        {
            return;
        }
        if (ExitSeconds <= 0f)
        {
            base.OnCloseClick();
            World.Game.Actions.DoneAction(Step);
            return;
        }
        IsClosing = true;
        PlayExit();
        StartSequence(Close());
    }

    /// <summary>Opens a screen by name from this popup (its info button), unless it is closing.</summary>
    protected void OpenUnlessClosing(string screenName)
    {
        if (!IsClosing)
        {
            World.Game.Screens.Open(screenName);
        }
    }

    private IEnumerator<WaitFor> Close()
    {
        yield return WaitFor.Time(ExitSeconds);
        Node.SetActive(false);
        World.Game.Actions.DoneAction(Step);
    }
}
