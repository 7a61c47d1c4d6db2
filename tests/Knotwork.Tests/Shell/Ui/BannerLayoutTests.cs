/*
 * Starts a headless game with the desktop plug-in's banner showing and measures the laid-out
 * buttons against that banner at several window sizes. Each test builds a Bed and hands its Sweep
 * a callback that brings up the wanted screen and returns the root nodes to examine. Sweep sets
 * the window size, runs the callback, waits, and passes the roots to Check, which works in canvas
 * coordinates and returns fault texts instead of asserting on them. For the play screen, Check
 * also calls BoardFaults, which projects the 3D board into the same coordinates. The plug-in is
 * registered in a static bridge, so a Bed has to be disposed before the next one is used.
 */
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Native;
using Knotwork.Shell.Native.Desktop;
using Knotwork.Tests.Shell.Loading;
using Tessary.Data;
using Tessary.GmTool;
using Xunit.Abstractions;

namespace Knotwork.Tests.Shell.Ui;

/// <summary>
/// Every screen and popup with the desktop's banner shown, at every window shape: each button lies
/// in the window, clear of the banner and of the other buttons, and a tap on its centre reaches it.
/// </summary>
public sealed class BannerLayoutTests(ITestOutputHelper output)
{
    /// <summary>Phone, landscape desktop, full-size phone, and a phone taller than 9:16.</summary>
    public static readonly (int Width, int Height)[] Windows = { (540, 960), (1920, 1080), (1080, 1920), (540, 1200) };

    /// <summary>
    /// The names are resolved later with Assembly.GetType, which wants a full type name. A simple
    /// name from nameof is enough only for a popup in the global namespace; one declared inside a
    /// namespace would make its test throw InvalidOperationException.
    /// </summary>
    public static TheoryData<string> Popups => new()
    {
        nameof(PopupVictory), nameof(PopupLose), nameof(PopupGiveUp), nameof(PopupTimeOut), nameof(PopupTimeOut2),
        nameof(PopupMoreTime), nameof(PopupBuyItem), nameof(PopupIntroductionItem), nameof(PopupAdsGrid),
        nameof(PopupRewards), nameof(PopupKeepRewards), nameof(PopupPolicy), nameof(PopupLevelDesign),
        nameof(PopupHardLevel), nameof(PopupVeryHardLevel), nameof(PopupSettings), nameof(PopupDailyLogin),
        nameof(PopupMoreLives), nameof(PopupMinishopCoin), nameof(PopupMinishopTicket), nameof(PopupBattlePass),
        nameof(PopupBuyBattlePass), nameof(PopupIntroBattlePass), nameof(PopupPackRemoveAds), nameof(PopupStarterPack),
        nameof(PopupStartupPack), nameof(PopupLuckySpin), nameof(PopupRopeQuest), nameof(PopupRopeQuestIntro),
        nameof(PopupTreasure), nameof(PopupWinStreak), nameof(PopupIntroWinstreak), nameof(PopupAmazingRace),
        nameof(PopupIntroRace), nameof(PopupEndRace), nameof(PopupEventPack1), nameof(PopupEventPack2),
        nameof(PopupEventPack3), nameof(PopupEventPack4), nameof(PopupSaveUnproven),
    };

    [Fact]
    public void The_home_screen_keeps_its_buttons_clear_of_the_banner()
    {
        using var bed = Bed.Home();
        // The double-rewards corner shows too, so its countdown is checked against the caption.
        SVN_UserData.Instance!.dataUser.AddTimeX2(30);
        // Runs the game on after the time is added, so the double-rewards corner can appear before
        // the first measurement.
        bed.Host.Step(2);
        var menu = GM_Menu.Instance!;
        // The bottom tabs are looked up through the world's roots, not through GM_Menu, and are
        // passed as a root of their own so that their buttons are checked too. First throws if no
        // root holds them.
        var tabs = bed.Host.World.Roots.Select(r => r.GetComponentInChildren<BottomLayerController>()).First(b => b != null)!;
        bed.Sweep(output, "home", () => new[] { menu.GetScreenByName<ScreenMain>()!.Node, menu.GetPopupByName<PopupMainLayer>()!.Node, tabs.Node });
    }

    [Theory]
    // one level of each board size: 4 × 6, 5 × 7, 6 × 8, 7 × 9
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(60)]
    public void The_play_screen_keeps_its_buttons_and_the_board_clear_of_the_banner(int level)
    {
        using var bed = Bed.Play(level);
        bed.Sweep(output, "play, level " + level, () =>
        {
            // Sweep calls this once per window, so a popup that opened by itself during the
            // previous wait is closed before the board and its buttons are measured.
            GM_Menu.Instance!.DoCloseAllPopup();
            return new[] { GM_Menu.Instance!.GetScreenByName<ScreenGame>()!.Node };
        }, board: true);
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Each_popup_keeps_its_buttons_clear_of_the_banner(string popup)
    {
        using var bed = Bed.Play();
        // The popup type is known only as a string, so the generic DoShow is closed over it by
        // reflection. Single relies on exactly one public overload having two parameters; adding
        // another would make every popup case throw.
        var show = typeof(GM_Menu).GetMethods().Single(m => m.Name == nameof(GM_Menu.DoShow) && m.GetParameters().Length == 2)
            .MakeGenericMethod(typeof(PopupVictory).Assembly.GetType(popup) ?? throw new InvalidOperationException(popup));
        // Opened again at each window: the difficulty cards close themselves after a while.
        bed.Sweep(output, popup, () =>
        {
            var menu = GM_Menu.Instance!;
            menu.DoCloseAllPopup();
            var panel = (GM_Panel?)show.Invoke(menu, new object[] { PanelType.Popup, ShowType.NotHide });
            Assert.NotNull(panel);
            return new[] { panel!.Node };
        });
    }

    /// <summary>A started game with the desktop plug-in and its banner shown.</summary>
    private sealed class Bed : IDisposable
    {
        /// <summary>
        /// The order matters: the game is loaded first, then the plug-in is registered, and only
        /// then is the banner requested, so the request has a plug-in to reach. The assertion stops
        /// a test at once if there is no banner to keep clear of.
        /// </summary>
        private Bed(HeadlessHost host)
        {
            Host = host;
            ShellBed.FirstLoad(host);
            Plugin = new DesktopPlugin(host.World, new DesktopPluginOptions());
            NativeBridge.SetPlugin(Plugin);
            AdsManager.Instance!.ShowBanner();
            host.Step(2);
            Assert.True(Plugin.BannerShown, "the banner shows");
        }

        public HeadlessHost Host { get; }

        public DesktopPlugin Plugin { get; }

        public static Bed Home() => new(ShellBed.Start(ShellBed.Folder(level: 59), configUrl: null));

        public static Bed Play(int level = 60)
        {
            var bed = new Bed(HeadlessHost.Game("--data-dir", ShellBed.Folder(level: 59), "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            ShellBed.Board(bed.Host);
            return bed;
        }

        /// <summary>At each window: shows the screen, lets the layout settle, then checks the buttons under its roots.</summary>
        public void Sweep(ITestOutputHelper output, string screen, Func<Node[]> show, bool board = false)
        {
            // Faults are gathered over all windows and asserted after the loop, so one failing run
            // reports each window shape and not just the first bad one.
            var faults = new List<string>();
            foreach (var (width, height) in Windows)
            {
                // The size is set before the screen is shown, so whatever the screen works out on
                // opening already sees the new window.
                Host.World.Screen.Width = width;
                Host.World.Screen.Height = height;
                var roots = show();
                Host.Wait(1.2f);
                var found = Check(roots, board);
                output.WriteLine($"{screen,-22} {width}x{height,-5} {found.Buttons} buttons, {(found.Faults.Count == 0 ? "ok" : string.Join("; ", found.Faults))}");
                faults.AddRange(found.Faults.Select(f => $"{width}x{height}: {f}"));
            }
            Assert.True(faults.Count == 0, screen + ":\n" + string.Join("\n", faults));
        }

        private (int Buttons, List<string> Faults) Check(Node[] roots, bool board)
        {
            var ui = Host.World.Ui;
            // The layout is rebuilt before anything is read from it; the mapping, banner rectangle
            // and elements below must all describe the current window size.
            ui.BuildLayout();
            var mapping = ui.Mapping;
            var window = mapping.Window;
            Assert.True(ui.Layout.TryGetCanvasRect(Plugin.Banner, out var banner), "the banner is laid out");
            var buttons = new List<(Node Node, RectF Rect)>();
            foreach (var e in ui.Layout.Elements)
            {
                if (e.Alpha > 0.01f && e.Node.GetComponent<UiButton>() is { IsActiveAndEnabled: true } && roots.Any(r => IsUnder(e.Node, r)))
                {
                    // In a scroll list only the part inside the mask counts; a row scrolled mostly out of it is not on screen.
                    var rect = e.Clipped ? e.CanvasRect.Intersect(e.Clip) : e.CanvasRect;
                    // An unclipped button is kept whatever its size. A clipped row 100 high is
                    // kept with 50 showing and dropped with 49, while across its width any visible
                    // part is enough.
                    if (!e.Clipped || (rect.Width > 0f && rect.Height >= e.CanvasRect.Height * 0.5f))
                    {
                        buttons.Add((e.Node, rect));
                    }
                }
            }
            var faults = new List<string>();
            foreach (var (node, rect) in buttons)
            {
                // Overlap gives the thinner side of the shared area, so edges that touch or cross
                // by up to half a canvas unit through rounding are accepted. The window test below
                // allows the same half unit.
                if (Overlap(rect, banner) > 0.5f)
                {
                    faults.Add($"{Path(node)} is under the banner");
                }
                if (rect.XMin < window.XMin - 0.5f || rect.XMax > window.XMax + 0.5f || rect.YMin < window.YMin - 0.5f || rect.YMax > window.YMax + 0.5f)
                {
                    faults.Add($"{Path(node)} leaves the window");
                }
                // The centre is that of the visible part, so a half-hidden row is tapped where it
                // can be seen. A hit on a child, such as the button's label or icon, counts as
                // reaching the button.
                var hit = ui.HitTest(rect.Center, out _);
                if (hit == null || !IsUnder(hit, node))
                {
                    faults.Add($"a tap on {Path(node)} reaches {(hit == null ? "nothing" : Path(hit))}");
                }
                foreach (var (other, otherRect) in buttons)
                {
                    // Comparing the paths reports a pair once: for "A/Buy" and "A/Close" only the
                    // pass starting from "A/Buy" adds the fault. A button nested in another is
                    // left out, since those two overlap by design of the tree.
                    if (other != node && string.CompareOrdinal(Path(node), Path(other)) < 0 && !IsUnder(node, other) && !IsUnder(other, node) && Overlap(rect, otherRect) > 0.5f)
                    {
                        faults.Add($"{Path(node)} overlaps {Path(other)}");
                    }
                }
            }
            if (board)
            {
                faults.AddRange(BoardFaults(buttons, banner, window));
            }
            return (buttons.Count, faults);
        }

        /// <summary>The board's cells lie in the window, under no button, bar or banner.</summary>
        private IEnumerable<string> BoardFaults(List<(Node Node, RectF Rect)> buttons, RectF banner, RectF window)
        {
            var game = CoreGame.Instance!;
            var camera = Host.World.MainCamera!;
            var viewport = new Vector2(Host.World.Screen.Width, Host.World.Screen.Height);
            var mapping = Host.World.Ui.Mapping;
            // Each cell gives four points at its centre plus or minus 0.45 of mDistance along x
            // and z, a square 0.9 of mDistance across. A 4 × 6 board therefore yields 96 points,
            // each taken from world to screen to canvas so it can be compared with UI rectangles.
            var points = game.mGrids.Cast<S3_GridElement>().SelectMany(c => new[] { -1f, 1f }.SelectMany(dx => new[] { -1f, 1f }.Select(dz =>
                camera.WorldToScreenPoint(c.Node.Position + new Vector3(dx, 0f, dz) * (game.mDistance * 0.45f), viewport))))
                .Select(p => mapping.ScreenToCanvas(new Vector2(p.X, p.Y))).ToList();
            // One box round all the points stands for the whole board, so anything reaching into a
            // corner of that box counts even if no cell is drawn there. Min and Max throw on an
            // empty grid.
            var cells = new RectF(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
            var screen = GM_Menu.Instance!.GetScreenByName<ScreenGame>()!;
            var bars = new[] { screen.imgLevelTop!.Node, screen.imgLevelBot!.Node, screen.imgProgress!.Node.Parent! };
            var faults = new List<string>();
            // Unlike the buttons, the board gets no half-unit tolerance at the window's edge.
            if (cells.XMin < window.XMin || cells.XMax > window.XMax || cells.YMin < window.YMin || cells.YMax > window.YMax)
            {
                faults.Add($"the board {cells} leaves the window {window}");
            }
            if (Overlap(cells, banner) > 0.5f)
            {
                faults.Add("the board is under the banner");
            }
            foreach (var bar in bars)
            {
                Host.World.Ui.Layout.TryGetCanvasRect(bar, out var rect);
                if (Overlap(cells, rect) > 0.5f)
                {
                    faults.Add($"the board is under {Path(bar)}");
                }
            }
            foreach (var (node, rect) in buttons)
            {
                if (Overlap(cells, rect) > 0.5f)
                {
                    faults.Add($"the board is under {Path(node)}");
                }
            }
            return faults;
        }

        /// <summary>
        /// Returns the smaller side of the intersection, not its area: a strip 40 high and 0.3 wide
        /// gives 0.3 and passes the 0.5 limit. Negative sides are raised to 0, so rectangles that
        /// are apart give 0.
        /// </summary>
        private static float Overlap(RectF a, RectF b)
        {
            var i = a.Intersect(b);
            return MathF.Min(MathF.Max(0f, i.Width), MathF.Max(0f, i.Height));
        }

        /// <summary>
        /// The walk starts at the node itself, so a node counts as under itself. The tap check
        /// needs this when the button's own node is hit.
        /// </summary>
        private static bool IsUnder(Node node, Node root)
        {
            for (var n = node; n != null; n = n.Parent)
            {
                if (n == root)
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>
        /// Climbs until the parent is missing or carries the UiCanvas, whose name is left out:
        /// Close in Panel on a canvas gives "Panel/Close". The result also orders the pairs in the
        /// overlap check.
        /// </summary>
        private static string Path(Node node) => node.Parent == null || node.Parent.GetComponent<UiCanvas>() != null ? node.Name : Path(node.Parent) + "/" + node.Name;

        public void Dispose()
        {
            // The bridge is static and outlives the bed, so the plug-in is removed before the host
            // it was built on is disposed.
            NativeBridge.SetPlugin(null);
            Host.Dispose();
        }
    }
}
