/*
 * Names closing effects; GM_Panel holds one, None unless set.
 */
namespace Tessary.GmTool;

public enum OnDisableFx
{
    None = 0,
    Scale = 1,
    Fade = 2,
}
