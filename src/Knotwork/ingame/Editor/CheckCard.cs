/*
 * Draws the level check's status as one banner that is restyled rather than rebuilt. Build lays
 * out the nodes once and keeps the four parts that change; ShowChecking and ShowResult then pick a
 * text key, icon and colour pair and pass them to Show. The card does not hide itself: EditorCheck
 * switches the overlay it sits on.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The check's answer over the board while the design popup is closed: a dark banner above the
/// booster bar with a coloured badge (thinking, winnable, not proven) and the answer's line.
/// </summary>
public sealed class CheckCard
{
    /// <summary>
    /// The alpha of 0.88 lets a little of the board show through.
    /// </summary>
    private static readonly Vector4 Night = new(0.16f, 0.13f, 0.3f, 0.88f);

    private readonly UiImage _banner;
    private readonly UiImage _badge;
    private readonly UiImage _icon;

    private CheckCard(UiImage banner, UiImage badge, UiImage icon, UiText line)
    {
        _banner = banner;
        _badge = badge;
        _icon = icon;
        Line = line;
    }

    public UiText Line { get; }

    public static CheckCard Build(Node overlay)
    {
        // A radius of 70 is half the height of 140, which rounds the ends fully; the badge does
        // the same with 52 of 104.
        var banner = UiKit.Panel(UiKit.EdgeFrame(UiKit.SafeFill(overlay, "Safe"), "Bottom", top: false), "CheckCard", new Vector2(0f, -760f), new Vector2(960f, 140f), Night, 70f);
        banner.Shadow = 14f;
        banner.OutlineWidth = 5f;
        banner.RaycastTarget = false;
        var badge = UiKit.Panel(banner.Node, "Badge", new Vector2(-400f, 0f), new Vector2(104f), Palette.Sky, 52f);
        badge.Gradient = GradientDirection.Vertical;
        badge.RaycastTarget = false;
        var icon = UiKit.Icon(badge.Node, "Icon", "bulb", Vector2.Zero, 64f, Palette.White);
        // Stays empty until the first Show call fills it.
        var line = UiKit.Label(banner.Node, "Line", "", new Vector2(60f, 0f), new Vector2(780f, 110f), 46f, Palette.White);
        line.Align = TextAlign.Left;
        line.Wrap = true;
        return new CheckCard(banner, badge, icon, line);
    }

    public void ShowChecking() => Show(CheckText.Checking, Array.Empty<object>(), "bulb", Palette.Sky, Palette.SkyDark);

    /// <summary>
    /// A plan with at least one step counts as winnable; an empty plan takes the other branch,
    /// where CheckText puts the reason into the line.
    /// </summary>
    public void ShowResult(CheckResult result)
    {
        var (key, args) = CheckText.Of(result);
        if (result.Winnable)
        {
            Show(key, args, "check", Palette.Mint, Palette.MintDark);
        }
        else
        {
            Show(key, args, "close", Palette.Coral, Palette.CoralDark);
        }
    }

    /// <summary>
    /// Sets each part that differs between states, so nothing of the previous answer remains.
    /// </summary>
    private void Show(string key, object[] args, string icon, Vector4 top, Vector4 bottom)
    {
        // Keeps the state's colour and changes only its alpha, to 0.9.
        _banner.OutlineColor = top with { W = 0.9f };
        _badge.Color = top;
        _badge.Color2 = bottom;
        _icon.Icon = icon;
        UiKit.Localize(Line, key, args);
    }
}
