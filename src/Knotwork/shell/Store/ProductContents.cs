/// <summary>
/// What one product holds: the reward string granted (through the rewards popup, logged under
/// <see cref="Location"/>), the string an offer shows, and its further effects.
/// </summary>
public sealed record ProductContents(string Sku, ProductKind Kind, string Granted, string Location)
{
    /// <summary>The items an offer lists (event packs 3 and 4 leave out their random skin).</summary>
    public string Display { get; init; } = "";

    /// <summary>The limited pack marked bought, for the packs that are offered once.</summary>
    public LimitedPackType? Limited { get; init; }

    /// <summary>The popup that closes once the pack is bought.</summary>
    public string? Closes { get; init; }

    /// <summary>The treasure step, or the skin id, the product stands for.</summary>
    public int Index { get; init; } = -1;
}
