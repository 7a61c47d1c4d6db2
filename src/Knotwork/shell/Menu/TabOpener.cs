namespace Tessary.GmTool;

/// <summary>Shows a bottom-bar tab's screen in the current scene's menu, dismissing the screen before it.</summary>
public sealed class TabOpener<T> : IScreenOpener where T : GM_Panel
{
    public void Open()
    {
        if (GM_Menu.Instance?.DoShow<T>(PanelType.Screen, ShowType.DissmissCurrent) == null)
        {
            Console.Error.WriteLine($"screens: {typeof(T).Name} has no menu to open in");
        }
    }
}
