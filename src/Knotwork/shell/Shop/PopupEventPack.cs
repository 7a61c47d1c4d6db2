/// <summary>
/// One of the four event-pack popups of the daily offer ("ShowEvent"): its pack asks for its own
/// price and counts down to the end of the day while shown.
/// </summary>
public abstract class PopupEventPack : PopupOffer
{
    public const string ActionKey = "ShowEvent";

    protected override string? QueueAction => ActionKey;

    // The event pack asks for its price itself when it appears.
    protected override void AskPrices(BaseBundlePack offer) { }
}
