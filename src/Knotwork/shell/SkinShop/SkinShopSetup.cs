using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>Registers the skin shop: its screen on the Skins tab, its tiles and the preview's templates.</summary>
public static class SkinShopSetup
{
    public static void Register(World world)
    {
        SkinShopTemplates.Register(world);
        ShopPreview.RegisterTemplates(world);
        world.Game.Screens.Register(ScreenNames.Skin, new TabOpener<ScreenSkin>());
    }
}
