using Knotwork.Platform.Scene;
using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// Builds the queue of popups the home screen shows on arrival, in this order and each only when
/// due: the daily login, the quest's progress or its introduction, the unlock introductions of the
/// rope pass, the win streak and the treasure, the race's result and a new race, then the store's
/// offers. One-time introductions are marked seen while the queue is built, so they never come back
/// even if the game closes before they show.
/// </summary>
public sealed class HomeArrival(World world) : IMenuSequence
{
    public const string ShowLogin = "ShowLogin";
    public const string UpdateQuest = "UpdateQuest";
    public const string TutQuest = "TutQuest";
    public const string TutQuest2 = "TutQuest2";
    public const string ShowTutBp = "ShowTutBp";
    public const string ShowBp = "ShowBp";
    public const string UpdateBpAndSpin = "UpdateBpAndSpin";
    public const string ShowTutWinstreak = "ShowTutWinstreak";
    public const string ShowWinstreak = "ShowWinstreak";
    public const string ShowTutTreasure = "ShowTutTreasure";
    public const string ShowTreasure = "ShowTreasure";
    public const string PopupEndRace = "PopupEndRace";
    public const string UpdateRace = "UpdateRace";
    public const string ShowIntroRace = "ShowIntroRace";
    public const string ShowRmAds = "ShowRmAds";
    public const string ShowEvent = "ShowEvent";
    public const string ShowStarter = "ShowStarter";

    /// <summary>Levels (0-based) past which each introduction and offer is due.</summary>
    public const int RopePassAfter = 34;
    public const int WinStreakAfter = 20;
    public const int TreasureAfter = 43;
    public const int RemoveAdsAfter = 3;
    public const int StarterAfter = 13;

    private ActionQueue Queue => world.Game.Actions;

    public void Build(MainMenuController menu)
    {
        var store = SVN_UserData.Instance;
        if (store == null)
        {
            Console.Error.WriteLine("home arrival: no save store, no popups queued");
            return;
        }
        var level = store.dataUser.mLevel;
        if (!store.dataUser.IsDayLoginClaimed())
        {
            Popup(ShowLogin, ScreenNames.DailyLogin);
        }
        Quest(menu, store);
        RopePass(store);
        Once(UpdateBpAndSpin, () =>
        {
            menu.uiBattlePass?.UpdatePoint();
            menu.uiSpin?.UpdatePoint();
            Queue.DoneAction(UpdateBpAndSpin);
        });
        Introduce(store, TutorialType.UnlockWinStreak, level > WinStreakAfter, (ShowTutWinstreak, ScreenNames.IntroWinstreak), (ShowWinstreak, ScreenNames.WinStreak));
        Introduce(store, TutorialType.UnlockTreasure, level > TreasureAfter, (ShowTutTreasure, ScreenNames.IntroTreasure), (ShowTreasure, ScreenNames.Treasure));
        Race(store.dataAmazingRace, level);
        Offers(store, level);
    }

    /// <summary>The rope pass's one-time introduction and the pass, past level index 34.</summary>
    public void RopePass(SVN_UserData store) =>
        Introduce(store, TutorialType.UnlockRopePass, store.dataUser.mLevel > RopePassAfter, (ShowTutBp, ScreenNames.IntroBattlePass), (ShowBp, ScreenNames.BattlePass));

    /// <summary>The quest's progress, or on the first visit while it runs its introduction (Continue only) and then the quest.</summary>
    public void Quest(MainMenuController menu, SVN_UserData store)
    {
        if (!store.dataQuest.IsRunning())
        {
            return;
        }
        if (store.dataTutorial.IsDone(TutorialType.UnlockQuest))
        {
            Once(UpdateQuest, menu.UpdateQuest);
            return;
        }
        store.dataTutorial.DoneTutorial(TutorialType.UnlockQuest);
        // Opened by name the introduction is its normal page; on the first visit it shows Continue only.
        Popup(TutQuest, ScreenNames.RopeQuestIntro, shown: ShowQuestTutorial);
        Popup(TutQuest2, ScreenNames.RopeQuest);
    }

    /// <summary>A feature's one-time introduction, then its own popup.</summary>
    private void Introduce(SVN_UserData store, TutorialType tutorial, bool reached, (string Key, string Screen) intro, (string Key, string Screen) feature)
    {
        if (!reached || store.dataTutorial.IsDone(tutorial))
        {
            return;
        }
        store.dataTutorial.DoneTutorial(tutorial);
        Popup(intro.Key, intro.Screen);
        Popup(feature.Key, feature.Screen);
    }

    /// <summary>A finished race's result comes before a new race, whose start would wipe it.</summary>
    private void Race(DataAmazingRace race, int level)
    {
        if (race.IsResultDue())
        {
            var place = race.GetMyTop();
            Popup(PopupEndRace, ScreenNames.EndRace);
            Once(UpdateRace, () => SettleRace(race, place));
        }
        if (race.IsDueToStart(level))
        {
            Popup(ShowIntroRace, ScreenNames.IntroRace, first: race.StartRace);
        }
    }

    private void SettleRace(DataAmazingRace race, int place)
    {
        var prize = race.Settle(place);
        if (prize.Length == 0)
        {
            Queue.DoneAction(UpdateRace);
            return;
        }
        // The rewards popup marks the step done as it closes; the action covers a grant without a popup.
        SVN_UserData.RewardPresenter.GetRw(new RewardData(prize), "LevelRace", () => Queue.DoneAction(UpdateRace), RewardFrom.Race);
    }

    /// <summary>
    /// The store's offers. Remove-ads and the day's event pack both read the offer pause while the
    /// queue is built, so both can show in one visit; each starts the pause when it shows.
    /// </summary>
    private void Offers(SVN_UserData store, int level)
    {
        var user = store.dataUser;
        var pauseOver = WorldMessenger.CanShowIap();
        if (!store.RemovedAds() && pauseOver && level > RemoveAdsAfter)
        {
            Popup(ShowRmAds, ScreenNames.PackRemoveAds, shown: _ => StartOfferPause());
        }
        var pack = store.dataEventOffer.PackNumber();
        if (store.dataEventOffer.IsRunning() && pauseOver && pack > 0)
        {
            Popup(ShowEvent, ScreenNames.EventPack(pack), shown: _ => StartOfferPause());
        }
        // A starter pack already bought is never offered again.
        if (level <= StarterAfter || !user.GetSttPackLimited(LimitedPackType.Starter))
        {
            return;
        }
        if (!store.dataTutorial.IsDone(TutorialType.UnlockStarter))
        {
            store.dataTutorial.DoneTutorial(TutorialType.UnlockStarter);
            Popup(ShowStarter, ScreenNames.StarterPack, first: ShowStarterTile);
            return;
        }
        var starter = new StarterOffer(world);
        if (starter.IsDue(WorldMessenger.loseStrike))
        {
            WorldMessenger.loseStrike = 0;
            starter.CountOffer();
            Popup(ShowStarter, ScreenNames.StarterPack);
        }
    }

    private static void ShowQuestTutorial(GM_Panel panel)
    {
        if (panel is PopupRopeQuestIntro intro)
        {
            intro.InitData(true);
            return;
        }
        Console.Error.WriteLine($"home arrival: {panel.GetType().Name} opened for the quest's introduction; it keeps its normal page");
    }

    private static void StartOfferPause() => WorldMessenger.mLastTimeShowIap = GameHelper.systemCurrentSecond();

    private static void ShowStarterTile() =>
        GM_Menu.Instance?.GetScreenByName<ScreenMain>()?.UpdateViewLimited();

    private void Popup(string key, string screen, Action? first = null, Action<GM_Panel>? shown = null) =>
        Queue.PushAction(new PopupStep(world, key, screen, first, shown).Action());

    private void Once(string key, Action body) => Queue.PushAction(new OnceStep(key, body).Action());
}
