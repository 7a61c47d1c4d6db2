using Knotwork.Platform.Scene;
using Tessary.Data;

/// <summary>
/// Turns store successes into grants, each purchase once. The grant and its record go into the save
/// document together and reach the disk in one write: a save that fails leaves both in memory (the
/// next save writes them, a re-delivery in this run is not granted again) and neither on the disk
/// (the store's re-delivery after a restart grants it then). A success that nothing grants stays
/// pending and is offered to the purchase contents on each start. Answers that come before the save
/// store has read the document wait for it, so a grant is never applied to a profile about to be
/// replaced by the loaded one.
/// </summary>
public sealed class PurchaseGrants(World world)
{
    private readonly HashSet<string> _legacy = new(StringComparer.Ordinal);
    private readonly List<(PurchaseResult Result, Func<Action<string>?> TakeCaller)> _early = new();
    private bool _unsaved;

    /// <summary>True once the save store has loaded: answers are granted as they come.</summary>
    public bool Ready { get; private set; }

    /// <summary>Reads the old memory of grants, offers the pending successes, then grants the answers that waited.</summary>
    public void Start()
    {
        if (Ready)
        {
            return;
        }
        // Grants made before the record moved into the save document; read, never written again.
        var stored = world.Settings.GetString(IapStore.KeyGrantedTransactions, "");
        _legacy.UnionWith(stored.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        OfferPending();
        Ready = true;
        foreach (var (result, takeCaller) in _early.ToArray())
        {
            Deliver(result, takeCaller);
        }
        _early.Clear();
    }

    /// <summary>
    /// Grants a success through its waiting caller (taken only when the purchase is new) or, with
    /// nobody waiting, through the purchase contents.
    /// </summary>
    public void Deliver(PurchaseResult result, Func<Action<string>?> takeCaller)
    {
        if (!Ready || world.Game.Store is not { } store)
        {
            _early.Add((result, takeCaller));
            return;
        }
        var record = store.dataPurchase;
        var legacy = IsLegacy(result);
        if (legacy || record.IsGranted(result.TransactionId, result.Token))
        {
            Console.Error.WriteLine($"store: transaction of {result.Sku} already granted; ignored");
            // A grant whose save failed is written now; one known by its token alone learns its id.
            if ((!legacy && record.MarkGranted(result.TransactionId, result.Token)) || _unsaved)
            {
                Save(store, result.Sku);
            }
            return;
        }
        var caller = takeCaller();
        var id = record.IdOf(result.TransactionId, result.Token);
        var granted = Grant(record, result.Sku, id, result.Token, caller);
        if (!granted)
        {
            Console.Error.WriteLine($"store: {result.Sku} is kept to be granted on the next start");
        }
        Save(store, result.Sku);
    }

    private void OfferPending()
    {
        if (world.Game.Store is not { } store)
        {
            return;
        }
        var record = store.dataPurchase;
        var any = false;
        foreach (var pending in record.mPending.ToArray())
        {
            any |= Grant(record, pending.Sku, pending.Id, pending.Token, caller: null);
        }
        if (any)
        {
            Save(store, "a pending purchase");
        }
    }

    /// <summary>
    /// Records the grant before granting, so a save made by whoever grants already holds the
    /// record; a grant that did not happen (or threw) is taken back and kept pending.
    /// </summary>
    private bool Grant(DataPurchase record, string sku, string id, string token, Action<string>? caller)
    {
        record.RemovePending(id, token);
        record.MarkGranted(id, token);
        var granted = false;
        try
        {
            if (caller != null)
            {
                caller(sku);
                granted = true;
            }
            else
            {
                granted = world.Game.PurchaseContents.Grant(sku);
            }
        }
        finally
        {
            if (!granted)
            {
                record.Unmark(id, token);
                record.AddPending(sku, id, token);
            }
        }
        return granted;
    }

    private void Save(SVN_UserData store, string what)
    {
        store.SaveData();
        _unsaved = !store.LastSaveSucceeded;
        if (_unsaved)
        {
            Console.Error.WriteLine($"store: {what} is not on the disk yet; the next save writes it, or after a restart the store's re-delivery grants it");
        }
    }

    private bool IsLegacy(PurchaseResult result) =>
        _legacy.Count > 0 && ((result.TransactionId.Length > 0 && _legacy.Contains(result.TransactionId)) || _legacy.Contains(result.Token));
}
