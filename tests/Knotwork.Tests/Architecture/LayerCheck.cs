using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Knotwork.Tests.Architecture;

/// <summary>One use of a symbol from a layer that the using file may not reach.</summary>
public sealed record LayerViolation(string File, int Line, string Symbol, Layer From, Layer To, string DeclaredIn)
{
    public override string ToString() => $"{File}:{Line} uses {Symbol} declared in {To} ({DeclaredIn})";
}

/// <summary>
/// Binds the layered sources in one compilation and finds every use of a symbol declared in a
/// layer above the using file. Binding, not text search, because namespaces span folders and
/// many types live in the global namespace.
/// </summary>
public sealed class LayerCheck
{
    private const string ImplicitUsingsFile = "ImplicitUsings.g.cs";

    /// <summary>What the projects' ImplicitUsings bring in; without it most files would not bind.</summary>
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    private static readonly SymbolDisplayFormat SymbolFormat = new(
        typeQualificationStyle: SymbolDisplayTypeQualificationStyle.NameAndContainingTypesAndNamespaces,
        genericsOptions: SymbolDisplayGenericsOptions.IncludeTypeParameters,
        memberOptions: SymbolDisplayMemberOptions.IncludeContainingType);

    private static readonly Lazy<MetadataReference[]> Framework = new(FrameworkReferences);

    private static readonly Lazy<LayerCheck> TheGame = new(() => new LayerCheck(ReadGameSources(RepoPaths.Root)));

    private readonly CSharpCompilation _compilation;
    private readonly CSharpCompilation? _platform;

    /// <summary>The game as it is on disk, compiled once per test run.</summary>
    public static LayerCheck Game => TheGame.Value;

    /// <param name="sources">Repository-relative paths with '/' separators, and their text.</param>
    public LayerCheck(IEnumerable<(string Path, string Text)> sources)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var all = sources.ToList();
        var implicitUsings = CSharpSyntaxTree.ParseText(ImplicitUsings, parse, ImplicitUsingsFile);
        var options = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary,
            nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true);
        // The engine in its own project is its own assembly: compiled apart, the game sees only its
        // public surface, as the real build does (and the compiler keeps it from reaching the game).
        var engine = all.Where(s => s.Path.StartsWith(LayerMap.PlatformProject, StringComparison.Ordinal)).ToList();
        var references = Framework.Value.ToList();
        _platform = null;
        if (engine.Count > 0 && engine.Count < all.Count)
        {
            _platform = CSharpCompilation.Create("Knotwork.Platform",
                engine.Select(s => CSharpSyntaxTree.ParseText(s.Text, parse, s.Path)).Append(implicitUsings), references, options);
            references.Add(_platform.ToMetadataReference());
            all = all.Except(engine).ToList();
        }
        var trees = all.Select(s => CSharpSyntaxTree.ParseText(s.Text, parse, s.Path)).Append(implicitUsings);
        _compilation = CSharpCompilation.Create("LayerCheck", trees, references, options);
    }

    public IEnumerable<string> FilesOutsideTheLayers =>
        _compilation.SyntaxTrees.Concat(_platform?.SyntaxTrees ?? Enumerable.Empty<SyntaxTree>())
            .Select(t => t.FilePath).Where(p => p != ImplicitUsingsFile && LayerMap.Of(p) == null);

    /// <summary>Errors mean some names did not bind, and uses through them would go unseen.</summary>
    public IReadOnlyList<Diagnostic> Errors() =>
        _compilation.GetDiagnostics().Concat(_platform?.GetDiagnostics() ?? Enumerable.Empty<Diagnostic>())
            .Where(d => d.Severity == DiagnosticSeverity.Error).ToList();

    public IReadOnlyList<LayerViolation> Violations()
    {
        var found = new ConcurrentBag<LayerViolation>();
        Parallel.ForEach(_compilation.SyntaxTrees, tree =>
        {
            if (LayerMap.Of(tree.FilePath) is { } from)
            {
                foreach (var violation in ViolationsIn(tree, from))
                {
                    found.Add(violation);
                }
            }
        });
        return found.Distinct()
            .OrderBy(v => v.File, StringComparer.Ordinal).ThenBy(v => v.Line).ThenBy(v => v.Symbol, StringComparer.Ordinal)
            .ToList();
    }

    private IEnumerable<LayerViolation> ViolationsIn(SyntaxTree tree, Layer from)
    {
        var model = _compilation.GetSemanticModel(tree);
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            foreach (var symbol in BoundSymbols(model, node))
            {
                if (Declaration(symbol) is not { } target || DeclaringLayer(target) is not { } declared
                    || LayerMap.MayUse(from, declared.Layer))
                {
                    continue;
                }
                var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                yield return new LayerViolation(tree.FilePath, line, target.ToDisplayString(SymbolFormat), from, declared.Layer, declared.File);
            }
        }
    }

    /// <summary>
    /// What a node refers to: its bound symbol (or the candidates, for method groups in nameof), and
    /// the methods the compiler calls without naming them, so an extension GetEnumerator, Deconstruct,
    /// GetAwaiter, collection Add or user-defined conversion from a higher layer is seen too.
    /// </summary>
    private static IEnumerable<ISymbol> BoundSymbols(SemanticModel model, SyntaxNode node)
    {
        var info = model.GetSymbolInfo(node);
        if (info.Symbol != null)
        {
            yield return info.Symbol;
        }
        foreach (var candidate in info.CandidateSymbols)
        {
            yield return candidate;
        }
        ISymbol?[] hidden = node switch
        {
            CommonForEachStatementSyntax loop => Enumeration(model.GetForEachStatementInfo(loop)),
            AssignmentExpressionSyntax { Left: TupleExpressionSyntax or DeclarationExpressionSyntax } deconstruction =>
                [model.GetDeconstructionInfo(deconstruction).Method],
            AwaitExpressionSyntax wait => Awaiting(model.GetAwaitExpressionInfo(wait)),
            ExpressionSyntax { Parent: InitializerExpressionSyntax { RawKind: (int)SyntaxKind.CollectionInitializerExpression } } element =>
                [model.GetCollectionInitializerSymbolInfo(element).Symbol],
            ExpressionSyntax expression => [model.GetConversion(expression).MethodSymbol],
            _ => [],
        };
        foreach (var symbol in hidden)
        {
            if (symbol != null)
            {
                yield return symbol;
            }
        }
    }

    private static ISymbol?[] Enumeration(ForEachStatementInfo each) =>
        [each.GetEnumeratorMethod, each.MoveNextMethod, each.CurrentProperty, each.DisposeMethod];

    private static ISymbol?[] Awaiting(AwaitExpressionInfo awaited) =>
        [awaited.GetAwaiterMethod, awaited.GetResultMethod, awaited.IsCompletedProperty];

    /// <summary>
    /// The symbol whose declaration decides the layer: the generic definition, the extension method
    /// as declared, the alias's target. Namespaces span folders and say nothing about layers.
    /// </summary>
    private static ISymbol? Declaration(ISymbol symbol)
    {
        if (symbol is IAliasSymbol alias)
        {
            symbol = alias.Target;
        }
        if (symbol is IMethodSymbol { ReducedFrom: { } extension })
        {
            symbol = extension;
        }
        return symbol is INamespaceSymbol ? null : symbol.OriginalDefinition;
    }

    /// <summary>
    /// The lowest layer among the symbol's source declarations: a partial type with a part in data is
    /// a data type, while a member is placed by its own declaration, so a member that a shell part
    /// adds to a data type is a shell member.
    /// </summary>
    private static (Layer Layer, string File)? DeclaringLayer(ISymbol symbol)
    {
        (Layer Layer, string File)? lowest = null;
        foreach (var file in symbol.Locations.Where(l => l.IsInSource).Select(l => l.SourceTree!.FilePath))
        {
            if (LayerMap.Of(file) is { } layer && (lowest == null || layer.Rank < lowest.Value.Layer.Rank))
            {
                lowest = (layer, file);
            }
        }
        return lowest;
    }

    private static MetadataReference[] FrameworkReferences()
    {
        // Only the shared framework the game targets: the test host's list also holds the game's own
        // built assembly, whose types would compete with the sources.
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        return ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(path => Path.GetDirectoryName(path) == runtime)
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
            .ToArray();
    }

    private static IEnumerable<(string Path, string Text)> ReadGameSources(string root) =>
        from folder in LayerMap.SourceFolders
        let dir = Path.Combine(root, folder)
        where Directory.Exists(dir)
        from file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
        let relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/')
        where !relative.Split('/').Any(part => part is "obj" or "bin")
        orderby relative
        select (relative, File.ReadAllText(file));
}
