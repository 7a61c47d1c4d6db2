namespace Tessary.GmTool;

/// <summary>Opens a popup of the current scene's menu from its template; with no menu on screen it says so.</summary>
public sealed class PopupOpener<T> : IScreenOpener where T : GM_Panel
{
    public void Open()
    {
        if (GM_Menu.Instance?.DoShow<T>(PanelType.Popup, ShowType.NotHide) == null)
        {
            Console.Error.WriteLine($"screens: {typeof(T).Name} has no menu to open in");
        }
    }
}
