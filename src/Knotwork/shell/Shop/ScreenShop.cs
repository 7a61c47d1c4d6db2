using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>
/// The Shop tab: the limited packs (mini and large bundle, remove ads) until bought, the rope pass's
/// premium while the pass runs, and the coin and ticket offers. Each showing asks the store for prices once.
/// </summary>
public sealed class ScreenShop : PricedPanel
{
    public const string TemplatePath = "Screen/" + nameof(ScreenShop);

    /// <summary>The ticket offers and the coin offers, each in position order.</summary>
    public readonly List<Ui_MN_Ticket_Element> elementList = new();
    public readonly List<Ui_MN_Coin_Element> elementList2 = new();
    public readonly List<BaseBundlePack> bundlePackList = new();

    /// <summary>The row of the two bundles, hidden once both are bought.</summary>
    public Node? bundleRow;

    /// <summary>Stacks the shown sections without gaps and sizes the scrolled content.</summary>
    public UiStack? layout;

    protected override void OnPanelStart()
    {
        for (var i = 0; i < elementList.Count; i++)
        {
            elementList[i].InitData(i);
        }
        for (var i = 0; i < elementList2.Count; i++)
        {
            elementList2[i].InitData(i);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        World.Game.Events.OnBuyLimitedFromShop += UpdateViewLimited;
        foreach (var element in elementList)
        {
            element.FirstInitialize();
        }
        foreach (var element in elementList2)
        {
            element.FirstInitialize();
        }
        foreach (var pack in bundlePackList)
        {
            pack.FirstInitialize();
        }
        CallRequestPrice();
        UpdateViewLimited();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World.Game.Events.OnBuyLimitedFromShop -= UpdateViewLimited;
    }

    public override void CallbackIAPInfo()
    {
        foreach (var element in elementList)
        {
            element.CallbackIAPInfo();
        }
        foreach (var element in elementList2)
        {
            element.CallbackIAPInfo();
        }
        foreach (var pack in bundlePackList)
        {
            pack.CallbackIAPInfo();
        }
    }

    /// <summary>Each limited pack shows only while not bought; the rope pass only while it can be bought.</summary>
    public void UpdateViewLimited()
    {
        var user = Tessary.Data.SVN_UserData.Instance?.dataUser;
        if (user == null)
        {
            return;
        }
        ShowFirst(LimitedPackType.Mini, user);
        ShowFirst(LimitedPackType.Large, user);
        ShowFirst(LimitedPackType.NoAds, user);
        foreach (var pack in bundlePackList)
        {
            if (pack is RopePassPack)
            {
                pack.Node.SetActive(RopePassPack.IsOffered());
            }
        }
        bundleRow?.SetActive(user.GetSttPackLimited(LimitedPackType.Mini) || user.GetSttPackLimited(LimitedPackType.Large));
        layout?.LayOut();
    }

    private void ShowFirst(LimitedPackType type, DataUser user)
    {
        var pack = bundlePackList.Find(p => p.mLimitType == type && p is not RopePassPack);
        pack?.Node.SetActive(user.GetSttPackLimited(type));
    }

    public static Node Build(Node? parent) => ShopTemplate.Build(parent);
}
