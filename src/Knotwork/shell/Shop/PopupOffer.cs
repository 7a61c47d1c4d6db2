using Ovrin.Core;
using Tessary.GmTool;

/// <summary>
/// A popup around one pack: shown, it first-initialises the pack and asks for prices once; closed,
/// it goes at once; hidden by any way (closed or bought) it finishes its step of the home-screen
/// queue, so the next arrival popup can follow.
/// </summary>
public abstract class PopupOffer : GM_Panel
{
    public BaseBundlePack? pack;
    public GM_Button? btnClose;

    /// <summary>The step of the home screen's queue this popup stands for, or null.</summary>
    protected abstract string? QueueAction { get; }

    protected override void OnPanelStart() => btnClose!.onClick += OnCloseClick;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (pack != null)
        {
            pack.FirstInitialize();
            AskPrices(pack);
        }
    }

    private PriceRequest? _prices;

    /// <summary>One price request per showing, answered to the pack.</summary>
    protected virtual void AskPrices(BaseBundlePack offer)
    {
        _prices ??= new PriceRequest(offer.CallbackIAPInfo);
        _prices.Ask();
    }

    protected override void OnUpdate() => _prices?.Keep();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (QueueAction is { } action)
        {
            OvrinAction.DoneAction(action);
        }
    }

    public override void OnCloseClick() => Hide();
}
