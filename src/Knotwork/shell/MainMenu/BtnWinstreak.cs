using System.Globalization;
using Knotwork.Platform;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The win-streak button: the streak towards the current row, the time left, a badge while a chest
/// waits to be opened, and the wins added since the home screen last showed it.
/// </summary>
public sealed class BtnWinstreak : ProgressTileButton
{
    public UiText? txtTime;

    protected override void Register(MainMenuController menu) { }

    protected override void OnStart()
    {
        base.OnStart();
        ShowGain();
    }

    protected override void OnEnabled() => StartSequence(Tick());

    private IEnumerator<WaitFor> Tick()
    {
        while (true)
        {
            if (txtTime != null && SVN_UserData.Instance?.dataWinstreak is { } streak)
            {
                txtTime.Text = GameHelper.GetTimeTo(streak.mTimeSt + DataWinstreak.TIME_CYCLE);
            }
            yield return WaitFor.Time(TileClock.TickSeconds);
        }
    }

    public override void UpdateView()
    {
        var streak = SVN_UserData.Instance?.dataWinstreak;
        if (streak == null)
        {
            return;
        }
        var required = streak.GetPointOfWinStreak(streak.mLevel);
        var done = streak.mLevel >= streak.mRewardData.Count;
        Show(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", streak.mPoint, required), done ? 1f : MathUtil.SafeRatio(streak.mPoint, required));
        objCanOpen?.SetActive(HasChestToOpen(streak));
    }

    /// <summary>A chest reached and not opened: a free one, or a premium one with the pass bought.</summary>
    public static bool HasChestToOpen(DataWinstreak streak)
    {
        if (!streak.isRunning())
        {
            return false;
        }
        for (var i = 0; i < streak.mRewardData.Count; i++)
        {
            if (streak.GetStt(false, i) == 1 || (streak.mPremium == 1 && streak.GetStt(true, i) == 1))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The wins since the last visit fly in; the first visit of a run only remembers the streak.</summary>
    private void ShowGain()
    {
        var streak = SVN_UserData.Instance?.dataWinstreak;
        var counters = World.Game.MenuCounters;
        if (streak == null || !streak.isRunning())
        {
            return;
        }
        var before = counters.cachePointWinstreak;
        counters.cachePointWinstreak = streak.mPoint;
        if (before < 0 || before >= streak.mPoint || Node.GetComponent<GM_Button>() is not { } tile)
        {
            return;
        }
        // A row reached on the way: the bar started towards that row.
        var reachedRow = streak.mLevel > 0 ? streak.GetPointOfWinStreak(streak.mLevel - 1) : 0;
        var passed = before < reachedRow;
        var from = MathUtil.SafeRatio(before, passed ? reachedRow : streak.GetPointOfWinStreak(streak.mLevel));
        TileGain.Play(tile, fill, from, fill?.FillAmount ?? 1f, passed, streak.mPoint - before, "star");
    }
}
