using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>Giving up from the in-level settings: books the loss (a life, the streak), then home or a new attempt.</summary>
public sealed class PopupGiveUp : GM_Panel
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

    public void FuncAction()
    {
        if (IsClosing)
        {
            return;
        }
        IsClosing = true;
        CoreGame.Instance?.OnLoseGame(false);
        // The settings it was opened from must not hand play back to a level given up.
        GM_Menu.Instance?.GetPopupByName<PopupSettings>()?.Dismiss();
        var retry = isRetry;
        AdsFlow.InterstitialThen(() =>
        {
            IsClosing = false;
            OnCloseClick();
            if (retry)
            {
                LevelOutcome.PlayGame();
            }
            else
            {
                SceneExits.Home();
            }
        });
    }

    public static Node Build(Node? parent) => EndFlowTemplates.GiveUp(parent);
}
