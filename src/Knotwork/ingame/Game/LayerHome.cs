using Knotwork.Platform.Scene;

/// <summary>Where a raised button came from, so lowering puts it back in its place in the bar.</summary>
public sealed class LayerHome : Component
{
    public Node? Parent;
    public int Index;
}
