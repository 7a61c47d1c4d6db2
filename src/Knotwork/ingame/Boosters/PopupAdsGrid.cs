using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>A rope end dropped on an advertisement cell: open the cell (either button, at once) or send the end back.</summary>
public sealed class PopupAdsGrid : GM_Panel
{
    public GM_Button? btnAds;
    public GM_Button? btnTicket;
    public GM_Button? btnX;

    private Action? callback;
    private Action? nonUsing;

    protected override void OnPanelStart()
    {
        btnX!.onClick += Decline;
        btnAds!.onClick += Accept;
        btnTicket!.onClick += Accept;
    }

    public void InitData(Action callback, Action nonUsing)
    {
        this.callback = callback;
        this.nonUsing = nonUsing;
    }

    public void Accept() => Answer(callback);

    public void Decline() => Answer(nonUsing);

    /// <summary>One answer per drop: the callbacks are taken before closing, so a second press finds none.</summary>
    private void Answer(Action? answer)
    {
        if (IsClosing)
        {
            return;
        }
        callback = null;
        nonUsing = null;
        answer?.Invoke();
        OnCloseClick();
    }

    public static Node Build(Node? parent) => BoosterPopupTemplates.AdsGrid(parent);
}
