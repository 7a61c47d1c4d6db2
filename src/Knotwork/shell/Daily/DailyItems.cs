using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>A reward string shown as a centred row of item pictures on soft discs, each with its amount ("x100", "15m").</summary>
public static class DailyItems
{
    /// <summary>Replaces what <paramref name="holder"/> shows with the items of <paramref name="reward"/>, <paramref name="step"/> apart.</summary>
    public static void Spawn(Node holder, string reward, float step, float icon)
    {
        foreach (var child in holder.Children.ToArray())
        {
            child.Destroy();
        }
        var elements = RewardData.ParseLst(reward);
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var x = (i - (elements.Count - 1) / 2f) * step;
            var item = UiKit.Rect(holder, "Item" + i, new Vector2(x, 0f), new Vector2(step, icon + 60f));
            var disc = UiKit.Panel(item, "Disc", new Vector2(0f, 18f), new Vector2(icon + 14f), new Vector4(1f, 1f, 1f, 0.85f), (icon + 14f) / 2f);
            disc.RaycastTarget = false;
            var sprite = WorldMessenger.GetItemSprite(element.mId) ?? "gift";
            UiKit.Icon(disc.Node, "Icon", sprite, Vector2.Zero, icon, Tint(element.mId));
            var amount = UiKit.Label(item, "Amount", ItemIds.AmountText(element.mId, element.mAmount), new Vector2(0f, -icon / 2f - 12f), new Vector2(step, 44f), icon * 0.42f, Palette.Ink);
            amount.OutlineWidth = 3f;
            amount.OutlineColor = Palette.White;
        }
    }

    /// <summary>An item's colour on a light disc: coins gold, tickets violet, lives red, boosters blue, double points orange.</summary>
    public static Vector4 Tint(int id) => id switch
    {
        ItemIds.Gold => PopupArt.Gold,
        ItemIds.Ticket => Palette.GrapeDark,
        ItemIds.LivesMinutes => Palette.CoralDark,
        ItemIds.DoublePointsMinutes => Palette.SunDark,
        _ => Palette.SkyDark,
    };
}
