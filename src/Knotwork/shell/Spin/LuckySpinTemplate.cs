/*
 * Builds the node tree of the lucky-spin popup and hands its parts to the PopupLuckySpin that
 * drives them. Build makes the popup and its frame, then Wheel, Progress and Buttons each add a
 * section and store the pieces that change later in the panel's fields. Nothing here turns or
 * reacts: PopupLuckySpin hooks the clicks, fills in prizes and counters, and turns the wheel node.
 * The layout must agree with SpinWheel, whose segment count and degrees place the slices and whose
 * angle test decides the prize.
 */
using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The lucky-spin popup's template: a title ribbon, the wheel of eight coloured segments with lights
/// round its rim, a pointer over it, the levels towards the next spin and the two spin buttons.
/// </summary>
public static class LuckySpinTemplate
{
    /// <summary>
    /// The wheel centre's height in the frame; glow, rim, wheel, hub and pointer are all placed
    /// from it, so they move together.
    /// </summary>
    private const float WheelY = 150f;
    private const float Radius = 330f;

    /// <summary>
    /// Indexed by segment, so it needs at least SpinWheel.Segments entries or Segment throws.
    /// </summary>
    private static readonly Vector4[] SegmentColours =
    {
        Palette.Coral, Palette.Sun, Palette.Mint, Palette.Sky,
        Palette.Grape, Material.Rgb(0xFF9F43), Material.Rgb(0x38D9C5), Material.Rgb(0xF783AC),
    };

    private static readonly Vector4 Rim = Material.Rgb(0x5B3FC4);

    public static Node Build(Node? parent)
    {
        var panel = PopupArt.Popup<PopupLuckySpin>(parent, new Vector2(940f, 1400f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Lucky Spin", 670f, Palette.Grape, Palette.GrapeDark, 720f);
        panel.btnClose = UiKit.CloseButton(frame, new Vector2(410f, 670f));
        panel.closeButton = panel.btnClose;

        Wheel(panel, frame);
        Progress(panel, frame);
        Buttons(panel, frame);
        return panel.Node;
    }

    private static void Wheel(PopupLuckySpin panel, Node frame)
    {
        var centre = new Vector2(0f, WheelY);
        PopupArt.Glow(frame, centre, Radius + 90f, Palette.Sun);
        // The corner radius is half the side (720 / 2 = 360), which makes the panel a disc
        // reaching 30 beyond the wheel.
        var rim = UiKit.Panel(frame, "Rim", centre, new Vector2(2f * Radius + 60f), Rim, Radius + 30f);
        rim.Color2 = Palette.GrapeDark;
        rim.Gradient = GradientDirection.Vertical;
        rim.OutlineWidth = 8f;
        rim.OutlineColor = Palette.White;
        rim.Shadow = 24f;
        rim.RaycastTarget = false;
        for (var i = 0; i < 16; i++)
        {
            // Sixteen lights stand 22.5 degrees apart, at 345 from the centre, the middle of the
            // 30-wide rim band. They hang on the rim, so they stay still while the wheel turns.
            var a = i * MathF.PI / 8f;
            var light = UiKit.Panel(rim.Node, "Light" + i, new Vector2(MathF.Sin(a), MathF.Cos(a)) * (Radius + 15f), new Vector2(20f), i % 2 == 0 ? Palette.White : Palette.Sun, 10f);
            light.RaycastTarget = false;
        }

        var wheel = UiKit.Rect(frame, "Wheel", centre, new Vector2(2f * Radius));
        // PopupLuckySpin turns this node alone: slices, borders, discs and amounts must be its
        // children to turn with it, while rim, hub and pointer hang on the frame and stay put.
        panel.rootRotaion = wheel;
        for (var i = 0; i < SpinWheel.Segments; i++)
        {
            Segment(panel, wheel, i);
        }
        // A second loop, after every slice exists, because a line straddles the edge of two slices
        // and the later slice would otherwise cover half of it.
        for (var i = 0; i < SpinWheel.Segments; i++)
        {
            // The border lines between the segments.
            var a = i * SpinWheel.SegmentDegrees;
            var line = UiKit.Panel(wheel, "Border" + i, Along(a, Radius / 2f), new Vector2(8f, Radius), Palette.White with { W = 0.85f }, 4f);
            line.RaycastTarget = false;
            line.Node.LocalEulerAngles = new Vector3(0f, 0f, -a);
        }

        var hub = UiKit.Panel(frame, "Hub", centre, new Vector2(150f), PopupArt.Gold, 75f);
        hub.Color2 = PopupArt.GoldDark;
        hub.Gradient = GradientDirection.Vertical;
        hub.OutlineWidth = 8f;
        hub.OutlineColor = Palette.White;
        hub.Shadow = 12f;
        hub.RaycastTarget = false;
        UiKit.Icon(hub.Node, "Star", "star", Vector2.Zero, 90f, Palette.White);

        // The pointer stands over the top of the wheel, its tip on the segment that wins.
        var pointer = UiKit.Rect(frame, "Pointer", new Vector2(0f, WheelY + Radius + 10f), new Vector2(110f));
        var back = UiKit.Icon(pointer, "Back", "triangle", Vector2.Zero, 110f, Palette.White);
        back.Node.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        var tip = UiKit.Icon(pointer, "Tip", "triangle", new Vector2(0f, 6f), 80f, Palette.CoralDark);
        tip.Node.LocalEulerAngles = new Vector3(0f, 0f, 180f);
    }

    /// <summary>Segment i: a slice from twelve o'clock turned to 45 i degrees clockwise, with its prize on a white disc and its amount.</summary>
    private static void Segment(PopupLuckySpin panel, Node wheel, int i)
    {
        // A full disc cut down to an eighth by the radial fill, then turned clockwise by a
        // negative Z. Slice 3 is turned by -135 and covers 135 to 180 degrees; a wheel angle of
        // 150 brings it under the pointer, and SegmentAt gives 150 / 45 = 3 as well.
        var slice = UiKit.Panel(wheel, "Piece" + i, Vector2.Zero, new Vector2(2f * Radius), SegmentColours[i], Radius);
        // Darkening scales alpha too, so W is put back to 1.
        slice.Color2 = (SegmentColours[i] * 0.82f) with { W = 1f };
        slice.Gradient = GradientDirection.Vertical;
        slice.Filled = true;
        slice.FillMethod = FillMethod.Radial;
        slice.FillAmount = 1f / SpinWheel.Segments;
        slice.RaycastTarget = false;
        slice.Node.LocalEulerAngles = new Vector3(0f, 0f, -i * SpinWheel.SegmentDegrees);
        panel.imgPiece[i] = slice;

        var middle = (i + 0.5f) * SpinWheel.SegmentDegrees;
        var disc = UiKit.Panel(wheel, "Item" + i, Along(middle, Radius * 0.72f), new Vector2(104f), Palette.White, 52f);
        disc.Shadow = 6f;
        disc.RaycastTarget = false;
        // Turned with its segment, so the icon stands upright when the segment's middle is under
        // the pointer.
        disc.Node.LocalEulerAngles = new Vector3(0f, 0f, -middle);
        panel.imgItem[i] = UiKit.Icon(disc.Node, "Icon", "coin", Vector2.Zero, 80f, Palette.SkyDark);
        // The amount runs along the segment's middle, read from the hub outwards on the right half and
        // inwards on the left, so none is upside down.
        var amount = UiKit.Label(wheel, "Amount" + i, "x1", Along(middle, Radius * 0.42f), new Vector2(110f, 56f), 44f, Palette.White);
        amount.OutlineWidth = 4f;
        amount.OutlineColor = new Vector4(0.2f, 0.1f, 0.4f, 0.55f);
        // For segment 1 the middle is 67.5 and the tilt 22.5; for segment 5, opposite, it is 247.5
        // and again 22.5. No middle falls on 180 itself.
        amount.Node.LocalEulerAngles = new Vector3(0f, 0f, (middle < 180f ? 90f : 270f) - middle);
        panel.txtPiece[i] = amount;
    }

    /// <summary>The point at <paramref name="distance"/> from the centre, <paramref name="degrees"/> clockwise from twelve o'clock.</summary>
    private static Vector2 Along(float degrees, float distance)
    {
        // Sine gives x and cosine y, so 0 degrees points up and 90 points right.
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), MathF.Cos(a)) * distance;
    }

    private static void Progress(PopupLuckySpin panel, Node frame)
    {
        UiKit.Localize(UiKit.Label(frame, "Caption", "", new Vector2(0f, -270f), new Vector2(800f, 60f), 44f, Palette.InkSoft), "spin_every", BtnLuckySpin.LevelsPerSpin);
        UiKit.Icon(frame, "Flag", "trophy", new Vector2(-340f, -345f), 80f, Palette.GrapeDark);
        // Bar and count share one centre, so move them together; UpdateLuckySpin sets both from
        // the levels passed.
        panel.imgProgress = PopupArt.Bar(frame, "Bar", new Vector2(30f, -345f), new Vector2(620f, 64f), Palette.Grape, Palette.GrapeDark);
        panel.txtProgress = UiKit.Label(frame, "TxtProgress", "0/10", new Vector2(30f, -345f), new Vector2(300f, 56f), 44f, Palette.White);
        panel.txtProgress.OutlineWidth = 3f;
        panel.txtProgress.OutlineColor = new Vector4(0.2f, 0.1f, 0.4f, 0.5f);
    }

    private static void Buttons(PopupLuckySpin panel, Node frame)
    {
        var spin = UiKit.Button(frame, "BtnSpin", "Spin", new Vector2(-215f, -530f), new Vector2(400f, 150f), Palette.Mint, Palette.MintDark, 64f);
        panel.btnSpin = spin;
        panel.txtSpinCount = Count(spin.Node);

        var (ads, price) = PopupArt.PriceButton(frame, "BtnSpinAds", "Free", "play", new Vector2(215f, -530f), new Vector2(400f, 150f), Palette.Sun, Palette.SunDark);
        // A click here asks for a video through DoSpinAds, so the price label is left empty.
        price.Text = "";
        panel.btnSpinAds = ads;
        panel.txtAdsCount = Count(ads.Node);
    }

    /// <summary>The counter badge on a spin button's top corner ("1/1").</summary>
    private static UiText Count(Node button)
    {
        // On the 400 by 150 button the badge overhangs the corner by 15 to the right and 25 above.
        // As the button's child it hides with it during a spin.
        var badge = UiKit.Panel(button, "Count", new Vector2(165f, 70f), new Vector2(100f, 60f), Palette.CoralDark, 30f);
        badge.OutlineWidth = 4f;
        badge.OutlineColor = Palette.White;
        badge.RaycastTarget = false;
        return UiKit.Label(badge.Node, "Text", "0/1", Vector2.Zero, new Vector2(84f, 48f), 36f, Palette.White);
    }
}
