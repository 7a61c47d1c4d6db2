using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

/// <summary>One item of an offer's list: the item's picture and its amount ("{0}m" for minutes, "x{0}" otherwise).</summary>
public sealed class ElementInShopPack : Behaviour
{
    public UiImage? imgIcon;
    public UiText? txtNum;

    public void InitData(int id, int amount)
    {
        if (imgIcon != null)
        {
            imgIcon.Icon = WorldMessenger.GetItemSprite(id) ?? "gift";
            imgIcon.IconColor = WorldMessenger.dataItem.ItemTint(id);
        }
        if (txtNum != null)
        {
            txtNum.Text = AmountText(id, amount);
        }
    }

    public static string AmountText(int id, int amount) =>
        string.Format(CultureInfo.InvariantCulture, id is ItemIds.LivesMinutes or ItemIds.DoublePointsMinutes ? "{0}m" : "x{0}", amount);

    /// <summary>Line <paramref name="index"/> of <paramref name="count"/> side by side, centred in its row; narrower when the row is short of room.</summary>
    public void Place(int index, int count)
    {
        var width = Node.Parent?.GetComponent<UiRect>()?.Size.X ?? count * ShopArt.ItemStep;
        var step = MathF.Min(ShopArt.ItemStep, width / MathF.Max(1, count));
        Node.LocalPosition = new System.Numerics.Vector3((index - (count - 1) / 2f) * step, 0f, 0f);
        Node.LocalScale = new System.Numerics.Vector3(step / ShopArt.ItemStep);
        Node.Name = "Item" + index.ToString(CultureInfo.InvariantCulture);
    }
}
