using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Ui;

namespace Knotwork.Tests.Shell.Menu;

/// <summary>The home screen's level path: the next level and those after it, with their difficulty.</summary>
public sealed class LevelPathTests
{
    [Theory]
    // profile level index → each stop as number and look (N normal, H hard, V very hard; * the level to play in its own colours)
    [InlineData(0, "1* 2N 3N 4N")]
    [InlineData(8, "9* 10N 11N 12N")]
    [InlineData(13, "14* 15H 16N 17N")]
    [InlineData(14, "15H 16N 17N 18N")]
    [InlineData(17, "18* 19V 20N 21N")]
    [InlineData(98, "99V 100N 101N 102N")]
    public void Each_stop_shows_its_level_number_and_difficulty(int level, string shown)
    {
        using var host = HeadlessHost.Bare();
        var path = UiKit.Rect(new Node("Screen"), "LevelPath", Vector2.Zero, new Vector2(520f, 760f)).AddComponent<UiLevelController>();
        for (var i = 0; i < 4; i++)
        {
            path.elements.Add(UiLevelElement.Build(path.Node, i, new Vector2(0f, i * 200f), 150f));
        }

        path.Show(level);

        Assert.Equal(shown, string.Join(" ", path.elements.Select(Look)));
        string Look(UiLevelElement e)
        {
            var mark = e.objVeryHard!.ActiveSelf ? "V" : e.objHard!.ActiveSelf ? "H" : e.imgBg!.Color == path.sprCurrent.Top ? "*" : "N";
            return e.txtLevel!.Text + mark;
        }
    }
}
