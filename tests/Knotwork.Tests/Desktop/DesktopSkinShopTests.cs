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
