using Tessary.GmTool;

/// <summary>
/// A screen or popup that shows store prices: it asks for them through one <see cref="PriceRequest"/>
/// and keeps that request each frame while it shows, so it hears the prices even when another
/// panel asked after it.
/// </summary>
public abstract class PricedPanel : GM_Panel, IRequestPrice
{
    private PriceRequest? _prices;

    private PriceRequest Prices => _prices ??= new PriceRequest(CallbackIAPInfo);

    protected override void OnUpdate() => Prices.Keep();

    public void CallRequestPrice() => Prices.Ask();

    /// <summary>The prices are known (or the request failed): show them.</summary>
    public abstract void CallbackIAPInfo();
}
