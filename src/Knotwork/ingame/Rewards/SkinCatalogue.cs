using Knotwork.Platform.Resources;

/// <summary>
/// The skins' pictures of the built-in catalogue: the colour a rope skin's look is known by, the
/// outline of a rope-end shape, a floor's own colour.
/// </summary>
public static class SkinCatalogue
{
    private static readonly int[] RopeTints = { 0xFF6F61, 0x4DA3FF, 0xB07CE8, 0xFF8FC7, 0x3FF0FF, 0xA9B4C8, 0xFFC83D };

    private static readonly string[] NeoIcons = { "dot", "dot", "ring", "diamond", "star", "ring", "trophy" };

    private static readonly int[] NeoTints = { 0xFF6F61, 0x4DA3FF, 0x7CC46A, 0x3FD8F2, 0xF77FC8, 0xB07CE8, 0xFFC83D };

    public static void Fill(SO_DataItem data)
    {
        for (var id = 0; id < RopeSkins.Count; id++)
        {
            data.shopSkinRopes.Add(new SkinElement(id, new ItemPicture("knot", Tint(RopeTints, id))));
        }
        for (var id = 0; id < NeoSkins.Count; id++)
        {
            data.neoSkinRopes.Add(new SkinElement(id, new ItemPicture(NeoIcons[Math.Clamp(id, 0, NeoIcons.Length - 1)], Tint(NeoTints, id))));
        }
        for (var id = 0; id < FloorSkins.Count; id++)
        {
            data.bgRopes.Add(new SkinElement(id, new ItemPicture("palette", FloorSkins.Look(id).BaseColor)));
        }
    }

    private static System.Numerics.Vector4 Tint(int[] tints, int id) => Material.Rgb(tints[Math.Clamp(id, 0, tints.Length - 1)]);
}
