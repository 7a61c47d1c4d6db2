using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// One step of the treasure ladder. Only the first step left is active (claimable); a step bought in
/// the store becomes tappable once its price is known, and a purchase is taken only for its own pack.
/// </summary>
public sealed class TreasureReward : Behaviour, IReceivePrice, IBuyIap
{
    public int index;
    public string packId = "";
    public GM_Button? btnClaim;
    public UiText? txtPrice;
    public Node? activeBack;
    public Node? inactiveBack;
    public Node? objLock;
    public Node? objDim;
    public GM_Button? btnInfo;
    public PreviewPanel? preview;
    public PopupTreasure? owner;

    public bool IsPaid => packId.Length > 0;

    public bool IsActiveStep { get; private set; }

    public bool PriceKnown { get; private set; }

    public void Wire(PopupTreasure popup)
    {
        owner = popup;
        btnClaim!.onClick += OnClickClaim;
        if (btnInfo != null)
        {
            btnInfo.onClick += () => preview?.Open();
        }
    }

    /// <summary>The first step left is active; the rest wait behind a lock.</summary>
    public void SetActiveStep(bool active)
    {
        IsActiveStep = active;
        activeBack?.SetActive(active);
        inactiveBack?.SetActive(!active);
        objLock?.SetActive(!active);
        objDim?.SetActive(!active);
        RefreshButton();
    }

    private void RefreshButton()
    {
        if (btnClaim != null)
        {
            btnClaim.Interacable = IsActiveStep && (!IsPaid || PriceKnown);
        }
    }

    public void FirstInitialize()
    {
        PriceKnown = !IsPaid;
        if (IsPaid && txtPrice != null)
        {
            txtPrice.Text = PopupTreasure.UnknownPrice;
        }
        RefreshButton();
    }

    public void CallbackIAPInfo()
    {
        if (!IsPaid || IapStore.Instance is not { } store)
        {
            return;
        }
        var price = store.GetPriceFromProduct(packId);
        PriceKnown = price.Length > 0;
        if (txtPrice != null)
        {
            txtPrice.Text = PriceKnown ? price : PopupTreasure.UnknownPrice;
        }
        RefreshButton();
    }

    private void OnClickClaim()
    {
        if (owner == null || !IsActiveStep)
        {
            return;
        }
        if (IsPaid)
        {
            CallBuyPack();
            return;
        }
        // Disabled at once: a second press before the reward shows claims nothing.
        btnClaim!.Interacable = false;
        owner.Claim(index);
    }

    public void CallBuyPack() => IapStore.Instance?.RequestPurchase(packId, CallbackIAPPurchase);

    /// <summary>Only this step's own pack claims it; a failure (empty) or another product changes nothing.</summary>
    public void CallbackIAPPurchase(string prdId)
    {
        if (string.IsNullOrEmpty(prdId) || prdId != packId)
        {
            return;
        }
        CallbackRw();
    }

    public void CallbackRw() => PopupTreasure.GrantBought(owner, index);
}
