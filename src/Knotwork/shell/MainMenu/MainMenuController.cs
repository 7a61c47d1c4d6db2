using Knotwork.Platform.Scene;
using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>The main menu scene's controller: opens the top layer, starts levels, and owns the arrival sequence.</summary>
public sealed class MainMenuController : Behaviour
{
    public static MainMenuController? Instance => World.Current?.Game.MainMenu;

    /// <summary>What the feature buttons showed last (filled by the save store at start-up).</summary>
    public static int cachePointQuest { get => Counters.cachePointQuest; set => Counters.cachePointQuest = value; }

    public static int cacheLevelQuest { get => Counters.cacheLevelQuest; set => Counters.cacheLevelQuest = value; }

    public static int cachePointBattlePass { get => Counters.cachePointBattlePass; set => Counters.cachePointBattlePass = value; }

    public static int cachePointSpin { get => Counters.cachePointSpin; set => Counters.cachePointSpin = value; }

    /// <summary>The quest bar; it sets itself here.</summary>
    public IQuestBar? uiQuestController;
    public BtnBattlePass? uiBattlePass;
    public BtnLuckySpin? uiSpin;
    public BtnTreasure? btnTreasure;

    private static MenuCounters Counters => (World.Current ?? throw new InvalidOperationException("no world is running")).Game.MenuCounters;

    protected override void OnCreated() => World.Game.MainMenu = this;

    protected override void OnStart() => Initialize();

    protected override void OnDestroyed()
    {
        if (World.Game.MainMenu == this)
        {
            World.Game.MainMenu = null;
            // Steps queued for the menu must not run in the play scene.
            OvrinAction.ClearAllAction();
        }
    }

    /// <summary>Shows the top layer over the home screen and runs the day change and life refill.</summary>
    public void Initialize()
    {
        GM_Menu.Instance?.DoShow<PopupMainLayer>(PanelType.Popup, ShowType.NotHide);
        SVN_UserData.Instance?.dataUser.InitData();
    }

    /// <summary>Rebuilds the queue of popups shown on arrival.</summary>
    public void EmilAll()
    {
        OvrinAction.ClearAllAction();
        World.Game.MenuSequence.Build(this);
    }

    /// <summary>The "UpdateQuest" step: the quest bar animates what is new and claims every reached row; done at once when neither is left.</summary>
    public void UpdateQuest()
    {
        var quest = SVN_UserData.Instance?.dataQuest;
        if (quest == null || uiQuestController == null)
        {
            OvrinAction.DoneAction(UiQuestController.StepKey);
            return;
        }
        if (quest.mPoint != cachePointQuest || quest.mLevel != cacheLevelQuest)
        {
            uiQuestController.UpdateView(cachePointQuest, quest.mPoint, cacheLevelQuest, quest.mLevel);
            return;
        }
        // Nothing new since the last visit, but a row reached before a restart may still wait for its claim.
        uiQuestController.ClaimNext();
    }

    /// <summary>Starts the next level, or asks for lives when none is left and none are infinite.</summary>
    public void PlayGame()
    {
        var user = SVN_UserData.Instance?.dataUser;
        if (user == null)
        {
            return;
        }
        var infinite = user.HasInfiniteLives();
        if (!infinite && user.GetMaxLives() - user.mLives <= 0)
        {
            OpenLater(ScreenNames.MoreLives);
            return;
        }
        LoadingManager.Instance?.LoadScene(LoadingManager.scenePlay);
    }

    /// <summary>Opens a popup by name (see <see cref="ScreenNames"/>).</summary>
    public static void OpenLater(string popup)
    {
        GameHelper.Log(popup);
        WorldGame.Current?.Screens.Open(popup);
    }
}
