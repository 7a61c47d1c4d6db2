/*
 * Shows one level number on a disc inside a white ring, with colours and a tag that follow the
 * level's difficulty. Build makes the nodes once and fills in the component's fields, leaving a
 * placeholder number and both tags hidden. InitData then writes the real content, and can run
 * again on the same stop when the path moves on. UiLevelController calls it for each stop in its
 * list.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>One stop of the home screen's level path: the level number, coloured by how hard the level is, with a hard or very-hard tag.</summary>
public sealed class UiLevelElement : Behaviour
{
    public UiImage? imgBg;
    public UiText? txtLevel;
    public Node? objHard;
    public Node? objVeryHard;

    public int mLevel;

    /// <summary>
    /// Shows level number <paramref name="lv"/>: a level past <paramref name="mLevelCur"/>, or a hard one,
    /// takes its difficulty's colours from the path; the level to play otherwise wears the path's own.
    /// </summary>
    public void InitData(int lv, UiLevelController controller, int mLevelCur)
    {
        mLevel = lv;
        if (txtLevel != null)
        {
            txtLevel.Text = lv.ToString(CultureInfo.InvariantCulture);
        }
        var type = GameDefines.GetLevelType(lv);
        if (imgBg != null)
        {
            // With mLevelCur at 12, a normal level 12 takes sprCurrent, a hard level 12 takes the
            // hard entry and a normal level 13 the normal one. The enum value is the index, so
            // sprBgLevels must keep the order of LevelType.
            var (top, bottom) = lv > mLevelCur || type != LevelType.Normal ? controller.sprBgLevels[(int)type] : controller.sprCurrent;
            imgBg.Color = top;
            imgBg.Color2 = bottom;
        }
        objHard?.SetActive(type == LevelType.Hard);
        objVeryHard?.SetActive(type == LevelType.VeryHard);
    }

    public static UiLevelElement Build(Node parent, int offset, Vector2 position, float size)
    {
        var ring = UiKit.Panel(parent, "Level" + offset.ToString(CultureInfo.InvariantCulture), position, new Vector2(size), Palette.White, size / 2f);
        ring.Shadow = offset == 0 ? 22f : 12f;
        ring.RaycastTarget = false;
        var element = ring.Node.AddComponent<UiLevelElement>();
        // A size of 150 gives a disc of 128 with a corner radius of 64, a full circle inside an
        // 11-unit white rim.
        element.imgBg = UiKit.Panel(ring.Node, "Disc", Vector2.Zero, new Vector2(size - 22f), Palette.Sky, (size - 22f) / 2f);
        element.imgBg.Gradient = GradientDirection.Vertical;
        element.imgBg.RaycastTarget = false;
        element.txtLevel = UiKit.Label(ring.Node, "Number", "1", new Vector2(0f, 2f), new Vector2(size - 30f, size * 0.6f), size * 0.42f, Palette.White);
        element.txtLevel.OutlineWidth = 4f;
        element.txtLevel.OutlineColor = new Vector4(0.15f, 0.1f, 0.35f, 0.45f);
        element.objHard = Tag(ring.Node, "Hard", "Hard", size, Palette.CoralDark);
        element.objVeryHard = Tag(ring.Node, "VeryHard", "Very Hard", size, Palette.GrapeDark);
        // InitData leaves the star alone, so the stop built with offset 0 must come first in the
        // controller's list for the star to mark the level to play.
        if (offset == 0)
        {
            UiKit.Icon(ring.Node, "Star", "star", new Vector2(size * 0.42f, size * 0.36f), 70f, Palette.Sun);
        }
        return element;
    }

    private static Node Tag(Node ring, string name, string caption, float size, Vector4 color)
    {
        var tag = UiKit.Panel(ring, name, new Vector2(0f, -size / 2f), new Vector2(170f, 54f), color, 27f);
        tag.OutlineWidth = 4f;
        tag.OutlineColor = Palette.White;
        tag.RaycastTarget = false;
        UiKit.Label(tag.Node, "Text", caption, Vector2.Zero, new Vector2(160f, 48f), 34f, Palette.White);
        tag.Node.SetActive(false);
        return tag.Node;
    }
}
