using System.Globalization;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The treasure button: the ladder step out of 10, the time left of the week, a badge while a step
/// or a chest waits, and the steps claimed since the home screen last showed it.
/// </summary>
public sealed class BtnTreasure : ProgressTileButton
{
    public UiText? txtTime;

    protected override void OnEnabled() => StartSequence(Tick());

    private IEnumerator<WaitFor> Tick()
    {
        while (true)
        {
            if (txtTime != null && SVN_UserData.Instance?.dataTreasure is { } treasure)
            {
                txtTime.Text = TreasureClock.Format(treasure.mTimeWeek + DataTreasure.TIME_CYCLE - GameHelper.systemCurrentSecond());
            }
            yield return WaitFor.Time(TileClock.TickSeconds);
        }
    }

    protected override void Register(MainMenuController menu) => menu.btnTreasure = this;

    protected override void OnStart()
    {
        base.OnStart();
        ShowGain();
    }

    public override void UpdateView()
    {
        var treasure = SVN_UserData.Instance?.dataTreasure;
        if (treasure == null)
        {
            return;
        }
        var level = Math.Clamp(treasure.mLevel, 0, DataTreasure.StepCount);
        Show(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", level, DataTreasure.StepCount), level / (float)DataTreasure.StepCount);
        objCanOpen?.SetActive(HasSomethingFree(treasure));
    }

    /// <summary>A free step is next, or a reached chest is still closed.</summary>
    public static bool HasSomethingFree(DataTreasure treasure)
    {
        if (!treasure.IsRunning())
        {
            return false;
        }
        var next = treasure.mLevel;
        if (next < DataTreasure.StepCount && PopupTreasure.Packs[next].Length == 0)
        {
            return true;
        }
        return Array.IndexOf(treasure.mLsChest, 1) >= 0;
    }

    private void ShowGain()
    {
        var treasure = SVN_UserData.Instance?.dataTreasure;
        var counters = World.Game.MenuCounters;
        if (treasure == null)
        {
            return;
        }
        var before = counters.cacheLevelTreasure;
        counters.cacheLevelTreasure = treasure.mLevel;
        if (before < 0 || before >= treasure.mLevel || Node.GetComponent<GM_Button>() is not { } tile)
        {
            return;
        }
        TileGain.Play(tile, fill, before / (float)DataTreasure.StepCount, fill?.FillAmount ?? 1f, false, treasure.mLevel - before, "key");
    }
}
