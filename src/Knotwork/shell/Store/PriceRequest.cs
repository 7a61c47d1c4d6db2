/// <summary>
/// One panel's price request for one showing. The store keeps a single waiting caller, so a second
/// panel asking before the answer takes the place of the first; this makes sure the first still
/// hears once the prices are known (checked each frame, allocating nothing).
/// </summary>
public sealed class PriceRequest(Action answer)
{
    private bool _waiting;

    /// <summary>Asks the store for prices; <c>answer</c> runs when they are known (or the request failed).</summary>
    public void Ask()
    {
        _waiting = true;
        IapStore.Instance?.RequestInfoIAP(Answer);
    }

    /// <summary>Called each frame while the panel shows: answers once the prices came to another panel's request.</summary>
    public void Keep()
    {
        if (_waiting && IapStore.Instance is { mCbIAPInfo: null } store && store.mListIapModel.Count > 0)
        {
            Answer();
        }
    }

    private void Answer()
    {
        _waiting = false;
        answer();
    }
}
