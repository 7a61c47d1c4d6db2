/*
 * Clamps each float channel and rounds it to a byte, with alpha scaled first.
 */
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>Conversions from the game's 0–1 colours to raylib's bytes.</summary>
internal static class Colors
{
    /// <summary>
    /// Adding 0.5 makes the truncating cast round: 0.5 gives 128.
    /// </summary>
    public static Color From(Vector4 c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W * alpha, 0f, 1f) * 255f + 0.5f));
}
