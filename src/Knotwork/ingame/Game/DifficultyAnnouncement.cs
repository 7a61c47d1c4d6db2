using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// The card that announces a hard or very hard level: it fades in with a pop, stays 2.6 seconds
/// (or until tapped), fades out, and on closing lets the level's queued start action run.
/// </summary>
public abstract class DifficultyAnnouncement : GM_Panel
{
    public const float ShowSeconds = 2.6f;
    public const float FadeSeconds = 0.4f;

    public SFadeUi? fadeUi;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        fadeUi?.FadeIn();
        if (mainFrame != null)
        {
            mainFrame.KillTweens();
            mainFrame.LocalScale = new Vector3(0.6f);
            mainFrame.ScaleTo(1f, 0.35f, Ease.OutBack);
        }
        SoundHub.Play(SoundName.HardLevel, PlayType.Single, 0.5f);
        StartSequence(Announce());
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (CoreGame.Instance != null)
        {
            CoreGame.Instance.waitToAction = false;
        }
    }

    private IEnumerator<WaitFor> Announce()
    {
        yield return WaitFor.Time(ShowSeconds);
        if (IsClosing)
        {
            yield break;
        }
        IsClosing = true;
        fadeUi?.FadeOut();
        yield return WaitFor.Time(FadeSeconds);
        Node.SetActive(false);
    }

    /// <summary>A tap closes the card early; a card already closing ignores it.</summary>
    public override void OnCloseClick()
    {
        if (IsClosing || !Node.ActiveSelf)
        {
            return;
        }
        IsClosing = true;
        StopAllSequences();
        fadeUi?.FadeOut();
        StartSequence(HideAfterFade());
    }

    private IEnumerator<WaitFor> HideAfterFade()
    {
        yield return WaitFor.Time(FadeSeconds);
        Node.SetActive(false);
    }
}
