namespace Knotwork.Platform.Anim;

/// <summary>A bone of the setup pose: its parent and local transform (y up, degrees counter-clockwise).</summary>
public sealed record BoneData(
    int Index,
    string Name,
    BoneData? Parent,
    float X,
    float Y,
    float Rotation,
    float ScaleX,
    float ScaleY);
