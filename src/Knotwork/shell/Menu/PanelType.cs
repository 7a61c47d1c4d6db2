/*
 * Tells the menu whether a panel opens as popup or as tab screen.
 */
namespace Tessary.GmTool;

public enum PanelType
{
    Popup = 0,
    Screen = 1,
}
