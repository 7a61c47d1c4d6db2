namespace Knotwork.Platform.Physics;

public enum AttachmentKind
{
    /// <summary>The particles are moved with the target and ignore forces (a held rope end).</summary>
    Static,
    /// <summary>The particles are pulled towards the target through a compliant constraint and
    /// still collide and feel the rope.</summary>
    Dynamic,
}
