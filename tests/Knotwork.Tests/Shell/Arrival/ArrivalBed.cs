using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Tests.Data;
using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Arrival;

/// <summary>
/// A save store with the clock set by the test, the menu's controller and the reward hub that pumps
/// the queue, and every popup the arrival opens replaced by a plain panel that writes down its
/// opening and waits for the test to close it.
/// </summary>
public sealed class ArrivalBed : IDisposable
{
    public static readonly string[] Screens =
    {
        ScreenNames.DailyLogin, ScreenNames.RopeQuestIntro, ScreenNames.RopeQuest, ScreenNames.IntroBattlePass, ScreenNames.BattlePass,
        ScreenNames.IntroWinstreak, ScreenNames.WinStreak, ScreenNames.IntroTreasure, ScreenNames.Treasure, ScreenNames.EndRace,
        ScreenNames.IntroRace, ScreenNames.PackRemoveAds, ScreenNames.EventPack(1), ScreenNames.EventPack(2), ScreenNames.EventPack(3),
        ScreenNames.EventPack(4), ScreenNames.StarterPack, ScreenNames.AmazingRace,
    };

    public ArrivalBed(int level)
    {
        Data = new DataBed(now: DataBed.T0);
        Data.AcceptPolicy();
        Data.Start();
        foreach (var screen in Screens)
        {
            World.Game.Screens.Register(screen, new StandIn(this, screen));
        }
        World.Game.MenuSequence = new HomeArrival(World);
        WorldMessenger.Ensure();
        Menu = new Node(nameof(MainMenuController)).AddComponent<MainMenuController>();
        Data.Host.Step();
        // A quiet player: today claimed, every introduction seen, an offer just shown.
        Store.dataUser.mLevel = level;
        Store.dataUser.mSttDayLogin[Store.dataUser.mDayLogin] = 1;
        foreach (var tutorial in Enum.GetValues<TutorialType>())
        {
            Store.dataTutorial.mTutorialProgress[(int)tutorial] = 1;
        }
        WorldMessenger.mLastTimeShowIap = Data.Now;
    }

    public DataBed Data { get; }

    public World World => Data.Host.World;

    public SVN_UserData Store => Data.Store;

    public MainMenuController Menu { get; }

    /// <summary>Every opening, in order.</summary>
    public List<string> Opened { get; } = new();

    public List<string> Keys => World.Game.Actions.allActions.Select(a => a.keyAction).ToList();

    public bool AllDone => World.Game.Actions.allActions.All(a => a.act == null);

    public void Build() => Menu.EmilAll();

    /// <summary>Runs the queue, closing each popup a few frames after it opened, until every step is done.</summary>
    public void RunThrough(int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !AllDone; i++)
        {
            Data.Host.Step();
            if (Shown() is { } panel)
            {
                Data.Host.Step(3);
                panel.Hide();
            }
        }
        Assert.True(AllDone, "the queue stalled at " + string.Join(", ", World.Game.Actions.allActions.Where(a => a.act != null).Select(a => a.keyAction)));
    }

    /// <summary>The stand-in on screen now, if any.</summary>
    public GM_Panel? Shown() => GM_Menu.Instance!.popups.FirstOrDefault(p => p.Node.ActiveSelf && p.Node.Name.StartsWith("Popup", StringComparison.Ordinal));

    public void Dispose() => Data.Dispose();

    /// <summary>A plain panel under the menu named after its screen, as a built popup would be.</summary>
    private sealed class StandIn(ArrivalBed bed, string screen) : IScreenOpener
    {
        private GM_Panel? _panel;

        public void Open()
        {
            bed.Opened.Add(screen);
            var menu = GM_Menu.Instance!;
            if (_panel == null)
            {
                var node = new Node(screen, menu.popupHolder);
                node.AddComponent<UiRect>().Stretch();
                _panel = node.AddComponent<GM_Panel>();
                menu.popups.Add(_panel);
            }
            _panel.SetShowType(ShowType.NotHide);
            _panel.Show();
        }
    }
}
