/*
 * Checks the one-way layer rule in three ways: by path through LayerMap, by the symbols a source
 * uses through LayerCheck, and by the references of the platform's project file and built
 * assembly. Small two-file samples first show what LayerCheck reports and what it lets pass; the
 * tests on LayerCheck.Game then put the real sources through it. Its empty list of violations
 * means something only while the compile-error test passes as well, since a name that does not
 * bind is never checked. The two platform tests skip themselves while there is no project or
 * assembly to read.
 */
using System.Reflection;
using System.Xml.Linq;

namespace Knotwork.Tests.Architecture;

/// <summary>
/// The game library's folders are one-way layers: platform, then data, then core, then ingame and
/// shell side by side. A use of a higher layer ties the lower one to the game above it, which stops
/// the platform from standing alone as a project.
/// </summary>
public sealed class LayerTests
{
    /// <summary>
    /// Shortens the failure message only; the assertion still counts each violation.
    /// </summary>
    private const int ShownAtMost = 200;
    private const string Lib = "src/Knotwork/";
    private const string Moved = "src/Knotwork.Platform/";

    /// <summary>
    /// The null cases are a loose file, whose first segment is its own name, a folder that is no
    /// layer, and a sibling project: "src/Knotwork.Desktop/" does not match "src/Knotwork/" because
    /// of the closing slash.
    /// </summary>
    [Theory]
    [InlineData("src/Knotwork/platform/Render/Sprite.cs", "platform")]
    [InlineData("src/Knotwork.Platform/Render/Sprite.cs", "platform")]
    [InlineData("src/Knotwork/data/Profile/Profile.cs", "data")]
    [InlineData("src/Knotwork/core/Level.cs", "core")]
    [InlineData("src/Knotwork/ingame/Hud.cs", "ingame")]
    [InlineData("src/Knotwork/shell/Menu/Menu.cs", "shell")]
    [InlineData("src/Knotwork/Loose.cs", null)]
    [InlineData("src/Knotwork/tools/Baker.cs", null)]
    [InlineData("src/Knotwork.Desktop/Program.cs", null)]
    public void A_file_is_placed_by_its_folder(string path, string? layer) =>
        Assert.Equal(layer, LayerMap.Of(path)?.Name);

    // Each case: a file that uses something, the file that declares it, and the symbols the check
    // must report (empty when the use is allowed).
    [Theory]
    [InlineData(Lib + "data/A.cs", "class A { B? b; }", Lib + "core/B.cs", "class B { }", "B")]
    [InlineData(Lib + "core/A.cs", "class A { B? b; }", Lib + "data/B.cs", "class B { }", "")]
    [InlineData(Lib + "ingame/A.cs", "class A { B? b; }", Lib + "shell/B.cs", "class B { }", "")]
    [InlineData(Lib + "data/A.cs", "class A : B { }", Lib + "shell/B.cs", "class B { }", "B")]
    [InlineData(Lib + "data/A.cs", "[Tag] class A { }", Lib + "shell/Tag.cs", "class TagAttribute : Attribute { }", "TagAttribute.TagAttribute")]
    [InlineData(Lib + "data/A.cs", "class A { int F() => 1.Twice(); }", Lib + "ingame/E.cs", "static class E { public static int Twice(this int i) => 2 * i; }", "E.Twice")]
    [InlineData(Lib + "data/A.cs", "class A { void F() { foreach (var i in 3) { } } }", Lib + "core/E.cs", "static class E { public static IEnumerator<int> GetEnumerator(this int n) { yield return n; } }", "E.GetEnumerator")]
    [InlineData(Lib + "data/P.cs", "partial class P { } class A { void F() => P.M(); }", Lib + "shell/P.cs", "partial class P { public static void M() { } }", "P.M")]
    [InlineData(Lib + "data/P.cs", "partial class P { } class A { P p = new(); }", Lib + "shell/P.cs", "partial class P { }", "")]
    [InlineData(Lib + "platform/A.cs", "class A { B? b; }", Lib + "data/B.cs", "class B { }", "B")]
    [InlineData(Lib + "core/A.cs", "class A { B? b; }", Moved + "B.cs", "public class B { }", "")]
    public void The_check_reports_uses_of_higher_layers(string user, string userCode, string declarer, string declarerCode, string expected)
    {
        var check = new LayerCheck([(user, userCode), (declarer, declarerCode)]);

        // The sample must compile first, or a name that failed to bind would report nothing and an
        // expected "" would pass for the wrong reason.
        Assert.Empty(check.Errors());
        // Distinct and the ordinal order make the result independent of how often a symbol is used
        // and of the order of the findings; no violations join to "".
        Assert.Equal(expected, string.Join(", ", check.Violations().Select(v => v.Symbol).Distinct().Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Engine_code_in_its_own_project_cannot_even_name_a_game_type()
    {
        var check = new LayerCheck([(Moved + "A.cs", "class A { B? b; }"), (Lib + "shell/B.cs", "public class B { }")]);

        // CS0246 is the compiler's error for a type name it cannot find. B is public, so it is not
        // its accessibility that hides it from A.
        Assert.Contains(check.Errors(), e => e.Id == "CS0246");
    }

    [Fact]
    public void The_check_binds_every_name_of_the_game()
    {
        var errors = LayerCheck.Game.Errors();
        Assert.True(errors.Count == 0, $"{errors.Count} compile errors; uses through them go unchecked:\n" + string.Join("\n", errors.Take(10)));
    }

    [Fact]
    public void Every_game_source_lies_in_a_layer_folder()
    {
        Assert.Empty(LayerCheck.Game.FilesOutsideTheLayers);
    }

    [Fact]
    public void No_folder_uses_a_layer_above_it()
    {
        var violations = LayerCheck.Game.Violations();
        var shown = violations.Take(ShownAtMost).Select(v => v.ToString());
        // With 250 violations the message lists 200 and ends in "... and 50 more".
        var more = violations.Count > ShownAtMost ? $"\n... and {violations.Count - ShownAtMost} more" : "";
        Assert.True(violations.Count == 0, $"{violations.Count} uses of a higher layer:\n" + string.Join("\n", shown) + more);
    }

    [SkippableFact]
    public void The_platform_project_references_no_game_project()
    {
        var project = Path.Combine(RepoPaths.Root, "src", "Knotwork.Platform", "Knotwork.Platform.csproj");
        Skip.IfNot(File.Exists(project), "the platform is still a folder of the game; the layer check covers it there");

        // Backslashes are turned first because Path.GetFileName splits on them only on Windows.
        // "..\Knotwork\Knotwork.csproj" becomes "Knotwork.csproj" and is kept as a game reference,
        // while names that begin with "Knotwork.Platform" drop out. A reference without Include
        // becomes "" and is kept, so it fails the test.
        var references = XDocument.Load(project).Descendants("ProjectReference")
            .Select(r => (string?)r.Attribute("Include") ?? "")
            .Where(include => !Path.GetFileName(include.Replace('\\', '/')).StartsWith("Knotwork.Platform", StringComparison.Ordinal));
        Assert.Empty(references);
    }

    [SkippableFact]
    public void The_built_platform_references_no_game_assembly()
    {
        Assembly platform;
        try
        {
            // Only a missing assembly skips the test; one that is found but cannot be loaded
            // throws another exception and fails it.
            platform = Assembly.Load("Knotwork.Platform");
        }
        catch (FileNotFoundException)
        {
            throw new SkipException("no Knotwork.Platform assembly is built beside the tests yet");
        }

        // The compiler records only assemblies whose types are really used, so this list can be
        // shorter than the one in the project file.
        var game = platform.GetReferencedAssemblies().Select(a => a.Name ?? "")
            .Where(name => name == "Knotwork" || (name.StartsWith("Knotwork.", StringComparison.Ordinal) && !name.StartsWith("Knotwork.Platform", StringComparison.Ordinal)));
        Assert.Empty(game);
    }
}
