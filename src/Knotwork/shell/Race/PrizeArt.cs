using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>How a prize item is shown on the wheel and in the race: its picture's tint and its amount ("x250", "15m").</summary>
public static class PrizeArt
{
    public static Vector4 Tint(int id) => WorldMessenger.dataItem.ItemTint(id);

    /// <summary>Minutes for infinite lives and double points, a count for the rest.</summary>
    public static string Amount(RewardElement element) =>
        element.mId is ItemIds.LivesMinutes or ItemIds.DoublePointsMinutes
            ? element.mAmount.ToString(CultureInfo.InvariantCulture) + "m"
            : "x" + element.mAmount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Replaces the row's items with the prize's, centred, <paramref name="spacing"/> apart: a picture on a white disc over its amount.</summary>
    public static void FillRow(Node row, string prize, float spacing)
    {
        for (var i = row.ChildCount - 1; i >= 0; i--)
        {
            row.GetChild(i).Destroy();
        }
        var elements = RewardData.ParseLst(prize);
        for (var i = 0; i < elements.Count; i++)
        {
            var x = (i - (elements.Count - 1) / 2f) * spacing;
            var disc = UiKit.Panel(row, "Item" + i, new Vector2(x, 20f), new Vector2(104f), Palette.White, 52f);
            disc.Shadow = 6f;
            disc.RaycastTarget = false;
            UiKit.Icon(disc.Node, "Icon", WorldMessenger.GetItemSprite(elements[i].mId) ?? "gift", Vector2.Zero, 76f, Tint(elements[i].mId));
            var amount = UiKit.Label(row, "Amount" + i, Amount(elements[i]), new Vector2(x, -58f), new Vector2(spacing - 10f, 50f), 40f, Palette.Ink);
            amount.RaycastTarget = false;
        }
    }
}
