using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>Giving up from the in-level settings: books the loss (a life, the streak), then home or a new attempt.</summary>
public sealed class PopupGiveUp : LevelExitPopup
{
    public GM_Button? btnAction;
    public GM_Button? btnX;
    public bool isRetry;
    public readonly List<Node> objActiveWinstreak = new();
    public Node? txtLoseHeart;
    public Node? txtGiveUp;
    public Node? txtRetry;
    public UiText? txtAction;

    protected override void OnPanelStart()
    {
        btnAction!.onClick += FuncAction;
        btnX!.onClick += OnCloseClick;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        var streak = SVN_UserData.Instance?.dataWinstreak.mPoint ?? 0;
        foreach (var obj in objActiveWinstreak)
        {
            obj.SetActive(streak > 0);
        }
        txtLoseHeart?.SetActive(streak <= 0);
    }

    public void InitData(bool isRetry)
    {
        this.isRetry = isRetry;
        txtRetry?.SetActive(isRetry);
        txtGiveUp?.SetActive(!isRetry);
        if (txtAction != null)
        {
            UiKit.Show(txtAction, isRetry ? "Retry" : "Give up");
        }
    }

    public void FuncAction() => LeaveThroughInterstitial(isRetry ? LevelOutcome.PlayGame : SceneExits.Home, BookLoss);

    private static void BookLoss()
    {
        CoreGame.Instance?.OnLoseGame(false);
        // The settings it was opened from must not hand play back to a level given up.
        GM_Menu.Instance?.GetPopupByName<PopupSettings>()?.Dismiss();
    }

    public static Node Build(Node? parent) => EndFlowTemplates.GiveUp(parent);
}
