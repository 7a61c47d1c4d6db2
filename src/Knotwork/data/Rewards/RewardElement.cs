/// <summary>One item of a reward: an item id and an amount.</summary>
public struct RewardElement
{
    public int mId;
    public int mAmount;

    public RewardElement(int id, int amount)
    {
        mId = id;
        mAmount = amount;
    }

    public override readonly string ToString() => $"{mId},{mAmount}";
}
