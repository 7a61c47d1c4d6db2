using System.Numerics;

namespace Knotwork.Desktop.Render;

/// <summary>What every pixel of the 3D pass depends on besides the items: a change redraws all of it.</summary>
internal readonly record struct FrameLook(
    int Width,
    int Height,
    Matrix4x4 ViewProjection,
    Vector4 BackgroundTop,
    Vector4 BackgroundBottom,
    Vector3 LightDirection,
    Vector4 LightColor,
    Vector4 Ambient,
    float ShadowStrength,
    bool UseShadow,
    Matrix4x4 LightViewProjection,
    float Ground,
    int ItemCount);
