using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>One reward item drawn small: its picture on a white disc and its amount under it ("x3", "15m").</summary>
public sealed class TrackRewardChip
{
    public Node Node = null!;
    public UiImage Icon = null!;
    public UiText Amount = null!;

    public static TrackRewardChip Build(Node parent, string name, Vector2 position, float size)
    {
        var disc = UiKit.Panel(parent, name, position, new Vector2(size), Palette.White, size / 2f);
        disc.Shadow = 6f;
        disc.OutlineWidth = 3f;
        disc.OutlineColor = Palette.CreamDeep;
        disc.RaycastTarget = false;
        var icon = UiKit.Icon(disc.Node, "Icon", "gift", new Vector2(0f, size * 0.06f), size * 0.66f, Palette.White);
        var amount = UiKit.Label(disc.Node, "Amount", "", new Vector2(0f, -size * 0.42f), new Vector2(size * 1.2f, size * 0.38f), size * 0.3f, Palette.White);
        amount.OutlineWidth = 4f;
        amount.OutlineColor = new Vector4(0.2f, 0.12f, 0.4f, 0.75f);
        return new TrackRewardChip { Node = disc.Node, Icon = icon, Amount = amount };
    }

    /// <summary>Shows an item and its amount; an unknown id shows a gift.</summary>
    public void Show(int id, int amount)
    {
        var sprite = WorldMessenger.GetItemSprite(id) ?? "gift";
        Icon.Icon = sprite;
        Icon.IconColor = WorldMessenger.dataItem.ItemTint(id);
        Amount.Text = ItemIds.AmountText(id, amount);
    }

    /// <summary>A tick for "nothing left to reach", without an amount.</summary>
    public void ShowDone()
    {
        Icon.Icon = "check";
        Icon.IconColor = Palette.MintDark;
        Amount.Text = "";
    }
}
