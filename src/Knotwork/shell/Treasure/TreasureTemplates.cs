/*
 * Builds the node tree of the treasure popup and stores its controls in the fields of the
 * PopupTreasure, TreasureChest and TreasureReward components. Treasure makes the panel and its
 * frame, then the level bar, the hint, the ladder, the step previews' holder, the steps, the
 * arrows and the chests. That order matters, because siblings created later are drawn over earlier
 * ones. Step and Chest read their rewards from DataTreasure while building, and
 * PopupTreasure.Packs decides whether a step is dressed as paid or free. The class keeps no state
 * beyond its layout constants.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>The treasure popup drawn in the game's style: the chest bar on top and the ladder of ten steps below.</summary>
public static class TreasureTemplates
{
    /// <summary>The ladder's slots are laid out 450 × 409 apart; drawn at this scale they fit the frame.</summary>
    private const float LadderScale = 0.6f;
    /// <summary>
    /// Left end of the level bar in frame units. The bar and the chests above it both derive their
    /// places from BarLeft and BarWidth, so changing these moves them together.
    /// </summary>
    private const float BarLeft = -330f;
    private const float BarWidth = 730f;
    /// <summary>
    /// In the ladder's own units, before LadderScale: 430 of 450 across and 380 of 409 down leave
    /// gaps of 20 and 29 between neighbouring cards.
    /// </summary>
    private static readonly Vector2 CardSize = new(430f, 380f);

    public static Node Treasure(Node? parent)
    {
        var panel = PopupArt.Popup<PopupTreasure>(parent, new Vector2(980f, 1720f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Treasure", 790f, Palette.Sun, Palette.SunDark, 720f);
        panel.btnClose = UiKit.CloseButton(frame, new Vector2(435f, 800f));
        panel.closeButton = panel.btnClose;

        panel.txtTime = PopupArt.TimeLeft(frame, new Vector2(0f, 655f), new Vector2(360f, 76f), -135f, 58f, 42f);

        // A corner radius of half the size turns a square panel into a circle, here 60 of 120. The
        // round badges below follow the same rule, so resize both numbers together.
        var disc = UiKit.Panel(frame, "Level", new Vector2(-410f, 500f), new Vector2(120f), PopupArt.Gold, 60f);
        disc.Color2 = PopupArt.GoldDark;
        disc.Gradient = GradientDirection.Vertical;
        disc.OutlineWidth = 6f;
        disc.OutlineColor = Palette.White;
        disc.RaycastTarget = false;
        panel.txtLevel = UiKit.Label(disc.Node, "TxtLevel", "0", new Vector2(0f, 2f), new Vector2(90f, 76f), 60f, Palette.White);
        panel.txtLevel.OutlineWidth = 4f;
        panel.txtLevel.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        panel.imgFill = PopupArt.Bar(frame, "Bar", new Vector2(BarLeft + BarWidth / 2f, 470f), new Vector2(BarWidth, 56f), PopupArt.Gold, PopupArt.GoldDark);

        // Under the ladder's last row, seen once steps have left it.
        var hint = UiKit.Rect(frame, "Hint", new Vector2(0f, -730f), new Vector2(860f, 200f));
        UiKit.Icon(hint, "Key", "key", new Vector2(0f, 45f), 110f, PopupArt.Gold);
        var line = UiKit.Label(hint, "Text", "", new Vector2(0f, -50f), new Vector2(820f, 90f), 42f, Palette.InkSoft);
        line.Wrap = true;
        // Bound by key, because the label was made with an empty text that cannot be matched to an
        // English entry.
        UiKit.Localize(line, "tr_hint");
        panel.objHint = hint;
        var ladder = UiKit.Rect(frame, "Ladder", new Vector2(0f, 255f), new Vector2(900f, 409f));
        ladder.LocalScale = new Vector3(LadderScale);
        // Step previews hang here and not under the ladder, so they keep their full size instead
        // of shrinking to 0.6 and open over all the cards.
        var previews = UiKit.Rect(frame, "Previews", Vector2.Zero, new Vector2(900f, 1700f));
        // Needs at least StepCount places in panel.steps and as many entries in
        // PopupTreasure.Packs.
        for (var i = 0; i < DataTreasure.StepCount; i++)
        {
            panel.steps[i] = Step(ladder, previews, i);
        }
        for (var k = 0; k < panel.arrows.Length; k++)
        {
            panel.arrows[k] = Arrow(ladder, k);
        }
        // Chests last, so their previews open over the ladder.
        var bodies = new[] { ChestSkeletons.Wood, ChestSkeletons.Emerald, ChestSkeletons.Royal };
        var bands = new[] { ChestSkeletons.WoodBand, ChestSkeletons.WoodBand, ChestSkeletons.RoyalBand };
        // The colours are matched to chests by index, so panel.chests may not be longer than the
        // three entries in bodies and bands.
        for (var c = 0; c < panel.chests.Length; c++)
        {
            panel.chests[c] = Chest(frame, panel, c, bodies[c], bands[c]);
        }
        return panel.Node;
    }

    private static TreasureChest Chest(Node frame, PopupTreasure panel, int c, Vector4 body, Vector4 band)
    {
        // Places the chest along the bar by its level: a level equal to StepCount gives -330 + 730
        // = 400, the bar's right end. BarWidth is multiplied in first, so the division is done in
        // floats; dividing an integer level by StepCount first would lose the fraction.
        var x = BarLeft + BarWidth * DataTreasure.mLvChests[c] / DataTreasure.StepCount;
        var holder = UiKit.Rect(frame, "Chest" + c, new Vector2(x, 525f), new Vector2(170f, 150f));
        var chest = holder.AddComponent<TreasureChest>();
        chest.owner = panel;
        chest.glow = PopupArt.Glow(holder, new Vector2(0f, 10f), 110f, PopupArt.Gold);
        // Fully transparent, so it only serves as the tap area for the chest drawn inside it.
        var hit = UiKit.Panel(holder, "Btn", Vector2.Zero, new Vector2(170f, 150f), new Vector4(1f, 1f, 1f, 0f), 30f);
        chest.button = hit.Node.AddComponent<GM_Button>();
        chest.button.multiScale = 1.1f;
        chest.button.multiDuration = 0.12f;
        chest.view = ChestView.Build(hit.Node, "Chest", new Vector2(0f, 10f), 0.85f, body, band);
        var done = UiKit.Panel(holder, "Opened", new Vector2(55f, -45f), new Vector2(56f), Palette.MintDark, 28f);
        done.OutlineWidth = 4f;
        done.OutlineColor = Palette.White;
        done.RaycastTarget = false;
        UiKit.Icon(done.Node, "Check", "check", Vector2.Zero, 38f, Palette.White);
        chest.objOpened = done.Node;
        // Parented to the frame at the same x as the chest, so the level number sits just under
        // the bar.
        var mark = UiKit.Label(frame, "Mark" + c, DataTreasure.mLvChests[c].ToString(CultureInfo.InvariantCulture), new Vector2(x, 415f), new Vector2(80f, 44f), 34f, Palette.InkSoft);
        mark.OutlineWidth = 3f;
        mark.OutlineColor = Palette.White;
        chest.sparkles = PopupArt.Sparkles(holder, "Sparkles", new Vector2(0f, 20f), "star", Palette.Sun, 10, 200f);
        // Opens below the chest but no further right than 250: a chest at x = 400 would otherwise
        // centre its preview only 90 from the frame's edge at 490.
        chest.preview = PreviewPanel.Build(frame, "ChestPreview" + c, DataTreasure.GetChestReward(c), new Vector2(Math.Min(x, 250f), 320f), 440f, 4);
        return chest;
    }

    /// <summary>
    /// Builds one card of the ladder. The root stays at the ladder's origin, as no slot is applied
    /// here. Only a paid step gets txtPrice, btnInfo and preview, so code that uses those fields
    /// must allow for free steps.
    /// </summary>
    private static TreasureReward Step(Node ladder, Node previews, int i)
    {
        var paid = PopupTreasure.Packs[i].Length > 0;
        var reward = DataTreasure.GetStepReward(i);
        var root = UiKit.Rect(ladder, "Step" + i, Vector2.Zero, CardSize);
        root.AddComponent<AlphaGroup>();
        var step = root.AddComponent<TreasureReward>();
        var top = paid ? Palette.Grape : Palette.Sun;
        var bottom = paid ? Palette.GrapeDark : Palette.SunDark;
        var active = UiKit.Panel(root, "Active", Vector2.Zero, CardSize, top, 54f);
        active.Color2 = bottom;
        active.Gradient = GradientDirection.Vertical;
        active.OutlineWidth = 9f;
        active.OutlineColor = Palette.White;
        active.Shadow = 18f;
        active.RaycastTarget = false;
        active.Node.AddComponent<UiPulse>().Scale = 1.03f;
        step.activeBack = active.Node;
        // Same rectangle as the active back and created after it, so it covers that one while both
        // are shown.
        var inactive = UiKit.Panel(root, "Inactive", Vector2.Zero, CardSize, Palette.White, 54f);
        inactive.Color2 = Palette.CreamDeep;
        inactive.Gradient = GradientDirection.Vertical;
        inactive.OutlineWidth = 6f;
        inactive.OutlineColor = paid ? Palette.Grape : Palette.SunDark;
        inactive.Shadow = 10f;
        inactive.RaycastTarget = false;
        step.inactiveBack = inactive.Node;

        var items = UiKit.Rect(root, "Items", new Vector2(0f, 50f), new Vector2(400f, 200f));
        var shown = RewardData.ParseLst(reward);
        // The card has room for three rewards; they are joined back into one string for
        // ItemStrip.Fill. With five rewards the strip shows three and the label below reads "+2".
        var first = string.Join("-", shown.Take(3));
        ItemStrip.Fill(items, first, paid ? 125f : 190f, 3, Palette.Ink);
        if (shown.Count > 3)
        {
            var more = UiKit.Label(root, "More", "+" + (shown.Count - 3).ToString(CultureInfo.InvariantCulture), new Vector2(0f, -45f), new Vector2(160f, 56f), 44f, Palette.GrapeDark);
            more.OutlineWidth = 4f;
            more.OutlineColor = Palette.White;
        }
        var number = UiKit.Panel(root, "Number", new Vector2(-175f, 150f), new Vector2(84f), Palette.Coral, 42f);
        number.OutlineWidth = 5f;
        number.OutlineColor = Palette.White;
        number.RaycastTarget = false;
        UiKit.Label(number.Node, "Txt", (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0f, 2f), new Vector2(70f, 60f), 46f, Palette.White);

        if (paid)
        {
            // An empty caption makes UiKit.Button create no label, so the price label is added by
            // hand and set as buttonText. It starts as UnknownPrice.
            var (buy, price) = (UiKit.Button(root, "BtnClaim", "", new Vector2(0f, -130f), new Vector2(330f, 110f), Palette.Sky, Palette.SkyDark), (UiText?)null);
            price = UiKit.Label(buy.Node, "Price", PopupTreasure.UnknownPrice, Vector2.Zero, new Vector2(290f, 90f), 58f, Palette.White);
            price.OutlineWidth = 3f;
            price.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
            buy.buttonText = price;
            step.btnClaim = buy;
            step.txtPrice = price;
            step.btnInfo = UiKit.Button(root, "BtnInfo", "", new Vector2(175f, 150f), new Vector2(90f), Palette.Sky, Palette.SkyDark);
            UiKit.Label(step.btnInfo.Node, "Mark", "?", new Vector2(0f, 3f), new Vector2(70f), 60f, Palette.White);
            step.preview = PreviewPanel.Build(previews, "StepPreview" + i, reward, new Vector2(0f, -150f), 620f, 4);
        }
        else
        {
            step.btnClaim = UiKit.Button(root, "BtnClaim", "Free", new Vector2(0f, -130f), new Vector2(330f, 110f), Palette.Mint, Palette.MintDark, 58f);
        }
        // Laid over the card's contents, but lets taps through to the buttons beneath. The lock is
        // created afterwards so that it is not tinted.
        var dim = UiKit.Panel(root, "Dim", Vector2.Zero, CardSize, Palette.Ink with { W = 0.06f }, 54f);
        dim.RaycastTarget = false;
        step.objDim = dim.Node;
        var lockDisc = UiKit.Panel(root, "Lock", new Vector2(170f, -45f), new Vector2(96f), Palette.Ink with { W = 0.8f }, 48f);
        lockDisc.OutlineWidth = 5f;
        lockDisc.OutlineColor = Palette.White;
        lockDisc.RaycastTarget = false;
        UiKit.Icon(lockDisc.Node, "Icon", "lock", Vector2.Zero, 60f, Palette.White);
        step.objLock = lockDisc.Node;
        return step;
    }

    /// <summary>Arrow k points from slot mGrids[k] to slot mGrids[k + 1].</summary>
    private static Node Arrow(Node ladder, int k)
    {
        // Reads mGrids[k + 1], so mGrids needs at least one more entry than there are arrows.
        var from = PopupTreasure.SlotPosition(PopupTreasure.mGrids[k]);
        var to = PopupTreasure.SlotPosition(PopupTreasure.mGrids[k + 1]);
        var mid = (from + to) / 2f;
        var disc = UiKit.Panel(ladder, "Arrow" + k, new Vector2(mid.X, mid.Y), new Vector2(96f), Palette.White, 48f);
        disc.OutlineWidth = 6f;
        disc.OutlineColor = Palette.SunDark;
        disc.Shadow = 8f;
        disc.RaycastTarget = false;
        // Atan2 gives radians, turned into degrees for the Euler angle. The icon points right at
        // 0, so a next slot straight below gives -90 and one to the left gives 180.
        var angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
        UiKit.Icon(disc.Node, "Icon", "arrow-right", Vector2.Zero, 62f, Palette.SunDark).Node.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return disc.Node;
    }
}
