/*
 * Presents rewards that are already in the store, so the animations start from older values and
 * catch up with it. OnEnabled rewinds the coin counter by the win's gold and starts PayCoins;
 * InitData receives the old streak numbers and starts MoveStreak. The two sequences run
 * independently and share no state. Both ways on end in Leave, which closes the popup and goes
 * home, and IsClosing keeps the buttons from acting again once one of them is under way.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Platform;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The victory popup: the medal, the 15 coins paid flying to the coin counter, the win-streak bar
/// moving from its old value to the new one, the race line, and two ways on: continue, or watch a
/// video for 15 more coins. Either way leads to the main menu.
/// </summary>
public sealed class PopupVictory : GM_Panel
{
    public const int AdsGold = 15;
    /// <summary>
    /// PopupLose uses this delay and the tween time below for its own bar, so a change here alters
    /// both popups.
    /// </summary>
    public const float StreakDelay = 0.5f;
    public const float StreakTween = 0.5f;
    public const int BurstIcons = 10;

    public GM_Button? btnContinue;
    public GM_Button? btnContinueAds;
    public UiImage? imgProgress;
    public UiText? txtStartPoint;
    public UiText? txtEndPoint;
    public SFeedbacks? feedbacksNextWinStreak;
    public Node? objRace;
    public readonly List<WinRace_Element> winRaces = new();
    public Node? objWinstreak;
    public SkeletonGraphic? victory;
    public SFeedbacks? feedbacks;

    /// <summary>Where the coins are paid from, and the counter they fly to.</summary>
    public Node? coinReward;
    public Node? coinTop;
    public UiText? txtCoins;

    /// <summary>The rows under the coins: the hidden streak or race rows leave no gap.</summary>
    public UiStack? layout;

    /// <summary>
    /// The number now on the counter; it trails the stored gold until the flying coins have landed.
    /// </summary>
    private int _shownCoins;

    protected override void OnPanelStart()
    {
        btnContinue!.onClick += FuncContinue;
        btnContinueAds!.onClick += FuncContinueAds;
        if (victory?.State != null)
        {
            victory.State.Event += (_, e) =>
            {
                // The feedbacks wait for this named event in the skeleton's animation, so renaming
                // it there would silence them without an error.
                if (e.Name == "no")
                {
                    feedbacks?.PlayFeedbacks();
                }
            };
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        SoundHub.Play(SoundName.Win, PlayType.Single, 1f);
        victory?.State?.SetAnimation(0, "win", false);
        victory?.State?.AddAnimation(0, "idle", true);
        ShowRace();
        // Must follow ShowRace, since the stacking depends on which rows are visible.
        layout?.LayOut();
        var gold = SVN_UserData.Instance?.dataUser.mGold ?? 0;
        // The stored gold already includes the win, so it is taken off again to show the earlier
        // amount; the floor of 0 keeps a smaller total from showing as negative.
        _shownCoins = Math.Max(0, gold - Halvane.Knotwork.LevelOutcome.WinGold);
        WriteCoins(_shownCoins);
        StartSequence(PayCoins());
    }

    private void ShowRace()
    {
        var race = SVN_UserData.Instance?.dataAmazingRace;
        var running = race?.IsRunning() ?? false;
        objRace?.SetActive(running);
        if (running)
        {
            for (var i = 0; i < winRaces.Count; i++)
            {
                winRaces[i].InitData(i);
            }
        }
    }

    /// <summary>Once the popup has opened, the win's coins burst out and fly to the counter, which counts them in.</summary>
    private IEnumerator<WaitFor> PayCoins()
    {
        yield return WaitFor.Time(mTimeDoFx + 0.1f);
        var vfx = UiVfxManager.Instance;
        if (vfx == null || coinReward == null || coinTop == null)
        {
            // With nothing to fly, or nowhere to fly from or to, the counter jumps straight to the
            // total.
            WriteCoins(SVN_UserData.Instance?.dataUser.mGold ?? _shownCoins);
            yield break;
        }
        // Fixed before the burst, so gold added later, such as the video's coins, does not shift
        // the count while icons are landing.
        var target = SVN_UserData.Instance?.dataUser.mGold ?? _shownCoins;
        // Rounds up so that ten landings are enough: a gain of 15 gives (15 + 9) / 10 = 2 per
        // icon. Seven landings add 14, and the eighth is capped at the target by Math.Min, as are
        // the rest. The minimum of 1 covers a gain of 0, where the cap leaves the number
        // unchanged.
        var step = Math.Max(1, (target - _shownCoins + BurstIcons - 1) / BurstIcons);
        vfx.AddVisualMove(UiVfxManager.CanvasPoint(coinReward), BurstIcons, coinTop, "coin", 1f, () =>
        {
            _shownCoins = Math.Min(target, _shownCoins + step);
            WriteCoins(_shownCoins);
        }, SoundName.Coin);
    }

    private void WriteCoins(int coins)
    {
        if (txtCoins != null)
        {
            txtCoins.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The streak row's visibility is settled here, after OnEnabled has stacked the rows, so the
    /// layout runs a second time. lvBefore is the old target in points, used as the bar's divisor.
    /// </summary>
    public void InitData(int pointBefore, int lvBefore)
    {
        var streak = SVN_UserData.Instance?.dataWinstreak;
        var running = streak != null && streak.isRunning();
        objWinstreak?.SetActive(running);
        layout?.LayOut();
        if (!running)
        {
            return;
        }
        WriteStreak(pointBefore, lvBefore);
        if (imgProgress != null)
        {
            imgProgress.FillAmount = MathUtil.SafeRatio(pointBefore, lvBefore);
        }
        StartSequence(MoveStreak(streak!, lvBefore));
    }

    /// <summary>
    /// A larger target means the old one was reached, so the bar fills up, empties and starts on
    /// the new one. Going from 4 of 5 to 5 of 10, it runs from 0.8 to 1, drops to 0, then rises to
    /// 0.5. With the target still 5, going from 2 to 3 points moves it directly from 0.4 to 0.6.
    /// </summary>
    private IEnumerator<WaitFor> MoveStreak(DataWinstreak streak, int lvBefore)
    {
        yield return WaitFor.Time(StreakDelay);
        var points = streak.mPoint;
        var target = streak.GetPointOfWinStreak(streak.mLevel);
        var fillNext = MathUtil.SafeRatio(points, target);
        if (imgProgress == null)
        {
            WriteStreak(points, target);
            yield break;
        }
        if (lvBefore < target)
        {
            imgProgress.FillTo(1f, StreakTween);
            yield return WaitFor.Time(StreakTween);
            WriteStreak(points, target);
            feedbacksNextWinStreak?.PlayFeedbacks();
            imgProgress.FillAmount = 0f;
        }
        else
        {
            WriteStreak(points, target);
        }
        imgProgress.FillTo(fillNext, StreakTween);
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

    public void FuncContinue()
    {
        if (IsClosing)
        {
            return;
        }
        // Set before the interstitial, so clicks on either button are ignored while it runs and
        // Leave is called once.
        IsClosing = true;
        AdsFlow.InterstitialThen(Leave);
    }

    public void FuncContinueAds()
    {
        if (IsClosing)
        {
            return;
        }
        // IsClosing is set only in the callback, so if that never runs the popup still accepts
        // clicks.
        AdsFlow.Video(LocaltionTrackings.GamePlay, PositionTrackings.ClaimGold, () =>
        {
            var store = SVN_UserData.Instance;
            if (store == null)
            {
                return;
            }
            IsClosing = true;
            store.dataUser.AddGold(AdsGold);
            GameHelper.LogResource(ItemManager.GetItemNameById(ItemIds.Gold), KeyTrackings.PopEndGame, AdsGold);
            // Saved before leaving, so the added gold is stored before the scene changes.
            store.SaveData();
            Leave();
        });
    }

    private void Leave()
    {
        OnCloseClick();
        Halvane.Knotwork.SceneExits.Home();
    }

    public static Node Build(Node? parent) => EndFlowTemplates.Victory(parent);
}
