namespace Tessary.Data;

/// <summary>Where the document is kept. The two storages do not see each other's documents.</summary>
public enum SaveType
{
    File = 0,
    PlayerPref = 1,
}
