using Raylib_cs;

namespace Knotwork.Desktop.Ui;

/// <summary>
/// The bundled rounded font in bold and regular, rasterised on demand at a few pixel sizes so
/// text is always drawn from an atlas close to its size on screen (crisp, never blurry upscaled).
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Atlas sizes in pixels; each is 1.5 times the one before.</summary>
    private static readonly int[] Sizes = { 16, 24, 36, 54, 80, 120, 180 };

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string _boldPath;
    private readonly string _regularPath;
    private readonly FontAtlas?[] _bold = new FontAtlas?[Sizes.Length];
    private readonly FontAtlas?[] _regular = new FontAtlas?[Sizes.Length];

    public FontSet(string assetsFolder)
    {
        _boldPath = Path.Combine(assetsFolder, "fonts", "Comfortaa-Bold.ttf");
        _regularPath = Path.Combine(assetsFolder, "fonts", "Comfortaa-Regular.ttf");
        if (!File.Exists(_boldPath))
        {
            Console.Error.WriteLine($"fonts: {_boldPath} is missing; text falls back to raylib's pixel font");
        }
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/>-pixel text from.</summary>
    public FontAtlas Get(bool bold, float pixelSize)
    {
        var index = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
        {
            // A little upscaling is invisible; more would blur.
            if (Sizes[i] >= pixelSize * 0.92f)
            {
                index = i;
                break;
            }
        }
        var fonts = bold ? _bold : _regular;
        return fonts[index] ??= new FontAtlas(Load(bold ? _boldPath : _regularPath, Sizes[index]));
    }

    private static Font Load(string path, int size)
    {
        if (!File.Exists(path))
        {
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Console.Error.WriteLine($"fonts: could not load {path}");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        // Latin-1 and Latin Extended-A cover the European languages of the text table.
        for (var c = 0xA0; c < 0x180; c++)
        {
            list.Add(c);
        }
        // Cyrillic (Russian); the bundled font draws all of it.
        for (var c = 0x400; c < 0x460; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        for (var i = 0; i < Sizes.Length; i++)
        {
            Unload(_bold[i], fallback);
            Unload(_regular[i], fallback);
        }
    }

    private static void Unload(FontAtlas? atlas, uint fallback)
    {
        if (atlas != null && atlas.Font.Texture.Id != fallback)
        {
            Raylib.UnloadFont(atlas.Font);
        }
    }
}
