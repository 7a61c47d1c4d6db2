/*
 * Builds the login popup's node tree in code and hands the pieces that change later to the fields
 * of the popup, its day cards and its gift chests. PopupDailyLogin.Build calls Popup, which lays
 * out the cards through Day and the bar through Bar, and Bar calls Gift for each entry of
 * PopupDailyLogin.Gifts. The order in which cards and gifts join their lists matters, because
 * OnPanelStart pairs them by index with the reward data. Positions count from the parent's centre,
 * with y upwards.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;

/// <summary>
/// The login calendar's template: a title ribbon, six day cards in two rows and the grand seventh
/// day across the width, the login-days bar with its four gift chests, and the Claim button.
/// </summary>
public static class DailyTemplates
{
    private const float Width = 960f;
    private const float Height = 1600f;
    private static readonly Vector2 CardSize = new(270f, 300f);
    private const float BarY = -420f;
    /// <summary>
    /// With BarWidth this puts the bar from x = -300 to 380, inside the frame's half width of 480;
    /// the star stands 70 left of its start.
    /// </summary>
    private const float BarLeft = -300f;
    private const float BarWidth = 680f;

    public static Node Popup(Node? parent)
    {
        var panel = PopupArt.Popup<PopupDailyLogin>(parent, new Vector2(Width, Height));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Daily Reward", Height / 2f - 10f, Palette.Coral, Palette.CoralDark, 760f);
        // OnPanelStart subscribes to btnX and btnClaim without a null check, so both must be set
        // before the panel starts.
        panel.btnX = UiKit.CloseButton(frame, new Vector2(Width / 2f - 50f, Height / 2f - 10f));
        panel.closeButton = panel.btnX;

        // Column is i % 3 - 1 and row is the whole-number i / 3: card 4 lands at x = 0, y = 490 -
        // 320 = 170. The steps of 290 and 320 leave 20 between cards of 270 by 300.
        for (var i = 0; i < 6; i++)
        {
            var position = new Vector2((i % 3 - 1) * 290f, 490f - i / 3 * 320f);
            panel.dayElements.Add(Day(frame, i, position, CardSize, grand: false));
        }
        // Added last so that its index is 6, DailyRwElement.LastDay; UpdateView leaves that day's
        // colours alone, so the grand look set in Day lasts.
        panel.dayElements.Add(Day(frame, 6, new Vector2(0f, -110f), new Vector2(870f, 250f), grand: true));

        Bar(panel, frame);
        panel.btnClaim = UiKit.Button(frame, "BtnClaim", "Claim", new Vector2(0f, -660f), new Vector2(600f, 150f), Palette.Mint, Palette.MintDark, 60f);
        // Claimed, the greyed button still reads clearly: it says when to come back.
        panel.btnClaim.DisableText = new Vector4(1f, 1f, 1f, 0.92f);
        return panel.Node;
    }

    /// <summary>
    /// For the six plain days the card and text colours are only a start: UpdateView repaints them
    /// depending on which day is today.
    /// </summary>
    private static DailyRwElement Day(Node frame, int index, Vector2 position, Vector2 size, bool grand)
    {
        var card = UiKit.Panel(frame, "Day" + (index + 1), position, size, grand ? Palette.Grape : Palette.White, 40f);
        card.Color2 = grand ? Palette.GrapeDark : Palette.CreamDeep;
        card.Gradient = GradientDirection.Vertical;
        card.OutlineWidth = 6f;
        card.OutlineColor = grand ? PopupArt.Gold : Palette.CreamDeep;
        card.Shadow = 10f;
        card.RaycastTarget = false;
        var element = card.Node.AddComponent<DailyRwElement>();
        element.imgBg = card;
        var dayY = size.Y / 2f - 40f;
        element.txtDay = UiKit.Label(card.Node, "TxtDay", "Day 1", new Vector2(grand ? -size.X / 2f + 150f : 0f, dayY), new Vector2(grand ? 260f : size.X - 30f, 56f), grand ? 52f : 44f, grand ? Palette.White : Palette.Ink);
        UiKit.Localize(element.txtDay, "day_n", index + 1);
        if (grand)
        {
            element.txtDay.OutlineWidth = 4f;
            element.txtDay.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
            PopupArt.Glow(card.Node, new Vector2(size.X / 2f - 120f, -10f), 110f, PopupArt.Gold);
        }
        var items = UiKit.Rect(card.Node, "Items", new Vector2(grand ? -20f : 0f, grand ? -20f : -30f), new Vector2(size.X - 20f, size.Y - 90f));
        // UpdateView looks for this group on the holder to fade a claimed day's items; without it
        // they would stay at full strength.
        items.AddComponent<AlphaGroup>();
        element.itemHolder = items;
        // The plain mark sits on the top right corner, at (113, 128) on a 270 by 300 card, so its
        // disc of radius 38 reaches 16 past both edges.
        var markAt = grand ? new Vector2(size.X / 2f - 120f, -10f) : new Vector2(size.X / 2f - 22f, size.Y / 2f - 22f);
        var mark = UiKit.Panel(card.Node, "lock", markAt, new Vector2(grand ? 130f : 76f), grand ? PopupArt.Gold : Palette.Mint, grand ? 65f : 38f);
        mark.OutlineWidth = 5f;
        mark.OutlineColor = Palette.White;
        mark.RaycastTarget = false;
        element.objStatus = mark.Node;
        element.imgStatus = UiKit.Icon(mark.Node, "Mark", "check", Vector2.Zero, grand ? 90f : 52f, Palette.White);
        return element;
    }

    /// <summary>The login-days bar: a star with the count at its start, the fill, and the four gifts at their day counts.</summary>
    private static void Bar(PopupDailyLogin panel, Node frame)
    {
        UiKit.Label(frame, "TxtLoginDays", "Login days", new Vector2(0f, BarY + 150f), new Vector2(700f, 56f), 44f, Palette.InkSoft);
        // Placed by its centre: -300 + 340 = 40.
        panel.imgProgress = PopupArt.Bar(frame, "Bar", new Vector2(BarLeft + BarWidth / 2f, BarY), new Vector2(BarWidth, 56f), Palette.Sky, Palette.SkyDark);
        var point = UiKit.Icon(frame, "Point", "star", new Vector2(BarLeft - 70f, BarY), 150f, Palette.Sun);
        panel.progressPoint = point.Node;
        panel.txtProgress = UiKit.Label(point.Node, "TxtProgress", "0", new Vector2(0f, -6f), new Vector2(90f, 56f), 46f, Palette.White);
        panel.txtProgress.OutlineWidth = 4f;
        panel.txtProgress.OutlineColor = new Vector4(0.6f, 0.35f, 0f, 0.8f);
        panel.feedbacks = PopupArt.Sparkles(frame, "Sparkles", new Vector2(BarLeft - 70f, BarY), "star", Palette.Sun, 10, 180f);
        // A gift's place in this list is also its index in mSttDayAccumulate, which IsClaimed
        // reads.
        foreach (var (days, _) in PopupDailyLogin.Gifts())
        {
            panel.giftElements.Add(Gift(frame, days));
        }
    }

    private static DailyAcGiftElement Gift(Node frame, int days)
    {
        // Divides by the same BarDays as the fill, so the fill reaches a chest on its day: day 15
        // gives -300 + 680 * 0.5 = 40. The float cast keeps 8 / 30 from becoming 0.
        var x = BarLeft + BarWidth * Math.Clamp(days / (float)PopupDailyLogin.BarDays, 0f, 1f);
        var root = UiKit.Rect(frame, "Gift" + days, new Vector2(x, BarY + 20f), new Vector2(120f, 150f));
        var element = root.AddComponent<DailyAcGiftElement>();
        var button = UiKit.GradientButton(root, "BtnPreview", new Vector2(0f, 10f), new Vector2(112f), Palette.Grape, Palette.GrapeDark, 56f, 5f, 0.9f);
        element.btnPreview = button;
        var chest = UiKit.Icon(button.Node, "Chest", "gift", Vector2.Zero, 80f, Palette.White);
        chest.Node.AddComponent<UiPulse>().Scale = 1.08f;
        element.objChest = chest.Node;
        // Chest and opened box share the button; UpdateView shows one of them at a time.
        var opened = UiKit.Rect(button.Node, "Opened", Vector2.Zero, new Vector2(112f));
        UiKit.Icon(opened, "Box", "gift", Vector2.Zero, 80f, new Vector4(1f, 1f, 1f, 0.35f));
        UiKit.Icon(opened, "Tick", "check", new Vector2(0f, -4f), 64f, Palette.Mint);
        element.objOpened = opened;
        var badge = UiKit.Panel(root, "Badge", new Vector2(0f, -62f), new Vector2(76f, 46f), Palette.Ink, 23f);
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Palette.White;
        badge.RaycastTarget = false;
        element.txtNum = UiKit.Label(badge.Node, "TxtNum", "0", Vector2.Zero, new Vector2(66f, 40f), 32f, Palette.White);
        element.objBadge = badge.Node;

        // The preview stands over the chest, kept inside the frame.
        var bubbleX = Math.Clamp(x, -Width / 2f + 260f, Width / 2f - 260f) - x;
        // The offset is relative to the chest: at x = 380 the centre is clamped to 220, so bubbleX
        // is -160 and the 500 wide bubble ends at 470, within 480.
        var bubble = UiKit.Panel(root, "Preview", new Vector2(bubbleX, 200f), new Vector2(500f, 190f), Palette.White, 34f);
        bubble.OutlineWidth = 5f;
        bubble.OutlineColor = Palette.Grape;
        bubble.Shadow = 14f;
        element.previewPanel = bubble.Node;
        element.previewItems = UiKit.Rect(bubble.Node, "Items", new Vector2(0f, 6f), new Vector2(480f, 150f));
        // Starts hidden, since OpenPreview does nothing while the panel is active.
        bubble.Node.SetActive(false);
        return element;
    }
}
