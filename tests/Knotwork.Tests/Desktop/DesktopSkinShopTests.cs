namespace Knotwork.Tests.Desktop;

/// <summary>The real window draws the skin shop's preview: its own 3D scene inside the shop's panel.</summary>
public sealed class DesktopSkinShopTests
{
    [SkippableFact]
    public void The_shop_panel_shows_the_preview_scene_drawn_into_its_rectangle()
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        var prefix = Path.Combine(dir, "shot");
        var (exit, stdout, stderr) = DesktopSmokeTests.RunDesktop(dir, "--bench-render", "--scene", "skins", "--frames", "20", "--screenshot", prefix);

        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        Assert.Contains("render_skins_median:", stdout);
        var png = Png.Read(prefix + "-skins.png");
        Assert.Equal((540, 960), (png.Width, png.Height));
        // The preview's rectangle in the card at the top (540 × 960: x 29–511, y 150–348) holds a lit scene, not the bare card.
        var inside = Colours(png, 40, 160, 500, 338);
        var card = Colours(png, 40, 352, 500, 356);
        Assert.True(inside > 400, $"only {inside} colours in the preview: it looks empty");
        Assert.True(card < inside / 4, $"{card} colours in the card's edge under the preview");
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The preview is drawn on every other frame and smoothed on the frame after: two pictures taken 40 frames
    /// apart (the floor a few degrees further round) must differ inside the preview, or it stopped being redrawn.
    /// </summary>
    [SkippableFact]
    public void The_preview_keeps_turning_on_screen()
    {
        var dir = Directory.CreateTempSubdirectory("knotwork-e2e").FullName;
        var early = Shot(dir, "early", 20);
        var late = Shot(dir, "late", 40);

        var changed = 0;
        for (var y = 160; y < 338; y++)
        {
            for (var x = 40; x < 500; x++)
            {
                var i = (y * early.Width + x) * 4;
                var d = Math.Abs(early.Rgba[i] - late.Rgba[i]) + Math.Abs(early.Rgba[i + 1] - late.Rgba[i + 1]) + Math.Abs(early.Rgba[i + 2] - late.Rgba[i + 2]);
                if (d > 24)
                {
                    changed++;
                }
            }
        }
        Assert.True(changed > 2000, $"only {changed} pixels of the preview changed in 40 frames: it does not turn on screen");
        Directory.Delete(dir, recursive: true);
    }

    private static Png Shot(string dir, string name, int frames)
    {
        var prefix = Path.Combine(dir, name);
        var (exit, _, stderr) = DesktopSmokeTests.RunDesktop(dir, "--bench-render", "--scene", "skins", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", prefix);
        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        return Png.Read(prefix + "-skins.png");
    }

    private static int Colours(Png png, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = (y * png.Width + x) * 4;
                seen.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            }
        }
        return seen.Count;
    }
}
