using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Resources;

/// <summary>A template loaded by path: instantiating it builds a fresh copy of its node tree.</summary>
public sealed class Template
{
    private readonly Func<Node?, Node> _builder;

    internal Template(string path, Func<Node?, Node> builder)
    {
        Path = path;
        _builder = builder;
    }

    public string Path { get; }

    public Node Instantiate(Node? parent) => _builder(parent);

    public override string ToString() => Path;
}
