using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>
/// The items of a reward string laid out as chips (a picture and its amount) in rows centred on a
/// node: what a chest or a ladder step holds, shown before it is won.
/// </summary>
public static class ItemStrip
{
    /// <summary>Fills <paramref name="parent"/> with one chip per element, <paramref name="perRow"/> to a row; returns the count.</summary>
    public static int Fill(Node parent, string reward, float cell, int perRow, Vector4 textColor)
    {
        var items = RewardData.ParseLst(reward);
        var rows = (items.Count + perRow - 1) / perRow;
        for (var i = 0; i < items.Count; i++)
        {
            var row = i / perRow;
            var inRow = Math.Min(perRow, items.Count - row * perRow);
            var x = ((i % perRow) - (inRow - 1) / 2f) * cell;
            var y = ((rows - 1) / 2f - row) * cell * 1.1f;
            Chip(parent, items[i], new Vector2(x, y), cell, textColor);
        }
        return items.Count;
    }

    private static void Chip(Node parent, RewardElement item, Vector2 at, float cell, Vector4 textColor)
    {
        var chip = UiKit.Rect(parent, "Item", at, new Vector2(cell));
        var sprite = WorldMessenger.GetItemSprite(item.mId) ?? "gift";
        UiKit.Icon(chip, "Icon", sprite, new Vector2(0f, cell * 0.12f), cell * 0.66f, WorldMessenger.dataItem.ItemTint(item.mId));
        var amount = UiKit.Label(chip, "Amount", ItemIds.AmountText(item.mId, item.mAmount), new Vector2(0f, -cell * 0.32f), new Vector2(cell, cell * 0.34f), cell * 0.3f, textColor);
        amount.OutlineWidth = 3f;
        amount.OutlineColor = Palette.White;
    }
}
