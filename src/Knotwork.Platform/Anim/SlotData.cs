using System.Numerics;

namespace Knotwork.Platform.Anim;

/// <summary>A draw slot of the setup pose; slots draw in the order they were declared.</summary>
public sealed record SlotData(int Index, string Name, BoneData Bone, string? AttachmentName, Vector4 Color);
