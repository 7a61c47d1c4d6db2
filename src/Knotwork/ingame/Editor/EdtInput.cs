/*
 * Lets a number be typed or stepped in the level editor. Build assembles the field and wires its
 * buttons; a tap on the box puts the field into World.Game.FocusedInput, and OnUpdate lets only
 * that field read the keyboard. Typing, erasing and stepping all end in SetText, which keeps the
 * stored text and the label equal.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>
/// A small number field of the design popup: tap it and type digits (Backspace erases), or step it
/// with its − and + buttons. Its text is what the popup's operations parse.
/// </summary>
public sealed class EdtInput : Behaviour
{
    /// <summary>
    /// Held in the game context rather than per field, so focusing one field takes the focus from
    /// another.
    /// </summary>
    private EdtInput? _focused
    {
        get => World.Game.FocusedInput;
        set => World.Game.FocusedInput = value;
    }

    public UiText? label;
    public UiImage? frame;

    /// <summary>
    /// Kept as typed and not checked: it can be empty or have leading zeros, so whoever parses it
    /// must allow for that.
    /// </summary>
    public string text = "";

    public static EdtInput Build(Node parent, string name, string caption, string value, Vector2 position)
    {
        var root = UiKit.Rect(parent, name, position, new Vector2(440f, 110f));
        UiKit.Label(root, "Caption", caption, new Vector2(-150f, 0f), new Vector2(150f, 100f), 34f, Palette.Ink);
        var minus = UiKit.Button(root, "BtnMinus", "-", new Vector2(-40f, 0f), new Vector2(80f, 80f), Palette.Grape, Palette.GrapeDark, 50f);
        var box = UiKit.Panel(root, "Field", new Vector2(80f, 0f), new Vector2(140f, 90f), Palette.White, 20f);
        var plus = UiKit.Button(root, "BtnPlus", "+", new Vector2(200f, 0f), new Vector2(80f, 80f), Palette.Grape, Palette.GrapeDark, 50f);
        var input = root.AddComponent<EdtInput>();
        input.frame = box;
        input.label = UiKit.Label(box.Node, "Text", value, Vector2.Zero, new Vector2(130f, 80f), 44f, Palette.Ink);
        input.text = value;
        var focus = box.Node.AddComponent<GM_Button>();
        focus.onClick += () => input._focused = input;
        minus.onClick += () => input.Step(-1);
        plus.onClick += () => input.Step(1);
        return input;
    }

    /// <summary>
    /// Use this instead of writing text directly, or the label keeps showing the old value.
    /// </summary>
    public void SetText(string value)
    {
        text = value;
        if (label != null)
        {
            label.Text = value;
        }
    }

    /// <summary>
    /// Text that is no valid int counts as 0, so minus on an empty field gives "-1". Stepping also
    /// normalises: "05" plus one becomes "6".
    /// </summary>
    private void Step(int by)
    {
        var value = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        SetText((value + by).ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnUpdate()
    {
        if (frame != null)
        {
            // Repainted each frame, so a field that lost the focus turns white without being told.
            frame.Color = _focused == this ? Palette.Sun : Palette.White;
        }
        if (_focused != this)
        {
            return;
        }
        var input = World.Input;
        for (var k = Key.Num0; k <= Key.Num9; k++)
        {
            if (input.IsKeyPressed(k))
            {
                // Relies on the digit keys being consecutive: Num7 is 7 past Num0, which gives
                // '7'. Digits are appended, so "1" becomes "17".
                SetText(text + (char)('0' + (k - Key.Num0)));
            }
        }
        if (input.IsKeyPressed(Key.Backspace) && text.Length > 0)
        {
            // Drops the last character: "12" becomes "1", and "1" becomes empty. The length check
            // above keeps the slice valid.
            SetText(text[..^1]);
        }
    }
}
