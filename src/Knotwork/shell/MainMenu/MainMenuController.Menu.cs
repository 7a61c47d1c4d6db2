using Knotwork.Platform.Scene;
using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>The main menu scene's controller: opens the top layer, starts levels, and owns the arrival sequence.</summary>
public partial class MainMenuController : Behaviour
{
    public static MainMenuController? Instance { get; private set; }

    /// <summary>Builds the arrival popups of the menu; the features that own those popups set it.</summary>
    public static Action<MainMenuController>? SequenceBuilder { get; set; }

    /// <summary>Opens a popup whose screen comes with a later feature; until then the press is only logged.</summary>
    public static Action<string>? PopupOpener { get; set; }

    public BtnBattlePass? uiBattlePass;
    public BtnLuckySpin? uiSpin;
    public BtnTreasure? btnTreasure;

    protected override void OnCreated() => Instance = this;

    protected override void OnStart() => Initialize();

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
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
        SequenceBuilder?.Invoke(this);
    }

    /// <summary>Starts the next level, or asks for lives when none is left and none are infinite.</summary>
    public void PlayGame()
    {
        var user = SVN_UserData.Instance?.dataUser;
        if (user == null)
        {
            return;
        }
        var infinite = GameHelper.systemCurrentSecond() < user.mLivesInfinity;
        if (!infinite && user.GetMaxLives() - user.mLives <= 0)
        {
            OpenLater("PopupMoreLives");
            return;
        }
        LoadingManager.Instance?.LoadScene(LoadingManager.scenePlay);
    }

    public static void OpenLater(string popup)
    {
        GameHelper.Log(popup);
        PopupOpener?.Invoke(popup);
    }
}
