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
            imgIcon.IconColor = ShopArt.ItemColor(id);
        }
        if (txtNum != null)
        {
            txtNum.Text = AmountText(id, amount);
        }
    }

    public static string AmountText(int id, int amount) =>
        string.Format(CultureInfo.InvariantCulture, id is ItemIds.LivesMinutes or ItemIds.DoublePointsMinutes ? "{0}m" : "x{0}", amount);

    /// <summary>One line per element of <paramref name="items"/> under <paramref name="parent"/>, side by side and centred.</summary>
    public static void SpawnList(string items, Node parent)
    {
        var elements = RewardData.ParseLst(items);
        for (var i = 0; i < elements.Count; i++)
        {
            var line = ShopArt.ItemLine(parent, i, elements.Count);
            line.InitData(elements[i].mId, elements[i].mAmount);
        }
    }
}
