using System.Text.Json;
using Tessary.Data;

/// <summary>
/// The store purchases the document keeps: the transactions already granted (every one, so a store
/// that re-delivers an old purchase finds it) and the successes nothing has granted yet. Kept in the
/// same document as the profile, so a grant and its record reach the disk in one atomic write.
/// Two reports name the same purchase when their transaction ids agree; when either lacks the id,
/// when their tokens agree (a store may share one token between purchases that have their own ids).
/// </summary>
public sealed class DataPurchase : SVN_BaseDataContainer
{
    public readonly List<Granted> mGranted = new();
    public readonly List<Pending> mPending = new();

    public readonly record struct Granted(string Id, string Token);

    public readonly record struct Pending(string Sku, string Id, string Token);

    public static bool Same(string id, string token, string otherId, string otherToken) =>
        id.Length > 0 && otherId.Length > 0
            ? string.Equals(id, otherId, StringComparison.Ordinal)
            : token.Length > 0 && string.Equals(token, otherToken, StringComparison.Ordinal);

    public bool IsGranted(string id, string token) => IndexOfGranted(id, token) >= 0;

    /// <summary>Records the grant; a purchase first known by its token alone learns its id. False when nothing changed.</summary>
    public bool MarkGranted(string id, string token)
    {
        var at = IndexOfGranted(id, token);
        if (at < 0)
        {
            mGranted.Add(new Granted(id, token));
            return true;
        }
        if (mGranted[at].Id.Length == 0 && id.Length > 0)
        {
            mGranted[at] = mGranted[at] with { Id = id };
            return true;
        }
        return false;
    }

    /// <summary>Takes back a grant that did not happen after all.</summary>
    public void Unmark(string id, string token)
    {
        var at = IndexOfGranted(id, token);
        if (at >= 0)
        {
            mGranted.RemoveAt(at);
        }
    }

    /// <summary>Keeps a success nothing granted, once however often it is reported.</summary>
    public void AddPending(string sku, string id, string token)
    {
        var at = IndexOfPending(id, token);
        if (at < 0)
        {
            mPending.Add(new Pending(sku, id, token));
        }
        else if (mPending[at].Id.Length == 0 && id.Length > 0)
        {
            mPending[at] = mPending[at] with { Id = id };
        }
    }

    /// <summary>The transaction id of a purchase: the one reported, else the one its pending entry knows.</summary>
    public string IdOf(string id, string token)
    {
        var at = id.Length > 0 ? -1 : IndexOfPending(id, token);
        return at >= 0 ? mPending[at].Id : id;
    }

    public void RemovePending(string id, string token)
    {
        var at = IndexOfPending(id, token);
        if (at >= 0)
        {
            mPending.RemoveAt(at);
        }
    }

    private int IndexOfGranted(string id, string token)
    {
        for (var i = 0; i < mGranted.Count; i++)
        {
            if (Same(id, token, mGranted[i].Id, mGranted[i].Token))
            {
                return i;
            }
        }
        return -1;
    }

    private int IndexOfPending(string id, string token)
    {
        for (var i = 0; i < mPending.Count; i++)
        {
            if (Same(id, token, mPending[i].Id, mPending[i].Token))
            {
                return i;
            }
        }
        return -1;
    }

    // A player who never bought anything keeps the document of before.
    protected internal override bool IsEmpty => mGranted.Count == 0 && mPending.Count == 0;

    protected internal override void WriteRecord(RecordWriter w)
    {
        w.BeginObject();
        w.BeginArray("mGranted");
        for (var i = 0; i < mGranted.Count; i++)
        {
            if (i > 0)
            {
                w.Raw(',');
            }
            w.BeginObject();
            w.Text("id", mGranted[i].Id);
            w.Text("token", mGranted[i].Token);
            w.EndObject();
        }
        w.EndArray();
        w.BeginArray("mPending");
        for (var i = 0; i < mPending.Count; i++)
        {
            if (i > 0)
            {
                w.Raw(',');
            }
            w.BeginObject();
            w.Text("sku", mPending[i].Sku);
            w.Text("id", mPending[i].Id);
            w.Text("token", mPending[i].Token);
            w.EndObject();
        }
        w.EndArray();
        w.EndObject();
    }

    public override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        mGranted.Clear();
        mPending.Clear();
        foreach (var item in Items(jsOb, "mGranted"))
        {
            var granted = new Granted(RecordReader.ReadText(item, "id"), RecordReader.ReadText(item, "token"));
            if (granted.Id.Length > 0 || granted.Token.Length > 0)
            {
                mGranted.Add(granted);
            }
        }
        foreach (var item in Items(jsOb, "mPending"))
        {
            var pending = new Pending(RecordReader.ReadText(item, "sku"), RecordReader.ReadText(item, "id"), RecordReader.ReadText(item, "token"));
            if (pending.Sku.Length > 0 && pending.Token.Length > 0)
            {
                mPending.Add(pending);
            }
        }
    }

    private static IEnumerable<JsonElement> Items(JsonElement ob, string key) =>
        ob.ValueKind == JsonValueKind.Object && ob.TryGetProperty(key, out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray()
            : Enumerable.Empty<JsonElement>();
}
