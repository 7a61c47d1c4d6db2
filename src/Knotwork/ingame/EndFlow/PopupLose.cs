/*
 * Shows the loss in two steps: the streak as it stood before, then, after a delay, as the store
 * holds it now. OnEnabled plays the sound and the heart's animation, while InitData receives the
 * old numbers, hides the streak row when no streak runs, and otherwise starts the Empty sequence.
 * Both buttons leave through the base class's LeaveThroughInterstitial and differ only in the
 * destination they pass.
 */
using System.Globalization;
using Halvane.Knotwork;
using Knotwork.Platform;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>The lose popup: the broken heart, the win streak emptying, and home or retry (retry needs a life).</summary>
public sealed class PopupLose : LevelExitPopup
{
    public GM_Button? btnHome;
    public GM_Button? btnRetry;
    public UiImage? imgProgress;
    public UiText? txtStartPoint;
    public UiText? txtEndPoint;
    public Node? objWinstreak;
    public SkeletonGraphic? heart;

    protected override void OnPanelStart()
    {
        btnHome!.onClick += HomeFunc;
        btnRetry!.onClick += RetryFunc;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        SoundHub.Play(SoundName.Lose, PlayType.Single, 1f);
        heart?.State?.SetAnimation(0, "lose", false);
    }

    /// <summary>
    /// Despite its name, lvBefore serves as the old target in points: it is the end number and the
    /// divisor. With 3 and 5 the bar starts at 0.6.
    /// </summary>
    public void InitData(int pointBefore, int lvBefore)
    {
        WriteStreak(pointBefore, lvBefore);
        var streak = SVN_UserData.Instance?.dataWinstreak;
        // The ratio is taken only for a running streak, in floating point: its target is then above 0.
        if (streak == null || !streak.isRunning())
        {
            objWinstreak?.SetActive(false);
            return;
        }
        objWinstreak?.SetActive(true);
        if (imgProgress != null)
        {
            imgProgress.FillAmount = MathUtil.SafeRatio(pointBefore, lvBefore);
        }
        StartSequence(Empty(streak));
    }

    private IEnumerator<WaitFor> Empty(DataWinstreak streak)
    {
        yield return WaitFor.Time(PopupVictory.StreakDelay);
        // Read after the delay, so the texts show the store's numbers of that moment; the bar
        // drains to 0 whatever they are.
        WriteStreak(streak.mPoint, streak.GetPointOfWinStreak(streak.mLevel));
        imgProgress?.FillTo(0f, PopupVictory.StreakTween);
    }

    private void WriteStreak(int points, int target)
    {
        if (txtStartPoint != null)
        {
            txtStartPoint.Text = points.ToString(CultureInfo.InvariantCulture);
        }
        if (txtEndPoint != null)
        {
            txtEndPoint.Text = target.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void HomeFunc() => LeaveThroughInterstitial(SceneExits.Home);

    public void RetryFunc() => LeaveThroughInterstitial(LevelOutcome.PlayGame);

    public static Node Build(Node? parent) => EndFlowTemplates.Lose(parent);
}
