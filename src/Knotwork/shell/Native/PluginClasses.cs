namespace Knotwork.Shell.Native;

/// <summary>The two plug-in classes of the contract.</summary>
public static class PluginClasses
{
    public const string AdsHelper = "com.games.helper.ads.AdsHelper";
    public const string GameHelper = "com.games.helper.game.GameHelper";
}
