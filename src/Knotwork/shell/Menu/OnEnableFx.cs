/*
 * Picks GM_Panel's opening effect; Scale also animates closing, Force does not.
 */
namespace Tessary.GmTool;

public enum OnEnableFx
{
    None = 0,
    Scale = 1,
    Fade = 2,
    Force = 3,
}
