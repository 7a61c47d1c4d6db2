using Knotwork.Platform.Time;
using Tessary.Data;
using Tessary.GmTool;

namespace Halvane.Knotwork;

/// <summary>
/// How a level ends: the win sequence (pay the level, advance, slide the game screen away, open
/// the victory popup and possibly the trial-skin offer), the loss (book it, optionally open the
/// lose popup) and the replay of a level.
/// </summary>
public sealed class LevelOutcome : ILevelOutcome
{
    public const int WinGold = 15;
    public const float HudDelay = 0.25f;
    public const float CloseDelay = 0.5f;
    public const float KeepDelay = 0.1f;

    /// <summary>The game loop whose loss has been booked: one loss per level attempt, however often it is asked for.</summary>
    private CoreGame? _lost;

    private static SVN_UserData? Store => SVN_UserData.Instance;

    public void OnWin(CoreGame game)
    {
        var (pointBefore, lvBefore) = PayWin(game);
        game.StartSequence(WinSequence(game, pointBefore, lvBefore));
    }

    /// <summary>Everything the win pays, at once and in order; the profile's save at the end writes it all.</summary>
    public static (int PointBefore, int LvBefore) PayWin(CoreGame game)
    {
        SoundHub.StopThreadSound();
        game.mGameState = GameState.Wait;
        var store = Store;
        var pointBefore = 0;
        var lvBefore = 0;
        if (store != null)
        {
            var user = store.dataUser;
            if (user.mLevel > 42)
            {
                store.dataTreasure.StartTreasure(false);
            }
            user.AddGold(WinGold);
            GameHelper.LogResource(ItemManager.GetItemNameById(ItemIds.Gold), KeyTrackings.PopEndGame, WinGold);
            store.dataAmazingRace.AddData();
            if (store.dataQuest.IsRunning())
            {
                if (store.dataQuest.mTypeQuest == 1)
                {
                    game.pointQuest = (int)game.Clock.TimeLeftForRewards;
                }
                if (user.IsInX2())
                {
                    game.pointQuest *= 2;
                }
                store.dataQuest.AddPoint(game.pointQuest);
            }
            store.dataBattlePass.AddPoint(PassPoints(game.mLevelType));
            store.dataLuckySpin.AddPoint();
            var streak = store.dataWinstreak;
            pointBefore = streak.mPoint;
            lvBefore = streak.GetPointOfWinStreak(streak.mLevel);
            streak.AddPoint();
        }
        CoreGame.mLevelTest++;
        store?.NextLevel();
        GameHelper.LogEndGame(EndTrackings.Win);
        return (pointBefore, lvBefore);
    }

    public static int PassPoints(LevelType type) => type switch
    {
        LevelType.Hard => 3,
        LevelType.VeryHard => 5,
        _ => 1,
    };

    private static IEnumerator<WaitFor> WinSequence(CoreGame game, int pointBefore, int lvBefore)
    {
        var screen = GM_Menu.Instance?.GetScreenByName<ScreenGame>();
        yield return WaitFor.Time(HudDelay);
        screen?.moveUi?.Reverse();
        yield return WaitFor.Time(CloseDelay);
        game.mSolver.Enabled = false;
        screen?.Hide();
        if (GM_Menu.Instance?.DoShow<PopupVictory>(PanelType.Popup, ShowType.NotHide) is PopupVictory victory)
        {
            victory.InitData(pointBefore, lvBefore);
        }
        else
        {
            SceneExits.Home();
        }
        yield return WaitFor.Time(KeepDelay);
        OfferTrialSkin();
    }

    /// <summary>At the levels of the skin demo sequences, the skin tried on the next level may be kept.</summary>
    private static void OfferTrialSkin()
    {
        var store = Store;
        if (store == null)
        {
            return;
        }
        var level = store.dataUser.mLevel;
        if (level == 17)
        {
            WorldMessenger.mLastTimeShowIap = 0;
        }
        var skins = store.dataSkin;
        if (skins.IsInSequenceRope(level))
        {
            var id = skins.GetDemoRopeCur();
            // −1 is "no trial": a damaged sequence value never indexes a skin.
            if (id >= 0 && skins.GetSttRope(id) == 0)
            {
                ShowKeep(0, id);
                skins.AddSeqRope(level);
            }
        }
        else if (skins.IsInSequenceNeo(level))
        {
            var id = skins.GetDemoNeoCur();
            if (id >= 0 && skins.GetSttNeo(id) == 0)
            {
                ShowKeep(1, id);
                skins.AddSeqNeo(level);
            }
        }
    }

    private static void ShowKeep(int type, int id)
    {
        if (GM_Menu.Instance?.DoShow<PopupKeepRewards>(PanelType.Popup, ShowType.NotHide) is PopupKeepRewards keep)
        {
            keep.InitData(type, id);
        }
    }

    public void OnLose(CoreGame game, bool showPopup)
    {
        if (_lost == game)
        {
            return;
        }
        _lost = game;
        var (pointBefore, lvBefore) = BookLoss();
        if (showPopup && GM_Menu.Instance?.DoShow<PopupLose>(PanelType.Popup, ShowType.NotHide) is PopupLose lose)
        {
            lose.InitData(pointBefore, lvBefore);
        }
    }

    private static (int PointBefore, int LvBefore) BookLoss()
    {
        GameHelper.LogEndGame(EndTrackings.Lose);
        var store = Store;
        if (store == null)
        {
            return (0, 0);
        }
        var streak = store.dataWinstreak;
        var before = (streak.mPoint, streak.GetPointOfWinStreak(streak.mLevel));
        streak.LoseWinStreak();
        store.dataUser.LoseInGame();
        store.SaveData();
        return before;
    }

    /// <summary>Plays the level again when a life is left or infinite lives run; otherwise offers lives.</summary>
    public static void PlayGame()
    {
        var user = Store?.dataUser;
        var infinite = user != null && user.HasInfiniteLives();
        if (user != null && !infinite && user.GetMaxLives() - user.mLives < 1)
        {
            if (WorldGame.Current?.Screens is { } screens)
            {
                screens.Open(ScreenNames.MoreLives);
            }
            else
            {
                SceneExits.Home();
            }
            return;
        }
        SceneExits.Replay();
    }
}
