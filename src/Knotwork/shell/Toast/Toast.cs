using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

/// <summary>One toast line: a rounded background sized to its text.</summary>
public sealed class Toast : Behaviour
{
    public UiImage? BG;
    public UiText? txt;
}
