using System.Numerics;
using Knotwork.Platform.Resources;

/// <summary>
/// The flat picture of each skin for popups and lists (an icon and its tint): the colour a rope
/// skin's look is known by, the outline of a rope-end shape, a floor's own colour.
/// </summary>
public static class SkinPictures
{
    private static readonly int[] RopeTints = { 0xFF6F61, 0x4DA3FF, 0xB07CE8, 0xFF8FC7, 0x3FF0FF, 0xA9B4C8, 0xFFC83D };

    private static readonly string[] NeoIcons = { "dot", "dot", "ring", "diamond", "star", "ring", "trophy" };

    private static readonly int[] NeoTints = { 0xFF6F61, 0x4DA3FF, 0x7CC46A, 0x3FD8F2, 0xF77FC8, 0xB07CE8, 0xFFC83D };

    public static (string Icon, Vector4 Color) Rope(int id) => ("knot", Tint(RopeTints, id));

    public static (string Icon, Vector4 Color) Neo(int id) => (NeoIcons[Math.Clamp(id, 0, NeoIcons.Length - 1)], Tint(NeoTints, id));

    public static (string Icon, Vector4 Color) Floor(int id) => ("palette", FloorSkins.Look(id).BaseColor);

    /// <summary>The pictures of every skin of a kind (0 ropes, 1 rope ends, 2 floors), by id.</summary>
    public static (string Icon, Vector4 Color)[] All(int kind)
    {
        var count = kind switch
        {
            1 => NeoSkins.Count,
            2 => FloorSkins.Count,
            _ => RopeSkins.Count,
        };
        var pictures = new (string, Vector4)[count];
        for (var id = 0; id < count; id++)
        {
            pictures[id] = kind switch
            {
                1 => Neo(id),
                2 => Floor(id),
                _ => Rope(id),
            };
        }
        return pictures;
    }

    private static Vector4 Tint(int[] tints, int id) => Material.Rgb(tints[Math.Clamp(id, 0, tints.Length - 1)]);
}
