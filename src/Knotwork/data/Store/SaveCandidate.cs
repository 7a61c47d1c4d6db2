namespace Tessary.Data;

/// <summary>One file the save document may be loaded from, as read at start, with what the check found.</summary>
public sealed class SaveCandidate
{
    public SaveCandidate(string name, byte[]? bytes, string? unreadable = null)
    {
        Name = name;
        Bytes = bytes;
        Damage = unreadable ?? (bytes == null ? "cannot be read" : null);
    }

    /// <summary>The file's name in the data folder ("userdata.dat.bak").</summary>
    public string Name { get; }

    public byte[]? Bytes { get; }

    /// <summary>Why the file cannot be trusted, or null when it parses and holds the store's records.</summary>
    public string? Damage { get; set; }

    /// <summary>The first record that does not read back as this game writes it, or null when all do.</summary>
    public string? Inexact { get; set; }

    /// <summary>The parsed document, once the check has read it.</summary>
    public System.Text.Json.JsonElement? Root { get; set; }

    /// <summary>The store's records the file holds.</summary>
    public HashSet<string> Records { get; } = new(StringComparer.Ordinal);

    public bool IsSound => Damage == null;

    public bool IsExact => Damage == null && Inexact == null;

    /// <summary>What is wrong with it, for the one line on standard error.</summary>
    public string Problem => Damage ?? (Inexact != null ? $"its record {Inexact} does not read back as it was written" : "is sound");
}
