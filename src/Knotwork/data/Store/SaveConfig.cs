namespace Tessary.Data;

public static class SaveConfig
{
    /// <summary>The document's file inside the data folder.</summary>
    public const string nameFile = "userdata.dat";

    /// <summary>The document's key in the key-value settings.</summary>
    public const string namePlayerPref = "userdata";
}
