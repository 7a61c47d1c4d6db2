using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// The rope pass's premium track for money, opened from the rope-pass screen: bought, the pass turns
/// premium, the screen is told (and hears <c>OnBuyRopePassPremium</c>), and the popup closes.
/// </summary>
public sealed class PopupBuyBattlePass : PricedPanel
{
    public const string TemplatePath = "Popup/" + nameof(PopupBuyBattlePass);

    public GM_Button? btnBuy;
    public GM_Button? btnClose;
    public UiText? txtPrice;

    private IBattlePassBuyListener? _listener;

    /// <summary>The rope-pass screen to tell of the purchase.</summary>
    public void InitData(IBattlePassBuyListener? listener) => _listener = listener;

    protected override void OnPanelStart()
    {
        btnBuy!.onClick += CallBuyPack;
        btnClose!.onClick += OnCloseClick;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        OfferPrice.Wait(btnBuy, txtPrice);
        CallRequestPrice();
    }

    public override void CallbackIAPInfo() => OfferPrice.Show(btnBuy, txtPrice, Config.PACK_ROPE_PASS);

    public void CallBuyPack() => IapStore.Instance?.RequestPurchase(Config.PACK_ROPE_PASS, CallbackIAPPurchase);

    public void CallbackIAPPurchase(string prdId)
    {
        if (!OfferPrice.IsOwn(prdId, Config.PACK_ROPE_PASS) || StoreCatalog.Of(Config.PACK_ROPE_PASS) is not { } contents)
        {
            return;
        }
        new StoreContents(World).Apply(contents, OfferPlace.Home);
        _listener?.CallbackBuy();
        OnCloseClick();
    }

    public static Node Build(Node? parent) => OfferTemplates.RopePass(parent);
}
