using System.Globalization;
using Tessary.Data;

/// <summary>
/// A reward string ("4,100-6,30") turned into items. The constructor is for what is granted: it
/// expands bundles and draws the random skins; <see cref="ParseLst"/> only splits, for display.
/// </summary>
public sealed class RewardData
{
    public readonly List<RewardElement> mElements = new();

    public RewardData() { }

    public RewardData(string mData)
    {
        foreach (var element in ParseLst(mData))
        {
            var id = element.mId;
            if (id >= ItemIds.FirstBundle && id <= ItemIds.LastBundle)
            {
                var bundle = ParseLst(ItemIds.Bundles[id - ItemIds.FirstBundle]);
                for (var n = 0; n < element.mAmount; n++)
                {
                    mElements.AddRange(bundle);
                }
            }
            else if (id == ItemIds.RandomBg)
            {
                mElements.Add(RandomSkin(id, SVN_UserData.Instance?.dataSkin.GetRndBg() ?? -1));
            }
            else if (id == ItemIds.RandomRope)
            {
                mElements.Add(RandomSkin(id, SVN_UserData.Instance?.dataSkin.GetRndRope() ?? -1));
            }
            else
            {
                mElements.Add(element);
            }
        }
    }

    /// <summary>
    /// Splits a reward string into its elements, without expansion. An element whose id or amount
    /// is not a number, or that lacks its amount, is skipped: a bad table costs that item only.
    /// </summary>
    public static List<RewardElement> ParseLst(string? mData)
    {
        var list = new List<RewardElement>();
        if (string.IsNullOrEmpty(mData))
        {
            return list;
        }
        foreach (var piece in mData.Split('-'))
        {
            var comma = piece.IndexOf(',');
            if (comma < 0)
            {
                continue;
            }
            var amountText = piece.AsSpan(comma + 1);
            var extra = amountText.IndexOf(',');
            if (extra >= 0)
            {
                amountText = amountText[..extra];
            }
            if (TryNumber(piece.AsSpan(0, comma), out var id) && TryNumber(amountText, out var amount))
            {
                list.Add(new RewardElement(id, amount));
            }
        }
        return list;
    }

    /// <summary>Adds one element to the player's profile or skins; ids without an effect change nothing. The caller saves.</summary>
    public static void GrantElement(RewardElement element)
    {
        var store = SVN_UserData.Instance;
        if (store == null)
        {
            return;
        }
        var user = store.dataUser;
        switch (element.mId)
        {
            case ItemIds.Sci: user.AddSci(element.mAmount); break;
            case ItemIds.Freeze: user.AddFreeze(element.mAmount); break;
            case ItemIds.Fan: user.AddFan(element.mAmount); break;
            case ItemIds.Hammer: user.AddHammer(element.mAmount); break;
            case ItemIds.Gold: user.AddGold(element.mAmount); break;
            case ItemIds.Ticket: user.AddTicket(element.mAmount); break;
            case ItemIds.LivesMinutes: user.AddLivesByMinute(element.mAmount); break;
            case ItemIds.DoublePointsMinutes: user.AddTimeX2(element.mAmount); break;
            case ItemIds.RandomBg: store.dataSkin.CallbackBuyBg(element.mAmount); break;
            case ItemIds.RandomRope: store.dataSkin.CallbackBuyRope(element.mAmount); break;
        }
    }

    /// <summary>Grants every element in order and saves once.</summary>
    public void GrantAll()
    {
        foreach (var element in mElements)
        {
            GrantElement(element);
        }
        SVN_UserData.Instance?.SaveData();
    }

    public override string ToString() => string.Join("-", mElements);

    // Every skin of the kind owned: five tickets instead.
    private static RewardElement RandomSkin(int id, int skin) => skin < 0 ? new RewardElement(ItemIds.Ticket, 5) : new RewardElement(id, skin);

    private static bool TryNumber(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
