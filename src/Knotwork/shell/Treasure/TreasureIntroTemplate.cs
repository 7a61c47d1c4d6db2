using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

/// <summary>The treasure introduction drawn in the game's style: three lines, each a picture and a text, and a button to go on.</summary>
public static class TreasureIntroTemplate
{
    public static Node Build(Node? parent) => IntroCardTemplate.Build<PopupIntroTreasure>(parent, "Treasure", Palette.Sun, Palette.SunDark, "tr_intro_ok",
        ("Steps", "tr_intro_steps", steps => UiKit.Icon(steps, "Icon", "key", Vector2.Zero, 130f, PopupArt.Gold)),
        ("Chests", "tr_intro_chests", chests => ChestView.Build(chests, "Chest", new Vector2(0f, -5f), 0.7f, ChestSkeletons.Emerald, ChestSkeletons.WoodBand).Show(1)),
        ("Week", "tr_intro_week", week => UiKit.Icon(week, "Icon", "clock", Vector2.Zero, 120f, Palette.SkyDark)));
}
