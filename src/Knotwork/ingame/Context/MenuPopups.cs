using Tessary.GmTool;

/// <summary>Shows a popup of the current scene's menu over what is on screen.</summary>
public static class MenuPopups
{
    public static T? Show<T>() where T : GM_Panel => GM_Menu.Instance?.DoShow<T>(PanelType.Popup, ShowType.NotHide) as T;
}
