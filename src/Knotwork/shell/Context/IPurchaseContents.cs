/// <summary>The contents of each product, granted when a purchase succeeds with nobody waiting for it.</summary>
public interface IPurchaseContents
{
    /// <summary>Grants what <paramref name="sku"/> holds; false when it holds nothing known.</summary>
    bool Grant(string sku);
}
