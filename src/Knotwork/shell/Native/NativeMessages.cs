/*
 * Keys that join the plug-in's messages to the handlers registered with PluginBridge.On. Lookup is
 * ordinal, so a value must match the plug-in's spelling and case exactly.
 */
namespace Knotwork.Shell.Native;

/// <summary>The names of the plug-in's messages; each names one handler, whichever object receives it.</summary>
public static class NativeMessages
{
    public const string OnGetFull = "nativeOnGetFull";
    public const string OnGetInfoInapp = "nativeOnGetInfoInapp";
    public const string OnResultProduct = "nativeOnResultProduct";
    public const string OnRestoreProduct = "nativeOnRestoreProduct";
    public const string OnDataAB = "nativeOnDataAB";
    public const string OnGetStatusATT = "nativeOnGetStatusATT";
    /// <summary>
    /// Without a handler this one is dropped silently, as are OnRestoreFail, OnGrandNotify and
    /// OnVisibleBanner; other unhandled names log a line.
    /// </summary>
    public const string OnGetFullFail = "nativeOnGetFullFail";
    public const string OnRestoreFail = "nativeOnRestoreFail";
    public const string OnGrandNotify = "nativeOnGrandNotify";
    public const string OnShowFull = "nativeOnShowFull";
    public const string OnShowGift = "nativeOnShowGift";
    public const string OnVisibleOpenAd = "nativeOnVisibleOpenAd";
    public const string OnVisibleBanner = "nativeOnVisibleBanner";
}
