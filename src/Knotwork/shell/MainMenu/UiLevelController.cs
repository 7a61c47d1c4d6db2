using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;
using Tessary.Data;

/// <summary>The home screen's level path: the next level and the few after it, each stop coloured by its difficulty.</summary>
public sealed class UiLevelController : Behaviour
{
    public readonly List<UiLevelElement> elements = new();

    /// <summary>The colours of a stop ahead, by <see cref="LevelType"/>: normal, hard, very hard.</summary>
    public readonly (Vector4 Top, Vector4 Bottom)[] sprBgLevels =
    {
        (Palette.Sky, Palette.SkyDark),
        (Palette.Coral, Palette.CoralDark),
        (Palette.Grape, Palette.GrapeDark),
    };

    /// <summary>The colours of the level to play next.</summary>
    public (Vector4 Top, Vector4 Bottom) sprCurrent = (Palette.Mint, Palette.MintDark);

    protected override void OnStart() => Show(SVN_UserData.Instance?.dataUser.mLevel ?? 0);

    /// <summary>
    /// Stop i shows level number <paramref name="mLevel"/> + 1 + i. The level to play keeps its own
    /// colours and the stops after it take their difficulty's, as the path has always looked.
    /// </summary>
    public void Show(int mLevel)
    {
        for (var i = 0; i < elements.Count; i++)
        {
            elements[i].InitData(mLevel + 1 + i, this, mLevel + 1);
        }
    }
}
