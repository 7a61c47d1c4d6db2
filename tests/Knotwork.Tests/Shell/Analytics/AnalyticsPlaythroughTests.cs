/*
 * Plays scripted sessions of the headless game and compares the analytics log after each step with
 * the lines that step lists. A Step pairs an action on AnalyticsRun with its expected lines; Play
 * runs the steps in order on one run, so each step depends on the state the earlier ones left,
 * such as level, tickets and booster counts. The three scripts cover a first day, a player at
 * level 30 and a week of returns. A further test reads the same scripts without running the game,
 * to check that together they cover the catalogue of events and ad views.
 */
using Halvane.Knotwork;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Analytics;

/// <summary>
/// Scripted play-throughs of the headless game with the desktop plug-in: after each step, the lines
/// it added to analytics.jsonl are exactly the events of its row, in order, each once. A screen
/// built later adds its steps to a play-through and moves its events out of <see cref="ToCome"/>.
/// </summary>
public sealed class AnalyticsPlaythroughTests
{
    /// <summary>What a step does, and the lines it must add to the log (one per event and channel).</summary>
    public sealed record Step(string What, Action<AnalyticsRun> Act, params Logged[] Sends);

    /// <summary>
    /// Parameters are compared as text, so key order, spacing and the odd spellings of names are
    /// part of what is expected.
    /// </summary>
    private static Logged Event(string name, string parameters) => new(Logged.EventChannel, name, parameters);

    /// <summary>
    /// An event reported on both channels needs two entries in its step, the Event first and the
    /// Attribution after it.
    /// </summary>
    private static Logged Attribution(string name, string parameters) => new(Logged.AttributionChannel, name, parameters);

    private static Logged StartGame(string level) => Event("mervel_evt_StartGame", $$"""{"Level_location":"{{level}}"}""");

    /// <summary>
    /// A result of "0" is a win and "1" a loss. The level is the player's level once the result is
    /// booked: winning level 1 gives "002", while losing level 2 leaves "002". dayReturn has three
    /// digits, "000" on the first day.
    /// </summary>
    private static Logged EndGame(string level, string result, string dayReturn) =>
        Event("mervel_evt_EndGame", $$"""{"Level_location":"{{level}}","result_game":"{{result}}","day_return":"{{dayReturn}}"}""");

    private static Logged ViewAds(string location, string position, string level) =>
        Event("mervel_evt_viewAds", $$"""{"briskLane_adsType":"Reward","briskLane_location":"{{location}}","briskLane_postion":"{{position}}","briskLane_level":"{{level}}"}""");

    /// <summary>
    /// The value is written as a bare JSON number, unlike the other fields, which are quoted.
    /// </summary>
    private static Logged Resource(string item, string location, string direction, int value, string level) =>
        Event("briskLane_resouces_change", $$"""{"briskLane_resources_type":"{{item}}","briskLane_location":"{{location}}","briskLane_direction":"{{direction}}","briskLane_value":{{value}},"briskLane_level":"{{level}}"}""");

    /// <summary>Every event name of the catalogue.</summary>
    public static readonly string[] Catalogue =
    {
        "mervel_evt_StartGame", "mervel_evt_EndGame", "mervel_evt_viewAds", "briskLane_resouces_change",
        "af_open_payment_screen", "af_payment_no ads", "af_d1", "af_d3", "af_d7",
    };

    /// <summary>Every rewarded video of the catalogue that pays, as "location position".</summary>
    public static readonly string[] AdViews =
    {
        "GamePlay ClaimGold", "GamePlay KeepReward", "GamePlay AddItemSci", "GamePlay AddItemFreeze", "GamePlay AddItemFan",
        "GamePlay AddItemHammer", "PopSpin ClaimRwSpin", "PopLives ClaimLive", "PopStartGame ClaimTime", "PopEndGame ClaimTime",
    };

    /// <summary>Events and ad views of the catalogue whose screen is not built yet, with the screen that will send them.</summary>
    public static readonly Dictionary<string, string> ToCome = new()
    {
        ["af_payment_no ads"] = "the remove-ads pack",
        ["PopSpin ClaimRwSpin"] = "the lucky spin",
        ["PopLives ClaimLive"] = "the lives shop",
    };

    /// <summary>A first start: level 1 won, its coins doubled by a video, home, level 2 continued twice and lost, retried and given up.</summary>
    public static readonly Step[] FirstDay =
    {
        new("the privacy popup is accepted and level 1 starts", r =>
        {
            r.AcceptPrivacy();
            r.WaitForLevel();
        }, StartGame("001")),
        new("level 1 is won", r => r.WinNow(),
            Resource("Gold", "PopEndGame", "Increate", 15, "001"),
            EndGame("002", "0", "000")),
        new("the victory popup's video doubles the coins and goes home", r =>
        {
            // The win has already moved the player on, so the video and the second 15 coins are
            // logged under "002", while the first 15 were logged under "001".
            r.Press(r.WaitFor<PopupVictory>().btnContinueAds);
            r.WatchVideo();
            r.WaitForHome();
        }, ViewAds("GamePlay", "ClaimGold", "002"), Resource("Gold", "PopEndGame", "Increate", 15, "002")),
        new("the day's login reward is claimed on arrival", r =>
        {
            r.ClaimTheDay();
            r.CloseArrival();
        }, Resource("Gold", "DailyLogin", "Increate", 100, "002")),
        new("each of the home screen's tiles opens its own popup", r =>
        {
            // A new player has few of them; each one shown must open something real.
            var tiles = HomeTiles(r.Home).Where(b => b.Node.ActiveSelf && b != r.Home.btnLogin).ToList();
            // Standard error is captured while the tiles are pressed, because a tile without a
            // real screen would report "is not built yet" there. The step lists no lines, so
            // opening these popups must log nothing.
            var told = ConsoleCapture.StandardError(() =>
            {
                foreach (var tile in tiles)
                {
                    r.Press(tile);
                    r.Host.Wait(0.5f);
                    Assert.True(GM_Menu.Instance!.IsHavenPopupShowing(), $"{tile.Node.Name} opened nothing");
                    // Closes the popup again, so that it does not cover the next tile.
                    r.CloseArrival();
                }
            });
            Assert.DoesNotContain("is not built yet", told, StringComparison.Ordinal);
        }),
        new("the play button starts level 2", r =>
        {
            // Gives the player the ticket that the second time-out of this level spends; one of
            // the three is used.
            r.Profile(s => s.dataUser.mTickets = 3);
            r.Press(r.Home.btnPlay);
            r.WaitForLevel();
        }, StartGame("002")),
        new("a time-out is continued by a video", r =>
        {
            r.TimeOut();
            r.Press(r.WaitFor<PopupTimeOut>().btnContinueByAds);
            r.WatchVideo();
        }, ViewAds("PopEndGame", "ClaimTime", "002")),
        new("a time-out is continued with a ticket", r =>
        {
            r.TimeOut();
            // This button takes a ticket, as the expected Resource line shows, whatever its name
            // says.
            r.Press(r.WaitFor<PopupTimeOut>().btnContinueByGold);
        }, Resource("Ticket", "PopEndGame", "Decreate", 1, "002")),
        new("a time-out closed without a continue loses the level", r =>
        {
            r.TimeOut();
            // With no win streak at stake, cancelling leads straight to the lose popup. The
            // further-on player gets PopupTimeOut2 in between.
            r.Press(r.WaitFor<PopupTimeOut>().btnCancel);
            r.WaitFor<PopupLose>();
        }, EndGame("002", "1", "000")),
        new("the lose popup's retry starts the level again", r =>
        {
            // The popup is taken without waiting, because the step before has already waited for
            // it to open.
            r.Press(r.Popup<PopupLose>()!.btnRetry);
            r.WaitForLevel();
        }, StartGame("002")),
        new("giving up books the loss and goes home", r =>
        {
            // The in-level settings that open it are still to come.
            ((PopupGiveUp)GM_Menu.Instance!.DoShow<PopupGiveUp>(PanelType.Popup, ShowType.NotHide)!).InitData(false);
            r.Press(r.WaitFor<PopupGiveUp>().btnAction);
            r.WaitForHome();
        }, EndGame("002", "1", "000")),
    };

    /// <summary>
    /// A player further on (level 30, boosters introduced, tickets, a win streak with points): the
    /// start offers of more time, the last-chance time-out, boosters bought and used, the win with its
    /// trial skin kept, and a purchase sent to the store.
    /// </summary>
    public static readonly Step[] FurtherOn =
    {
        new("a first start plays level 1", r =>
        {
            r.AcceptPrivacy();
            r.WaitForLevel();
        }, StartGame("001")),
        new("a later start finds the player at level 30 on the home screen", r =>
        {
            // The profile has to be changed and saved before the restart, since Restart starts the
            // game on a copy of the data folder. The log is copied too, so the count of lines
            // already read stays valid and this step must add none.
            r.Profile(FurtherOnProfile);
            r.Restart(0);
            r.WaitForHome();
        }),
        new("the day's login reward is claimed on arrival", r =>
        {
            r.ClaimTheDay();
            r.CloseArrival();
        }, Resource("Gold", "DailyLogin", "Increate", 100, "030")),
        new("the play button starts level 30", r =>
        {
            r.Press(r.Home.btnPlay);
            r.WaitForLevel();
        }, StartGame("030")),
        new("the more-time offer is taken for a video", r =>
        {
            r.Press(r.WaitFor<PopupMoreTime>().btnAds);
            r.WatchVideo();
        }, ViewAds("PopStartGame", "ClaimTime", "030")),
        new("a time-out with a win streak at stake is continued on its last chance by a video", r =>
        {
            // The win streak points set in FurtherOnProfile are what make cancelling the first
            // time-out open the last-chance popup.
            r.TimeOut();
            r.Press(r.WaitFor<PopupTimeOut>().btnCancel);
            r.Press(r.WaitFor<PopupTimeOut2>().btnContinueByAds);
            r.WatchVideo();
        }, ViewAds("PopEndGame", "ClaimTime", "030")),
        BoughtWithVideo(RopeItem.Cut, "AddItemSci"),
        BoughtWithVideo(RopeItem.Freeze, "AddItemFreeze"),
        BoughtWithVideo(RopeItem.Fan, "AddItemFan"),
        BoughtWithVideo(RopeItem.Break, "AddItemHammer"),
        new("the freeze is used", r => r.UseOnOverlay(RopeItem.Freeze),
            Resource("Freeze", "GamePlay", "Decreate", 1, "030")),
        new("the fan is used", r => r.UseOnOverlay(RopeItem.Fan),
            Resource("Fan", "GamePlay", "Decreate", 1, "030")),
        new("the hammer breaks a lock", r => r.BreakALock(),
            Resource("Hammer", "GamePlay", "Decreate", 1, "030")),
        new("the scissors cut a rope", r => r.CutARope(),
            Resource("Scissors", "GamePlay", "Decreate", 1, "030")),
        new("a fan with none left is bought with a ticket", r =>
        {
            // The fan bought with a video was used two steps after the last purchase, so its count
            // is back at zero and its button opens the buy popup again.
            r.PressBooster(RopeItem.Fan);
            r.Press(r.WaitFor<PopupBuyItem>().btnBuy);
        }, Resource("Ticket", "BuyBooster", "Decreate", 1, "030")),
        new("level 30 is won", r => r.WinNow(),
            Resource("Gold", "PopEndGame", "Increate", 15, "030"),
            EndGame("031", "0", "000")),
        new("the trial rope skin is kept for a video", r =>
        {
            r.Press(r.WaitFor<PopupKeepRewards>().btnKeep);
            r.WatchVideo();
        }, ViewAds("GamePlay", "KeepReward", "031")),
        new("the victory popup's continue goes home after an interstitial", r =>
        {
            // The interstitial on the way home adds no line; this step expects an empty log.
            r.Press(r.WaitFor<PopupVictory>().btnContinue);
            r.WaitForHome();
        }),
        new("back home, the quest bar claims the row the win reached", r => r.CloseArrival(),
            Resource("Unlimited Live on", "RopeQuest", "Increate", 15, "031")),
        new("the play button starts level 31", r =>
        {
            r.Press(r.Home.btnPlay);
            r.WaitForLevel();
        }, StartGame("031")),
        new("the more-time offer is taken for a ticket", r => r.Press(r.WaitFor<PopupMoreTime>().btnTicket),
            Resource("Ticket", "PopStartGame", "Decreate", 1, "031")),
        new("a purchase is sent to the store and cancelled on its sheet", r =>
        {
            // The shop screens are still to come: the store is asked as they will ask it, prices first.
            IapStore.Instance!.RequestInfoIAP(null);
            // Gives the price request time to be answered before the purchase is asked for.
            r.Host.Step(2);
            IapStore.Instance.RequestPurchase(Config.GOLD_SHOP_1, null);
            r.Host.Step(2);
            // Cancelling must add nothing: the two lines expected come from opening the payment,
            // one on each channel.
            r.Press(r.Plugin.Sheet.CancelButton);
        }, Event("af_open_payment_screen", ""), Attribution("af_open_payment_screen", "")),
    };

    /// <summary>
    /// Works only while level 30 is played, since the level is fixed in the expected line, and only
    /// with none of the item left, since otherwise its button would not open the buy popup. The
    /// video's view is the only line expected: the booster gained adds no Resource line.
    /// </summary>
    private static Step BoughtWithVideo(RopeItem item, string position) =>
        new($"{item} with none left is bought with a video", r =>
        {
            r.PressBooster(item);
            r.Press(r.WaitFor<PopupBuyItem>().btnAds);
            r.WatchVideo();
        }, ViewAds("GamePlay", position, "030"));

    private static void FurtherOnProfile(SVN_UserData store)
    {
        var user = store.dataUser;
        // The stored level counts from zero, so 29 is logged as "030".
        user.mLevel = 29;
        // Two of the five tickets are spent in the script: one on a fan, one on more time at level
        // 31.
        user.mTickets = 5;
        (user.mNumSci, user.mNumFreeze, user.mNumFan, user.mNumHammer) = (0, 0, 0, 0);
        // Marks the booster introductions as done, so that they do not get in the way of the steps
        // that press those buttons.
        foreach (var t in new[] { TutorialType.IntroSci, TutorialType.IntroFreeze, TutorialType.IntroFan, TutorialType.IntroHammer })
        {
            store.dataTutorial.DoneTutorial(t);
        }
        // The streak is dated now by the game's clock and given points, so that it is running when
        // the time-out puts it at stake.
        store.dataWinstreak.mTimeSt = GameHelper.systemCurrentSecond();
        store.dataWinstreak.mPoint = 3;
    }

    /// <summary>Returning on days 2 to 8: the second, fourth and eighth play days are reported on both channels, and the end of a level counts the days.</summary>
    public static readonly Step[] ReturningDays =
    {
        new("a first start plays level 1", r =>
        {
            // Level 1 is left unfinished, so each return goes straight back into it and logs
            // StartGame "001" instead of stopping at the home screen.
            r.AcceptPrivacy();
            r.WaitForLevel();
        }, StartGame("001")),
        Back(1, Event("af_d1", ""), Attribution("af_d1", "")),
        Back(2),
        Back(3, Event("af_d3", ""), Attribution("af_d3", "")),
        Back(4),
        Back(5),
        Back(6),
        Back(7, Event("af_d7", ""), Attribution("af_d7", "")),
        new("level 1 is won on the eighth day", r => r.WinNow(),
            Resource("Gold", "PopEndGame", "Increate", 15, "001"),
            EndGame("002", "0", "007")),
    };

    /// <summary>
    /// Days are counted from the first start, not from the previous return: Back(3) is the fourth
    /// play day and expects af_d3, with nothing extra for Back(2) or Back(4). The day's events must
    /// come before StartGame.
    /// </summary>
    private static Step Back(int days, params Logged[] dayEvents) =>
        new($"the player is back {days} days later", r =>
        {
            r.Restart(days);
            r.WaitForLevel();
        }, dayEvents.Append(StartGame("001")).ToArray());

    [Fact]
    public void A_first_day_sends_each_event_once_at_its_moment_with_its_exact_text()
    {
        using var run = AnalyticsRun.Start();
        Play(run, FirstDay);
    }

    [Fact]
    public void A_player_further_on_sends_the_offer_booster_and_store_events_once_each()
    {
        using var run = AnalyticsRun.Start();
        Play(run, FurtherOn);
    }

    [Fact]
    public void Returning_days_are_reported_on_the_second_fourth_and_eighth_day()
    {
        using var run = AnalyticsRun.Start();
        Play(run, ReturningDays);
    }

    [Fact]
    public void Every_catalogue_event_and_ad_view_is_played_through_unless_its_screen_is_to_come()
    {
        // Gathers the expected lines from the scripts without playing them; that the game really
        // sends them is proved by the three tests above.
        var sent = FirstDay.Concat(FurtherOn).Concat(ReturningDays).SelectMany(s => s.Sends).ToList();
        var names = sent.Select(e => e.Name).Distinct().ToList();
        var views = sent.Where(e => e.Name == "mervel_evt_viewAds").Select(AdView).Distinct().ToList();

        // The first two checks catch a script that expects something the catalogue does not list,
        // such as a mistyped name.
        Assert.Empty(names.Except(Catalogue));
        Assert.Empty(views.Except(AdViews));
        // Entries in ToCome are removed from the catalogue side only. That leaves 8 of 9 events
        // and 8 of 10 ad views, which must match the scripts exactly, so a script that starts
        // sending one of them fails here until its entry leaves ToCome. Both sides are sorted
        // because the comparison depends on order.
        Assert.Equal(Catalogue.Where(n => !ToCome.ContainsKey(n)).Order(), names.Order());
        Assert.Equal(AdViews.Where(v => !ToCome.ContainsKey(v)).Order(), views.Order());
    }

    /// <summary>
    /// Builds the "location position" form used by AdViews and by the ad entries of ToCome; a
    /// missing field throws.
    /// </summary>
    private static string AdView(Logged view)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(view.Params);
        return doc.RootElement.GetProperty("briskLane_location").GetString() + " " + doc.RootElement.GetProperty("briskLane_postion").GetString();
    }

    /// <summary>
    /// OfType drops the buttons that are null, so callers can read each tile's node without a
    /// check.
    /// </summary>
    private static IEnumerable<GM_Button> HomeTiles(ScreenMain home) => new[]
    {
        home.btnBattlePass, home.btnNoAds, home.btnLogin, home.btnStarterPack, home.btnStartUpPack,
        home.btnRopeQuest, home.btnTreasure, home.btnWinstreak,
    }.OfType<GM_Button>();

    private static void Play(AnalyticsRun run, IEnumerable<Step> steps)
    {
        foreach (var step in steps)
        {
            step.Act(run);
            // Leaves two frames for events sent just after the action, before the log is read.
            run.Host.Step(2);
            // Since moves the read position forward, so a line that comes late is counted against
            // the following step and fails there.
            var sent = run.Since();
            // Logged is compared by value and in order, so a missing, repeated, swapped or extra
            // line fails. The message shows both lists, with the step's description.
            Assert.True(step.Sends.SequenceEqual(sent),
                $"{step.What}:\n  expected\n    {string.Join("\n    ", step.Sends)}\n  written\n    {string.Join("\n    ", sent)}");
        }
    }
}
