/*
 * Supplies the mini-shop base with the coin tiles and the coin purchase event; the base walks the
 * list to number, initialise and price the tiles.
 */
using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>The coin mini shop, from the top bar's coin "+" and wherever coins run short.</summary>
public sealed class PopupMinishopCoin : PopupMinishop
{
    public const string TemplatePath = "Popup/" + nameof(PopupMinishopCoin);

    public readonly List<Ui_MN_Coin_Element> elements = new();

    protected override IReadOnlyList<UI_MN_Base_Element> Elements => elements;

    protected override void Subscribe(GM_GlobalEvent events, bool on)
    {
        if (on)
        {
            events.OnBuyGoldFromMiniShop += OnCloseClick;
        }
        else
        {
            // Must undo the subscription made on showing, or each reopening would add another
            // handler for one purchase.
            events.OnBuyGoldFromMiniShop -= OnCloseClick;
        }
    }

    public static Node Build(Node? parent) => MinishopTemplate.Build<PopupMinishopCoin, Ui_MN_Coin_Element>(parent, "Coins", "coin", PopupArt.Gold, p => p.elements);
}
