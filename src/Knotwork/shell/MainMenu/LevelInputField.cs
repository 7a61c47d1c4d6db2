using System.Globalization;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>
/// A small number field of the developer controls: a tap gives it the keyboard, digits type, Backspace
/// erases. Only the digits keys reach it, so nothing else of the game's keyboard is taken.
/// </summary>
public sealed class LevelInputField : Behaviour
{
    public const int MaxDigits = 4;

    public UiText? text;
    public UiImage? frame;
    public GM_Button? button;

    public string Value { get; private set; } = "";

    public bool Focused { get; private set; }

    protected override void OnStart()
    {
        if (button != null)
        {
            button.onClick += () => SetFocus(!Focused);
        }
        Show();
    }

    protected override void OnDisabled() => SetFocus(false);

    protected override void OnUpdate()
    {
        if (!Focused)
        {
            return;
        }
        var input = World.Input;
        for (var d = 0; d <= 9; d++)
        {
            var key = Key.Num0 + d;
            if (input.IsKeyPressed(key) && Value.Length < MaxDigits)
            {
                input.ConsumeKey(key);
                Value += d.ToString(CultureInfo.InvariantCulture);
                Show();
            }
        }
        if (input.IsKeyPressed(Key.Backspace) && Value.Length > 0)
        {
            input.ConsumeKey(Key.Backspace);
            Value = Value[..^1];
            Show();
        }
    }

    /// <summary>The number typed, or false when the field is empty.</summary>
    public bool TryRead(out int number) => int.TryParse(Value, NumberStyles.None, CultureInfo.InvariantCulture, out number);

    public void SetFocus(bool focused)
    {
        Focused = focused;
        Show();
    }

    private void Show()
    {
        if (text != null)
        {
            text.Text = Focused ? Value + "|" : (Value.Length > 0 ? Value : "#");
        }
        if (frame != null)
        {
            frame.OutlineColor = Focused ? Palette.SunDark : Palette.White;
        }
    }
}
