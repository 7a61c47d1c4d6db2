/*
 * Checks the language table, the choice of language and the room each text has on screen. The
 * table tests read the JSON files through LocalizationManager's own Parse and Join, while the
 * others start a NativeBed and then work on the static LocalizationManager.instance, so the bed
 * has to exist first. The fit test builds each popup and screen template, switches it through the
 * languages and compares the laid-out boxes with sizes computed by FitScale and Layout from
 * FontMetrics. Those helpers imitate wrapping and shrinking, so no rendering is involved.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;
using Knotwork.Platform.Ui;
using Knotwork.Tests.Shell.Native;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Localization;

/// <summary>The seven interface languages: a complete table, the first pick from the locale, the kept choice, and texts that fit.</summary>
public sealed class LanguageTests
{
    private static readonly string Assets = Path.Combine(RepoPaths.Root, "assets");

    /// <summary>The table's area files, as the game reads them.</summary>
    private static IEnumerable<string> TableFiles() => LocalizationManager.TablePaths.Select(p => Path.Combine(Assets, p + ".json"));

    /// <summary>
    /// Reads the files afresh on each call and merges them with the manager's own code, so the
    /// tests see the same joined table that code produces.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> Table() =>
        LocalizationManager.Join(TableFiles().Select(f => LocalizationManager.Parse(File.ReadAllText(f))));

    /// <summary>
    /// One test case per language, drawn from Languages.All, so a language added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var (code, _) in Languages.All)
        {
            data.Add(code);
        }
        return data;
    }

    /// <summary>
    /// Works file by file, so a failure names the area at fault. The parsed table is compared with
    /// the raw JSON as well, because parsing alone can hide entries.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_language_has_exactly_the_english_keys_with_the_same_placeholders(string code)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in TableFiles())
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var table = LocalizationManager.Parse(File.ReadAllText(file));
            if (table.Count == 0)
            {
                continue; // an area with no texts yet
            }
            var name = Path.GetFileName(file);
            Assert.Equal(Languages.All.Length, table.Count);
            var english = table["en"];
            var language = table[code];
            Assert.Equal(english.Keys.Order(), language.Keys.Order());
            // The raw JSON lists a repeated key twice and also holds values the parser drops, so a
            // count that differs from the parsed English keys exposes both.
            Assert.Equal(english.Count, doc.RootElement.GetProperty(code).EnumerateObject().Count());
            foreach (var (key, text) in english)
            {
                Assert.False(string.IsNullOrWhiteSpace(language[key]), $"{name}: {code}/{key} is empty");
                Assert.Equal(Placeholders(text), Placeholders(language[key]));
                // Keys are gathered in the English case alone, which is enough because the other
                // languages were just shown to have the same keys. A key in two area files would
                // collide when the files are joined.
                Assert.True(code != "en" || seen.Add(key), $"{name}: {key} is also in another area's file");
            }
        }
        Assert.Equal(Languages.All.Length, Table().Count);
    }

    [Fact]
    public void The_font_draws_every_letter_of_every_language()
    {
        var font = new FontMetrics(Path.Combine(RepoPaths.Root, "assets", "fonts", "Comfortaa-Bold.ttf"));
        // Spaces and control characters such as line breaks need no glyph and are skipped.
        // FontMetrics knows format 4 maps, which end at U+FFFF, so an emoji beyond that would be
        // listed as missing.
        var missing = Table().Values.SelectMany(t => t.Values).SelectMany(t => t.EnumerateRunes()).Select(r => r.Value)
            .Where(c => c > ' ' && !font.Covers(c)).Distinct().Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("pt", "pt-BR")]
    [InlineData("it", "it")]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("en-GB", "en")]
    [InlineData("ja-JP", "en")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    public void The_locale_picks_the_language_on_first_start(string locale, string expected)
    {
        Assert.Equal(expected, Languages.FromLocale(locale));
        using var bed = new NativeBed(withPlugin: false);
        // Settings in a folder of their own hold no language yet, which makes this a first start
        // whatever the bed has stored.
        var settings = new KeyValueSettings(new DataFolder(Path.Combine(bed.Host.DataDir, "fresh")));
        var manager = LocalizationManager.instance!;
        manager.ChooseLanguage(settings, locale);
        Assert.Equal(expected, manager.currentLanguage);
        Assert.Equal(expected, settings.GetString(LocalizationManager.SettingsKey));
        // Once chosen, another locale no longer changes it.
        manager.ChooseLanguage(settings, "it-IT");
        Assert.Equal(expected, manager.currentLanguage);
    }

    [Fact]
    public void The_chosen_language_survives_a_restart_and_a_damaged_choice_falls_back_to_the_locale()
    {
        var first = new NativeBed(withPlugin: false);
        LocalizationManager.instance!.ChangeLanguage("ru");
        Assert.Equal("Сдаться", LocalizationManager.instance.GetLocalizedValue("give_up"));
        using var again = first.Restart();
        Assert.Equal("ru", LocalizationManager.instance!.currentLanguage);
        // Russian is still in force here, so ending up with Spanish shows that the unknown stored
        // code was rejected and the locale consulted, not that the current language was merely
        // kept.
        again.Host.World.Settings.SetString(LocalizationManager.SettingsKey, "klingon");
        LocalizationManager.instance.ChooseLanguage(again.Host.World.Settings, "es-ES");
        Assert.Equal("es", LocalizationManager.instance.currentLanguage);
    }

    /// <summary>
    /// Covers three kinds of label: one bound through its English text, one bound to a key with an
    /// argument, and one whose text is later set by code.
    /// </summary>
    [Fact]
    public void Changing_the_language_relabels_visible_labels_but_not_ones_code_took_over()
    {
        using var bed = new NativeBed(withPlugin: false);
        var parent = new Node("Labels");
        var bound = Knotwork.Shell.Ui.UiKit.Label(parent, "Play", "Play", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 60f), 40f, System.Numerics.Vector4.One);
        var format = Knotwork.Shell.Ui.UiKit.Localize(Knotwork.Shell.Ui.UiKit.Label(parent, "Lvl", "", default, new System.Numerics.Vector2(200f, 60f), 40f, default), "level_n", 7);
        var taken = Knotwork.Shell.Ui.UiKit.Label(parent, "Lives", "Full", default, new System.Numerics.Vector2(200f, 60f), 40f, default);
        // Assigning Text directly is what takes the label over. A language change that still wrote
        // to it would replace a running countdown with a table text.
        taken.Text = "12:34";
        LocalizationManager.instance!.ChangeLanguage("de");
        Assert.Equal(("Spielen", "Level 7", "12:34"), (bound.Text, format.Text, taken.Text));
        // The second switch shows that relabelling does not itself count as taking over: both
        // labels are still bound after the first change.
        LocalizationManager.instance.ChangeLanguage("fr");
        Assert.Equal(("Jouer", "Niveau 7"), (bound.Text, format.Text));
        parent.Destroy();
    }

    [Fact]
    public void The_settings_row_cycles_through_the_languages_in_their_own_names()
    {
        using var bed = new NativeBed(withPlugin: false);
        var popup = (PopupSettings)GM_Menu.Instance!.DoShow<PopupSettings>(PanelType.Popup, ShowType.NotHide)!;
        bed.Host.Step(30);
        var seen = new List<string>();
        // Reads the name before each press, so the list starts with the current language, and as
        // many presses as there are languages lead back to the start.
        for (var i = 0; i < Languages.All.Length; i++)
        {
            seen.Add(popup.txtLanguage!.Text);
            popup.NextLanguage();
        }
        Assert.Equal(Languages.All.Select(l => l.Name), seen);
        Assert.Equal("en", LocalizationManager.instance!.currentLanguage);
        // One press past the full circle lands on German, which must show in the popup's own
        // labels and also be stored.
        popup.NextLanguage();
        var texts = new List<UiText>();
        popup.Node.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Text == "Einstellungen");
        Assert.Equal("de", bed.Host.World.Settings.GetString(LocalizationManager.SettingsKey));
    }

    /// <summary>
    /// Every label of every screen and popup, in every language, fits its box at 540 × 960: at no
    /// less than <see cref="LegibleScale"/> of its designed size where it may shrink, at full size where it may not.
    /// Texts are measured with the bundled font's own advance widths.
    /// </summary>
    [Fact]
    public void Every_label_fits_its_box_in_every_language_and_goes_through_the_table()
    {
        var font = new FontMetrics(Path.Combine(RepoPaths.Root, "assets", "fonts", "Comfortaa-Bold.ttf"));
        using var bed = new NativeBed(withPlugin: false);
        var world = bed.Host.World;
        var holder = GM_Menu.Instance!.popupHolder ?? GM_Menu.Instance.Node;
        var paths = world.Resources.TemplatePaths.Where(p => p.StartsWith("Popup/", StringComparison.Ordinal) || p.StartsWith("Screen/", StringComparison.Ordinal)).Order().ToList();
        // Guards against a pass with nothing tested, should the template paths be renamed or not
        // be found.
        Assert.True(paths.Count > 15, string.Join(", ", paths));
        var faults = new List<string>();
        var checkedLabels = 0;
        foreach (var path in paths)
        {
            var root = world.Resources.Instantiate(path, holder)!;
            // Parts that start hidden are switched on too, so that their labels are laid out and
            // measured.
            ActivateAll(root);
            foreach (var (code, _) in Languages.All)
            {
                LocalizationManager.instance!.ChangeLanguage(code);
                // The layout has to be rebuilt after the switch, since the boxes read below must
                // belong to the new texts.
                world.Ui.BuildLayout();
                foreach (var element in world.Ui.Layout.Elements)
                {
                    // The layout covers the whole world, so labels outside the template under test
                    // are left out here.
                    if (element.Text is not { Text.Length: > 0 } text || !IsUnder(element.Node, root))
                    {
                        continue;
                    }
                    checkedLabels++;
                    var scale = FitScale(font, text, element.Rect.Width, element.Rect.Height);
                    // A fixed-size label must fit on the first attempt, which gives exactly 1. A
                    // single shrink step gives 0.97 and already fails.
                    var needed = text.AutoShrink ? LegibleScale : 0.999f;
                    if (scale < needed)
                    {
                        faults.Add($"{path} {element.Node.Name} [{code}] \"{text.Text}\" fits only at {scale:0.00}");
                    }
                    // Two letters in a row mark a real word, so counters such as "x2" pass. The
                    // game's title and the languages' own names are the same in every language and
                    // need no table entry.
                    if (code == "en" && Regex.IsMatch(text.Text, "[A-Za-z]{2,}") && text.Text != "Knotwork" && !Languages.All.Any(l => l.Name == text.Text) && element.Node.GetComponent<TextMultiLang>() == null)
                    {
                        faults.Add($"{path} {element.Node.Name} \"{text.Text}\" is not in the table");
                    }
                }
            }
            LocalizationManager.instance!.ChangeLanguage("en");
            root.Destroy();
            bed.Host.Step();
        }
        // Guards against a layout that yields few or no elements, where an empty fault list would
        // prove nothing.
        Assert.True(checkedLabels > 500, $"only {checkedLabels} labels measured");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Smallest share of the designed size a shrinking label may reach and still read well.</summary>
    private const float LegibleScale = 0.6f;

    /// <summary>
    /// Line height as a multiple of the pixel size: two lines at 40 px take 86.4 px. With the slack
    /// in FitScale they still fit a box 80 high, whose limit is 88.5.
    /// </summary>
    private const float LineSpacing = 1.08f;

    /// <summary>The share of its font size at which the text fits its box, laid out as the desktop lays it out.</summary>
    private static float FitScale(FontMetrics font, UiText text, float width, float height)
    {
        // Tries the designed size, then shrinks by 3% a step and wraps again, as a smaller size
        // may need fewer lines. Sixteen steps give about 0.61 and still pass LegibleScale, the
        // seventeenth gives about 0.60 (0.596) and fails. A text that never fits ends near 0.30,
        // below both limits.
        var px = text.FontSize;
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var (lines, widest) = Layout(font, text.Text, px, width, text.Wrap);
            if (widest <= width + 0.5f && lines * px * LineSpacing <= height * 1.1f + 0.5f)
            {
                return px / text.FontSize;
            }
            px *= 0.97f;
        }
        return px / text.FontSize;
    }

    /// <summary>
    /// Counts the lines and finds the widest one at a given size. Without wrapping, each paragraph
    /// is one line however wide it gets; with wrapping, words are added to a line until the next
    /// would overflow.
    /// </summary>
    private static (int Lines, float Widest) Layout(FontMetrics font, string content, float px, float width, bool wrap)
    {
        var lines = 0;
        var widest = 0f;
        foreach (var paragraph in content.Split('\n'))
        {
            if (!wrap)
            {
                lines++;
                widest = MathF.Max(widest, font.Width(paragraph, px));
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The first word of a line is accepted even when it is too wide. It then shows up
                // in the widest value, which makes FitScale shrink the text instead of breaking
                // the word.
                if (line.Length > 0 && font.Width(candidate, px) > width)
                {
                    lines++;
                    widest = MathF.Max(widest, font.Width(line, px));
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            // The last line of a paragraph is still open here and has to be counted. An empty
            // paragraph also arrives here and takes up one line.
            lines++;
            widest = MathF.Max(widest, font.Width(line, px));
        }
        return (lines, widest);
    }

    private static void ActivateAll(Node node)
    {
        node.SetActive(true);
        foreach (var child in node.Children)
        {
            ActivateAll(child);
        }
    }

    /// <summary>
    /// Climbs the parents from the node itself, so the root counts as being under itself.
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
    /// Sorted, so a translation may put its placeholders in another order: "{1} of {0}" and "{0} of
    /// {1}" both give "{0},{1}". Repeats are kept, so using one twice makes a difference.
    /// </summary>
    private static string Placeholders(string text) => string.Join(",", Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order());
}
