using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;

/// <summary>The shop's colours per skin type and the picture of each skin on its tile.</summary>
public static class SkinShopLook
{
    public static Vector4 TileTop(SSkinType type) => type switch
    {
        SSkinType.Ads => Material(0xD9CCFF),
        SSkinType.Premium => Palette.Sun,
        _ => Palette.White,
    };

    public static Vector4 TileBottom(SSkinType type) => type switch
    {
        SSkinType.Ads => Palette.Grape,
        SSkinType.Premium => Palette.SunDark,
        _ => Palette.CreamDeep,
    };

    /// <summary>The icon of a skin type in its header and group caption.</summary>
    public static string TypeIcon(SSkinType type) => Catalogue.Rect(type).spr;

    public static Vector4 TypeColor(SSkinType type) => Catalogue.Rect(type).tint;

    private static SO_DataItem Catalogue => World.Current?.Game.DataItem ?? SO_DataItem.BuiltIn();

    /// <summary>
    /// Puts the skin's picture on <paramref name="icon"/>: the kind's symbol in the skin's colour on a
    /// light plate; a floor shows a swatch of its own material when it has one.
    /// </summary>
    public static void Picture(UiImage? icon, SkinKind kind, int id)
    {
        if (icon == null)
        {
            return;
        }
        // The same picture and colour the keep popup and the reward roulette show for this skin.
        var (symbol, tint) = Catalogue.Skin((int)kind, id);
        icon.DrawShape = true;
        icon.Gradient = GradientDirection.Vertical;
        icon.Color = Vector4.Lerp(tint, Vector4.One, 0.72f);
        icon.Color2 = Vector4.Lerp(tint, Vector4.One, 0.42f);
        icon.IconColor = tint;
        icon.Icon = kind == SkinKind.Bg ? null : symbol;
        var floor = GameDefines.MaterialPath(id, 0, 2);
        if (kind == SkinKind.Bg && World.Current?.Materials is { } materials && materials.Has(floor))
        {
            var material = materials.Get(floor);
            icon.Color = material.BaseColor;
            icon.Color2 = material.Pattern == Knotwork.Platform.Resources.Pattern.None ? material.BaseColor : material.SecondColor;
        }
    }

    private static Vector4 Material(int hex) => Knotwork.Platform.Resources.Material.Rgb(hex);
}
