using Knotwork.Platform.Scene;
using Knotwork.Shell.Native;
using Knotwork.Tests.Shell.Native;

namespace Knotwork.Tests.Shell.Store;

/// <summary>
/// Plays a purchase script through the scripted plug-in, one step per comma. Every grant of gold pack 1
/// (by its caller or by the purchase contents) adds <see cref="Coins"/> coins to the profile and saves,
/// as a shop would.
/// <list type="bullet">
/// <item><c>wait</c>: a caller waits for gold pack 1; <c>wait restore</c>: a caller waits for a restore.</item>
/// <item><c>id:token</c>: the store reports a success of gold pack 1 (<c>:token</c> carries no id); <c>restored id:token</c>: as a restore.</item>
/// <item><c>others N</c>: N other purchases of gold pack 1, each waited for.</item>
/// <item><c>disk off</c> / <c>disk on</c>: the document's saves fail / work again.</item>
/// <item><c>restart</c>: the game starts again from the disk; <c>restart with contents</c>: and its purchase contents grant gold pack 1
/// (otherwise the purchase contents know no product, so a success nobody waits for stays pending).</item>
/// <item><c>old memory K</c>: the settings hold K as granted, the way earlier versions kept it.</item>
/// </list>
/// </summary>
public sealed class PurchaseRun : IDisposable
{
    public const int Coins = 100;
    public const string OtherPrefix = "other-";

    private const string Gold1 = Config.GOLD_SHOP_1;

    private NativeBed _bed;

    public PurchaseRun()
    {
        _bed = Start(new NativeBed(beforeStart: KnowNothing));
        StartCoins = Profile.mGold;
    }

    public int StartCoins { get; }

    public DataUser Profile => _bed.Host.World.Game.Store!.dataUser;

    public DataPurchase Record => _bed.Host.World.Game.Store!.dataPurchase;

    /// <summary>How many grants the profile holds.</summary>
    public int Grants => (Profile.mGold - StartCoins) / Coins;

    private string DocumentPath => _bed.Host.World.Game.Store!.FilePath;

    public void Play(string script)
    {
        foreach (var step in script.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            Do(step);
        }
    }

    /// <summary>The granted purchases remembered, "id:token" in order; the other purchases counted at the end.</summary>
    public string Remembered()
    {
        var own = Record.mGranted.Where(g => !g.Id.StartsWith(OtherPrefix, StringComparison.Ordinal)).Select(g => g.Id + ":" + g.Token);
        var others = Record.mGranted.Count(g => g.Id.StartsWith(OtherPrefix, StringComparison.Ordinal));
        return string.Join(" ", others > 0 ? own.Append($"+{others} others") : own);
    }

    public string Pending() => string.Join(" ", Record.mPending.Select(p => p.Id + ":" + p.Token));

    public void Dispose()
    {
        RemoveBlock();
        _bed.Dispose();
    }

    private void Do(string step)
    {
        var words = step.Split(' ');
        switch (words[0])
        {
            case "wait" when words.Length == 1:
                _bed.Store.RequestPurchase(Gold1, GrantCoins);
                break;
            case "wait":
                _bed.Store.RestorePurchase(Gold1, GrantCoins);
                break;
            case "restored":
                Report(NativeMessages.OnRestoreProduct, words[1]);
                break;
            case "others":
                for (var i = 1; i <= int.Parse(words[1]); i++)
                {
                    _bed.Store.RequestPurchase(Gold1, GrantCoins);
                    Report(NativeMessages.OnResultProduct, $"{OtherPrefix}{i}:token-{OtherPrefix}{i}");
                }
                break;
            case "disk" when words[1] == "off":
                // The temporary file of the next save cannot be made: every save of the document fails.
                Directory.CreateDirectory(DocumentPath + ".tmp");
                break;
            case "disk":
                RemoveBlock();
                break;
            case "restart":
                RemoveBlock();
                _bed = Start(_bed.Restart(words.Length > 1 ? world => world.Game.PurchaseContents = new GoldContents(world, Gold1, Coins) : KnowNothing));
                break;
            case "old":
                _bed.Host.World.Settings.SetString(IapStore.KeyGrantedTransactions, words[2]);
                _bed.Host.World.Settings.Save();
                break;
            default:
                Report(NativeMessages.OnResultProduct, step);
                break;
        }
    }

    private void Report(string message, string idAndToken)
    {
        var (id, token) = (idAndToken.Split(':')[0], idAndToken.Split(':')[1]);
        NativeBridge.Receive(message, string.Join(PurchaseResult.Separator, 1, Gold1, token, id));
        _bed.Host.Step();
    }

    private void GrantCoins(string sku)
    {
        Assert.Equal(Gold1, sku);
        Profile.mGold += Coins;
        _bed.Host.World.Game.Store!.SaveData();
    }

    private static void KnowNothing(World world) => world.Game.PurchaseContents = new GoldContents(world, "", Coins);

    private void RemoveBlock()
    {
        if (Directory.Exists(DocumentPath + ".tmp"))
        {
            Directory.Delete(DocumentPath + ".tmp");
        }
    }

    private static NativeBed Start(NativeBed bed)
    {
        bed.Store.RequestInfoIAP(null);
        NativeBridge.Receive(NativeMessages.OnGetInfoInapp, $"1;{Gold1}=1.99$");
        bed.Host.Step();
        return bed;
    }
}
