using Tessary.Data;

namespace Knotwork.Tests.Shell.Shop;

/// <summary>What the player holds, by item: currencies, boosters, minutes of infinite lives and double points left, skins owned.</summary>
public static class Holdings
{
    private static readonly string[] Keys = { "sci", "freeze", "fan", "hammer", "gold", "tickets", "infinite", "x2" };

    public static Dictionary<string, long> Of(SVN_UserData store)
    {
        var user = store.dataUser;
        var now = GameHelper.systemCurrentSecond();
        return new Dictionary<string, long>
        {
            ["sci"] = user.mNumSci,
            ["freeze"] = user.mNumFreeze,
            ["fan"] = user.mNumFan,
            ["hammer"] = user.mNumHammer,
            ["gold"] = user.mGold,
            ["tickets"] = user.mTickets,
            // Rounded to whole minutes: a few seconds pass while a test runs.
            ["infinite"] = (Math.Max(0L, user.mLivesInfinity - now) + 30) / 60,
            ["x2"] = (Math.Max(0L, user.mTimeToken - now) + 30) / 60,
            ["floors"] = store.dataSkin.mSkinBg.Count(s => s > 0),
            ["ropes"] = store.dataSkin.mSkinRopes.Count(s => s > 0),
        };
    }

    /// <summary>The change <paramref name="times"/> grants of a reward string make; a random skin is one more skin owned.</summary>
    public static Dictionary<string, long> Change(string reward, int times)
    {
        var change = Of(Array.Empty<(string, long)>());
        foreach (var piece in reward.Split('-', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(',');
            var (id, amount) = (int.Parse(parts[0]), long.Parse(parts[1]));
            var key = id switch
            {
                ItemIds.RandomBg => "floors",
                ItemIds.RandomRope => "ropes",
                _ => Keys[id],
            };
            change[key] += (id is ItemIds.RandomBg or ItemIds.RandomRope ? 1 : amount) * times;
        }
        return change;
    }

    public static Dictionary<string, long> Of(params (string Key, long Value)[] values)
    {
        var all = Keys.Append("floors").Append("ropes").ToDictionary(k => k, _ => 0L);
        foreach (var (key, value) in values)
        {
            all[key] = value;
        }
        return all;
    }

    public static Dictionary<string, long> Minus(Dictionary<string, long> after, Dictionary<string, long> before) =>
        after.ToDictionary(p => p.Key, p => p.Value - before[p.Key]);
}
