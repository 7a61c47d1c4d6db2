namespace Knotwork.Desktop.Timing;

/// <summary>The parts of a frame the timing mode measures apart, in the order a frame runs them.</summary>
internal enum RenderPass
{
    /// <summary>Input, the world's frame (game logic, rope solver) and the UI layout.</summary>
    Logic,

    /// <summary>Walking the scene for what to draw, choosing meshes, sorting.</summary>
    Collect,

    /// <summary>The light's depth map of the shadow casters.</summary>
    Shadow,

    /// <summary>Rope tubes: mesh rebuild and upload, their lit draw and contact shadows.</summary>
    Ropes,

    /// <summary>Every other lit surface, the background and see-through items.</summary>
    Lit,

    /// <summary>The scene picture laid on the window through the edge-smoothing pass.</summary>
    Smooth,

    /// <summary>World labels and icons, and the interface.</summary>
    Ui,

    /// <summary>Showing the frame (buffer swap) and polling window events.</summary>
    Present,
}
