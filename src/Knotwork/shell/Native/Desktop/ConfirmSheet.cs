/*
 * Asks the player to confirm a purchase and answers true for Buy, false for Cancel or Esc. Build
 * lays the sheet out once and leaves it hidden; each Ask fills in the product and price and opens
 * it through AnswerOverlay, which hides it again and passes the answer on.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

namespace Knotwork.Shell.Native.Desktop;

/// <summary>The simulated store's small confirm sheet at the bottom of the window: Buy or Cancel.</summary>
public sealed class ConfirmSheet : AnswerOverlay
{
    private UiText? _product;
    private UiText? _price;

    /// <summary>
    /// Null until Build assigns it, so a sheet must be created through Build.
    /// </summary>
    public GM_Button BuyButton { get; private set; } = null!;

    public GM_Button CancelButton { get; private set; } = null!;

    protected override GM_Button? CancelControl => CancelButton;

    public static ConfirmSheet Build(Node canvas)
    {
        var root = UiKit.Fill(canvas, "ConfirmSheet");
        root.AddComponent<UiImage>().Color = Palette.Dim;
        var sheet = root.AddComponent<ConfirmSheet>();
        var card = UiKit.Panel(root, "Sheet", new Vector2(0f, -700f), new Vector2(1000f, 480f), Palette.Cream, 48f);
        card.Shadow = 24f;
        UiKit.Label(card.Node, "Store", "Store", new Vector2(0f, 170f), new Vector2(900f, 70f), 44f, Palette.InkSoft);
        sheet._product = UiKit.Label(card.Node, "Product", "", new Vector2(0f, 90f), new Vector2(900f, 80f), 50f, Palette.Ink);
        sheet._price = UiKit.Label(card.Node, "Price", "", new Vector2(0f, 10f), new Vector2(900f, 80f), 64f, Palette.GrapeDark);
        sheet.CancelButton = UiKit.Button(card.Node, "BtnCancel", "Cancel", new Vector2(-230f, -140f), new Vector2(400f, 130f), Palette.Coral, Palette.CoralDark, 56f);
        // The handlers are attached once here and the callback changes with each Ask, so repeated
        // questions do not stack up handlers.
        sheet.CancelButton.onClick += () => sheet.Answer(false);
        sheet.BuyButton = UiKit.Button(card.Node, "BtnBuy", "Buy", new Vector2(230f, -140f), new Vector2(400f, 130f), Palette.Mint, Palette.MintDark, 56f);
        sheet.BuyButton.onClick += () => sheet.Answer(true);
        root.SetActive(false);
        return sheet;
    }

    public void Ask(string product, string price, Action<bool> onAnswer)
    {
        // Both texts are replaced on each call, so nothing of the previous product remains; an
        // empty price leaves its line blank.
        _product!.Text = product;
        _price!.Text = price;
        Open(onAnswer);
    }
}
