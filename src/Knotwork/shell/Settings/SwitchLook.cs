using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>What one settings switch shows: the setting's picture, the track's colour, the knob's side and ON or OFF.</summary>
public sealed class SwitchLook
{
    public const float Travel = 46f;

    public UiImage? disc;
    public UiImage? picture;
    public UiImage? track;
    public Node? knob;
    public UiText? caption;

    /// <summary>The colour of the picture's disc while the setting is on.</summary>
    public Vector4 color = Palette.Sky;

    public bool IsOn { get; private set; }

    public void Show(bool on, string sprite)
    {
        IsOn = on;
        if (picture != null)
        {
            picture.Icon = sprite;
        }
        if (disc != null)
        {
            disc.Color = on ? color : Palette.InkSoft with { W = 0.45f };
        }
        if (track != null)
        {
            track.Color = on ? Palette.Mint : Palette.InkSoft with { W = 0.35f };
            track.Color2 = on ? Palette.MintDark : Palette.InkSoft with { W = 0.5f };
        }
        if (knob != null)
        {
            knob.LocalPosition = new Vector3(on ? Travel : -Travel, 0f, 0f);
        }
        if (caption != null)
        {
            UiKit.Show(caption, on ? "ON" : "OFF");
            caption.Node.LocalPosition = new Vector3(on ? -Travel * 0.8f : Travel * 0.8f, 0f, 0f);
        }
    }
}
