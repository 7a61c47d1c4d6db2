using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;

/// <summary>
/// One of the four daily event packs: while shown it asks for its price and counts down to the end
/// of the local day (fixed when it is shown); bought, its popup closes and the contents are granted.
/// </summary>
public abstract class BaseEventPack : BaseBundlePack, IRequestPrice
{
    public UiText? txtTime;

    private long _end;
    private PriceRequest? _prices;

    /// <summary>The pack's number, 1 to 4.</summary>
    public abstract int Number { get; }

    protected override OfferPlace Place => OfferPlace.Home;

    protected override void OnEnabled()
    {
        FirstInitialize();
        CallRequestPrice();
        _end = GameHelper.GetTimeStartDay(GameHelper.systemCurrentSecond()) + 86400;
        StartSequence(CountDown());
    }

    private IEnumerator<WaitFor> CountDown()
    {
        while (true)
        {
            if (txtTime != null)
            {
                txtTime.Text = GameHelper.GetTimeTo(_end);
            }
            yield return WaitFor.RealTime(1f);
        }
    }

    protected override string ListedItems() => GetStrSpawn();

    public virtual string GetStrSpawn() => Contents?.Display ?? "";

    public virtual string GetStrRw() => Contents?.Granted ?? "";

    public virtual void CallRequestPrice() => (_prices ??= new PriceRequest(CallbackIAPInfo)).Ask();

    protected override void OnUpdate() => _prices?.Keep();

    public override string GetStrRequest() => StoreCatalog.EventProduct(Number);
}
