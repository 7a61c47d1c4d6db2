/*
 * Keeps the rope-pass tile in step with the pass data held by SVN_UserData. UpdateView redraws the
 * whole tile from that data, and runs on the claim and premium events while the tile is enabled.
 * UpdatePoint handles points gained since the menu's cached count, and calls UpdateView at once or
 * when the first star lands.
 */
using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;
using Tessary.Data;

/// <summary>The rope-pass button: points towards the next pass level, "Max" past the last, a badge when a reward waits, the season's time left.</summary>
public sealed class BtnBattlePass : ProgressTileButton
{
    public const int FlyIcons = 3;

    public SeasonCountdown? countdown;

    protected override void Register(MainMenuController menu) => menu.uiBattlePass = this;

    protected override void OnEnabled()
    {
        World.Game.Events.OnClaimRwBattlePass += UpdateView;
        World.Game.Events.OnBuyRopePassPremium += UpdateView;
    }

    protected override void OnDisabled()
    {
        World.Game.Events.OnClaimRwBattlePass -= UpdateView;
        World.Game.Events.OnBuyRopePassPremium -= UpdateView;
    }

    public override void UpdateView()
    {
        var pass = SVN_UserData.Instance?.dataBattlePass;
        if (pass == null || !pass.isRunning())
        {
            return;
        }
        // The season ends one TIME_CYCLE after its start time, so the countdown gets an end time,
        // not a duration.
        countdown?.EndAt(pass.mTimeSt + DataBattlePass.TIME_CYCLE);
        objCanOpen?.SetActive(false);
        if (pass.mLevel >= pass.LastRow)
        {
            Show("Max", 1f);
            if (txtProgress != null)
            {
                UiKit.Show(txtProgress, "Max");
            }
        }
        else
        {
            var required = pass.GetPointRequireByLevel(pass.mLevel + 1);
            // With 30 points of 120 the tile reads "30/120" and the bar is a quarter full; a
            // requirement of 0 gives a full bar instead of a division by zero.
            Show(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pass.mPoint, required), required > 0 ? (float)pass.mPoint / required : 1f);
        }
        // Must come last: a waiting reward replaces the text and bar set above.
        if (pass.isNoti())
        {
            objCanOpen?.SetActive(true);
            Show("", 1f);
        }
    }

    /// <summary>Takes the points in since the menu last showed them: three stars fly from the play button to the tile.</summary>
    public void UpdatePoint()
    {
        var pass = SVN_UserData.Instance?.dataBattlePass;
        if (pass == null || !pass.isRunning() || pass.mPoint == MainMenuController.cachePointBattlePass)
        {
            return;
        }
        // Runs ahead of both paths below, so the points are cached even when no star can fly.
        SVN_UserData.CacheBattlePass();
        var vfx = UiVfxManager.Instance;
        var from = mPosSpawnPoint ?? WorldMessenger.instance?.mPlayBtn;
        if (vfx == null || from == null || vfx.pointQueue.Count == 0 || !Node.ActiveInHierarchy)
        {
            UpdateView();
            return;
        }
        var landed = 0;
        vfx.AddVisualMove(UiVfxManager.CanvasPoint(from), FlyIcons, Node, sprPoint?.Icon ?? "star", 1f, () =>
        {
            // Each star calls this on landing; only the first redraws the tile.
            if (landed++ == 0)
            {
                UpdateView();
            }
        }, SoundName.ItemFlyBack);
    }
}
