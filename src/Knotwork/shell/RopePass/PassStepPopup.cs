using Knotwork.Platform.Time;
using Ovrin.Core;
using Tessary.GmTool;

/// <summary>
/// A popup of the home screen's arrival queue that animates itself out: its close plays the exit,
/// waits <see cref="CloseSeconds"/>, hides it and ends its step. Presses while it closes are ignored.
/// </summary>
public abstract class PassStepPopup : GM_Panel
{
    /// <summary>The queue step its close ends.</summary>
    protected abstract string Step { get; }

    protected abstract float CloseSeconds { get; }

    /// <summary>Starts the exit animation (slide or scale back, fade out).</summary>
    protected abstract void PlayExit();

    public override void OnCloseClick()
    {
        if (IsClosing || !Node.ActiveSelf)
        {
            return;
        }
        IsClosing = true;
        PlayExit();
        StartSequence(Close());
    }

    private IEnumerator<WaitFor> Close()
    {
        yield return WaitFor.Time(CloseSeconds);
        Node.SetActive(false);
        OvrinAction.DoneAction(Step);
    }
}
