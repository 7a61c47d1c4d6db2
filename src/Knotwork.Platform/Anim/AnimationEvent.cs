namespace Knotwork.Platform.Anim;

/// <summary>A named moment of an animation with its payload; created once when the animation is built.</summary>
public sealed record AnimationEvent(string Name, float Time, int Int = 0, float Float = 0f, string? String = null);
