/*
 * Draws one level stop as a white ring holding a coloured disc, a number and a difficulty tag.
 * Build creates the pieces once with placeholder content, and Show then fills in the number,
 * colours and tag for the current next level. Show can be called again whenever that level
 * changes, since it only updates existing pieces and relies on the offset fixed in Build.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>One stop of the home screen's path: the level number, coloured by how hard the level is.</summary>
public sealed class LevelNode
{
    /// <summary>
    /// Distance from the next level to play; 0 marks that level itself, which gets the star, a
    /// deeper shadow and mint as its normal colour.
    /// </summary>
    public int offset;
    public UiImage disc = null!;
    public UiText txtLevel = null!;
    public UiImage tag = null!;
    public UiText txtTag = null!;

    public static LevelNode Build(Node parent, int offset, Vector2 position, float size)
    {
        var node = new LevelNode { offset = offset };
        // A corner radius of half the size turns the square panel into a circle.
        var ring = UiKit.Panel(parent, "Level" + offset.ToString(CultureInfo.InvariantCulture), position, new Vector2(size), Palette.White, size / 2f);
        ring.Shadow = offset == 0 ? 22f : 12f;
        ring.RaycastTarget = false;
        // The disc is 22 smaller than the ring, which leaves a white rim 11 wide all round.
        node.disc = UiKit.Panel(ring.Node, "Disc", Vector2.Zero, new Vector2(size - 22f), Palette.Sky, (size - 22f) / 2f);
        node.disc.Gradient = GradientDirection.Vertical;
        node.disc.RaycastTarget = false;
        node.txtLevel = UiKit.Label(ring.Node, "Number", "1", new Vector2(0f, 2f), new Vector2(size - 30f, size * 0.6f), size * 0.42f, Palette.White);
        node.txtLevel.OutlineWidth = 4f;
        node.txtLevel.OutlineColor = new Vector4(0.15f, 0.1f, 0.35f, 0.45f);
        node.tag = UiKit.Panel(ring.Node, "Tag", new Vector2(0f, -size / 2f), new Vector2(170f, 54f), Palette.CoralDark, 27f);
        node.tag.OutlineWidth = 4f;
        node.tag.OutlineColor = Palette.White;
        node.tag.RaycastTarget = false;
        node.txtTag = UiKit.Label(node.tag.Node, "Text", "Hard", Vector2.Zero, new Vector2(160f, 48f), 34f, Palette.White);
        if (offset == 0)
        {
            UiKit.Icon(ring.Node, "Star", "star", new Vector2(size * 0.42f, size * 0.36f), 70f, Palette.Sun);
        }
        return node;
    }

    /// <summary>Shows level number <paramref name="next"/> + offset with its difficulty.</summary>
    public void Show(int next)
    {
        // With next 12, the stop at offset 2 shows level 14.
        var number = next + offset;
        txtLevel.Text = number.ToString(CultureInfo.InvariantCulture);
        var type = GameDefines.GetLevelType(number);
        // Difficulty wins over position: a hard next level is coral, not mint.
        var (top, bottom) = type switch
        {
            LevelType.Hard => (Palette.Coral, Palette.CoralDark),
            LevelType.VeryHard => (Palette.Grape, Palette.GrapeDark),
            _ => offset == 0 ? (Palette.Mint, Palette.MintDark) : (Palette.Sky, Palette.SkyDark),
        };
        disc.Color = top;
        disc.Color2 = bottom;
        tag.Node.SetActive(type != LevelType.Normal);
        tag.Color = bottom;
        // A normal level also gets "Hard" written here, but its tag was hidden above.
        UiKit.Show(txtTag, type == LevelType.VeryHard ? "Very Hard" : "Hard");
    }
}
