/*
 * Holds the shared interface colours as Vector4 values with alpha in W. A colour and its Dark
 * partner often form the top and bottom of a vertical gradient, and callers make translucent tints
 * with a "with" copy, which leaves the shared value unchanged.
 */
using System.Numerics;
using Knotwork.Platform.Resources;

namespace Knotwork.Shell.Ui;

/// <summary>The interface colours: soft, bright and warm.</summary>
public static class Palette
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Ink = Material.Rgb(0x3A3358);
    public static readonly Vector4 InkSoft = Material.Rgb(0x6E6790);
    public static readonly Vector4 Cream = Material.Rgb(0xFFF8EC);
    public static readonly Vector4 CreamDeep = Material.Rgb(0xF6E7CF);
    public static readonly Vector4 Sky = Material.Rgb(0x6EC6FF);
    public static readonly Vector4 SkyDark = Material.Rgb(0x3C8DE0);
    public static readonly Vector4 Mint = Material.Rgb(0x6BE0A0);
    public static readonly Vector4 MintDark = Material.Rgb(0x28B36E);
    public static readonly Vector4 Coral = Material.Rgb(0xFF8A7A);
    public static readonly Vector4 CoralDark = Material.Rgb(0xE8505B);
    public static readonly Vector4 Sun = Material.Rgb(0xFFD25A);
    public static readonly Vector4 SunDark = Material.Rgb(0xF5A623);
    public static readonly Vector4 Grape = Material.Rgb(0xA98BFF);
    public static readonly Vector4 GrapeDark = Material.Rgb(0x7657E6);
    /// <summary>
    /// Alpha is 0.55, so the scene behind a popup's backdrop stays partly visible.
    /// </summary>
    public static readonly Vector4 Dim = new(0.12f, 0.1f, 0.22f, 0.55f);
}
