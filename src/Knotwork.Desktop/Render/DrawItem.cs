using System.Numerics;
using Raylib_cs;
using Material = Knotwork.Platform.Resources.Material;

namespace Knotwork.Desktop.Render;

/// <summary>One thing the 3D pass draws this frame: a mesh with its transform and look, or a rope tube.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Mesh CasterMesh;
    public TubeMesh? Tube;
    public Matrix4x4 Model;
    public Material? Material;
    public Vector4 Color;
    public Vector4 Tint;
    public bool Unlit;
    public bool TubeUv;
    public bool CastShadow;
    public Vector3 Centre;
    public float Radius;

    /// <summary>The world box it fills (a tube's includes the soft shadow on the ground beneath it).</summary>
    public Vector3 BoundsMin;
    public Vector3 BoundsMax;

    /// <summary>Largest move, in world units, that stays under a fraction of a pixel on screen.</summary>
    public float Tolerance;

    /// <summary>Where it covers the window.</summary>
    public ScreenRect Rect;

    /// <summary>Where it changes the window: <see cref="Rect"/> and the shadow it casts.</summary>
    public ScreenRect Reach;

    /// <summary>It lies in the rectangle being drawn.</summary>
    public bool Visible;

    /// <summary>Drawing order: opaque near to far, see-through far to near.</summary>
    public float Key;
}
