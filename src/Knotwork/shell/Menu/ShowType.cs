/*
 * Selects how a panel is shown; GM_Panel.SetShowType raises it for NotHide only.
 */
namespace Tessary.GmTool;

public enum ShowType
{
    NotHide = 0,
    DissmissCurrent = 1,
    Duplicate = 2,
    Always = 3,
}
