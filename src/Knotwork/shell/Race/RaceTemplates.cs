/*
 * Builds the race's node trees in code. Intro, Race and End each make a panel, lay out its shapes
 * and labels around the frame's centre, hand the parts that change later to the panel's fields and
 * return its node; WinRows adds rows to a parent that already exists. Places and racers both count
 * from 0, and list positions carry that index, so the order of the loops matters. RacerArt.Skins
 * decides how many avatars, lanes and rows there are, and DataAmazingRace.GetPrize gives the
 * prizes. Cup, PlaceBadge and You are shared between the layouts.
 */
using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>The race's templates: its introduction, the race with one lane per racer, the result, and the victory popup's rows.</summary>
public static class RaceTemplates
{
    /// <summary>
    /// The cups of second and third place; first place takes PopupArt.Gold.
    /// </summary>
    private static readonly Vector4 Silver = Material.Rgb(0xB8C4D6);
    private static readonly Vector4 Bronze = Material.Rgb(0xD98A4E);
    private static readonly Vector4 Grass = Material.Rgb(0x8FE3A8);

    /// <summary>The cup of a place (0 first): gold, silver, bronze, then a plain star.</summary>
    public static (string Icon, Vector4 Colour) Cup(int place) => place switch
    {
        0 => ("trophy", PopupArt.Gold),
        1 => ("trophy", Silver),
        2 => ("trophy", Bronze),
        _ => ("star", Palette.InkSoft),
    };

    /// <summary>
    /// PopupIntroRace.Build returns this tree. Its OnPanelStart subscribes to btnPlay and btnClose
    /// without a null check, so both have to be set here.
    /// </summary>
    public static Node Intro(Node? parent)
    {
        var panel = PopupArt.Popup<PopupIntroRace>(parent, new Vector2(900f, 1220f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Amazing Race", 570f, Palette.Sky, Palette.SkyDark, 720f);
        panel.btnClose = UiKit.CloseButton(frame, new Vector2(390f, 570f));
        panel.closeButton = panel.btnClose;

        var field = UiKit.Panel(frame, "Field", new Vector2(0f, 270f), new Vector2(780f, 300f), Grass, 40f);
        field.Color2 = Palette.MintDark;
        field.Gradient = GradientDirection.Vertical;
        field.RaycastTarget = false;
        var line = UiKit.Panel(field.Node, "StartLine", new Vector2(0f, -112f), new Vector2(720f, 14f), Palette.White with { W = 0.85f }, 7f);
        line.RaycastTarget = false;
        PopupArt.Glow(field.Node, new Vector2(0f, 95f), 80f, Palette.Sun);
        UiKit.Icon(field.Node, "Cup", "trophy", new Vector2(0f, 95f), 100f, PopupArt.Gold);
        for (var i = 0; i < RacerArt.Skins.Length; i++)
        {
            // With five skins the x values are -290, -145, 0, 145 and 290. The 2 is the middle
            // index, so another number of skins needs another offset. PopupIntroRace.OnEnabled
            // dresses racers[i] as racer i, so the list has to stay in racer order.
            panel.racers.Add(RacerArt.Avatar(field.Node, "Racer" + i, new Vector2((i - 2) * 145f, -52f), 0.8f, i));
        }
        // The tag hangs under a racer scaled by 0.8, so its height of 125 comes out as 100 in the
        // field's units.
        You(panel.racers[0].Node, new Vector2(0f, 125f));

        var body = UiKit.Label(frame, "Body", "Race four rivals! Every level you win is one step. Reach 14 steps first within 12 hours!", new Vector2(0f, 20f), new Vector2(780f, 200f), 46f, Palette.Ink);
        body.Wrap = true;
        PrizeRow(frame, new Vector2(0f, -230f));
        panel.btnPlay = UiKit.Button(frame, "BtnPlay", "Play", new Vector2(0f, -480f), new Vector2(560f, 150f), Palette.Mint, Palette.MintDark, 66f);
        return panel.Node;
    }

    /// <summary>The three cups side by side, each over the gold of its prize.</summary>
    private static void PrizeRow(Node parent, Vector2 position)
    {
        var row = UiKit.Rect(parent, "Prizes", position, new Vector2(780f, 200f));
        for (var place = 0; place < 3; place++)
        {
            // Columns stand at -250, 0 and 250. The cup sits 50 to the left of its column, the
            // coin and its amount 55 to 60 to the right, so the pair straddles it.
            var x = (place - 1) * 250f;
            var (icon, colour) = Cup(place);
            var disc = UiKit.Panel(row, "Cup" + place, new Vector2(x - 50f, 0f), new Vector2(130f), Palette.White, 65f);
            disc.Shadow = 8f;
            disc.RaycastTarget = false;
            UiKit.Icon(disc.Node, "Icon", icon, Vector2.Zero, 96f, colour);
            // Only the first item of the prize is shown, with a fixed coin icon and gold tint, so
            // the prizes of places 0 to 2 have to begin with their gold. An empty list would throw
            // here.
            var gold = RewardData.ParseLst(DataAmazingRace.GetPrize(place))[0];
            UiKit.Icon(row, "Coin" + place, "coin", new Vector2(x + 55f, 22f), 60f, PrizeArt.Tint(ItemIds.Gold));
            UiKit.Label(row, "Gold" + place, PrizeArt.Amount(gold), new Vector2(x + 60f, -30f), new Vector2(110f, 48f), 38f, Palette.Ink);
        }
    }

    /// <summary>A round badge with a place's number (1 for place index 0), for a cup's corner.</summary>
    private static UiText PlaceBadge(Node cup, int place, Vector2 position, float size)
    {
        // The measures follow from size, so the same code serves the 56 badge on the race's cups
        // and the 100 badge on the result: 100 gives a radius of 50, an outline of 6 and text of
        // 60.
        var badge = UiKit.Panel(cup, "Badge", position, new Vector2(size), Palette.CoralDark, size / 2f);
        badge.OutlineWidth = size * 0.06f;
        badge.OutlineColor = Palette.White;
        badge.RaycastTarget = false;
        var number = UiKit.Label(badge.Node, "Place", (place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, size * 0.02f), new Vector2(size * 0.8f, size * 0.76f), size * 0.6f, Palette.White);
        number.OutlineWidth = 3f;
        number.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        // The label is returned, not the badge: End keeps it as txtPlace so that the number can
        // change, while Race ignores it.
        return number;
    }

    /// <summary>The "You" tag over the player's racer, drawn at the same size whatever the racer's scale.</summary>
    private static void You(Node racer, Vector2 position)
    {
        // The inverse of the racer's scale cancels it: 0.8 gives 1.25, so a tag 110 wide stays 110
        // wide. The floor of 0.1 avoids dividing by zero and caps the growth at 10. Only the tag's
        // size is corrected; its position is still in the racer's scaled units.
        var grow = 1f / MathF.Max(0.1f, racer.LocalScale.X);
        // Road looks this node up by the name "You", so the two have to change together.
        var tag = UiKit.Panel(racer, "You", position, new Vector2(110f, 50f), Palette.CoralDark, 25f);
        tag.Node.LocalScale = new Vector3(grow, grow, 1f);
        tag.OutlineWidth = 4f;
        tag.OutlineColor = Palette.White;
        tag.RaycastTarget = false;
        UiKit.Label(tag.Node, "Text", "You", Vector2.Zero, new Vector2(96f, 42f), 32f, Palette.White);
    }

    /// <summary>
    /// Fills three lists whose order counts: cups and previews by place, roads by racer. A cup and
    /// its prize bubble share one index.
    /// </summary>
    public static Node Race(Node? parent)
    {
        var panel = PopupArt.Popup<PopupAmazingRace>(parent, new Vector2(960f, 1560f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Amazing Race", 720f, Palette.Sky, Palette.SkyDark, 720f);
        panel.btnClose = UiKit.CloseButton(frame, new Vector2(430f, 720f));
        panel.closeButton = panel.btnClose;

        panel.txtTime = PopupArt.TimeLeft(frame, new Vector2(0f, 585f), new Vector2(380f, 80f), -140f, 60f, 46f, "...");

        for (var place = 0; place < 3; place++)
        {
            var x = (place - 1) * 260f;
            var (icon, colour) = Cup(place);
            var cup = UiKit.GradientButton(frame, "Cup" + place, new Vector2(x, 440f), new Vector2(150f), Palette.White, Palette.CreamDeep, 75f, 5f, 1f);
            UiKit.Icon(cup.Node, "Icon", icon, new Vector2(0f, 6f), 110f, colour);
            PlaceBadge(cup.Node, place, new Vector2(52f, -52f), 56f);
            panel.cups.Add(cup);
        }
        UiKit.Label(frame, "Hint", "Tap a cup to see its prize", new Vector2(0f, 330f), new Vector2(800f, 50f), 36f, Palette.InkSoft);

        for (var i = 0; i < RacerArt.Skins.Length; i++)
        {
            // Lanes are 124 high on a pitch of 150, which leaves gaps of 26. Racer 0 is at y 200
            // and racer 4 at -400, whose lower edge at -462 stays clear of the Play button's top
            // at -535.
            panel.roads.Add(Road(frame, i, new Vector2(0f, 200f - i * 150f)));
        }
        panel.btnPlay = UiKit.Button(frame, "BtnPlay", "Play", new Vector2(0f, -610f), new Vector2(560f, 150f), Palette.Mint, Palette.MintDark, 66f);

        // Drawn last, over the lanes, below the cup they belong to.
        for (var place = 0; place < 3; place++)
        {
            // A bubble spans y 150 to 350: just under the cup, whose lower edge is at 365, and
            // across the hint and the player's lane.
            panel.previews.Add(Preview(frame, place, new Vector2((place - 1) * 260f, 250f)));
        }
        return panel.Node;
    }

    /// <summary>
    /// Builds one racer's lane. The id picks colour and skin, and id 0 also gets an outline and the
    /// "You" tag. Parts are added back to front: bar, finish icon, step count, then the racer on
    /// top.
    /// </summary>
    private static AZ_RoadElement Road(Node frame, int id, Vector2 position)
    {
        const float width = 860f;
        var colour = RacerArt.Colour(id);
        var lane = UiKit.Panel(frame, "Road" + id, position, new Vector2(width, 124f), colour with { W = 0.16f }, 40f);
        lane.RaycastTarget = false;
        if (id == 0)
        {
            lane.OutlineWidth = 5f;
            lane.OutlineColor = colour;
        }
        var road = lane.Node.AddComponent<AZ_RoadElement>();
        // Both values are in lane units. Together they make 690, which from the bar's left edge at
        // -418 ends at 272, just before the finish icon's left edge at 285, so they depend on
        // width.
        road.distanceRace = 540f;
        road.startWidth = 150f;
        var bar = UiKit.Panel(lane.Node, "Progress", new Vector2(-width / 2f + 12f, -14f), new Vector2(road.startWidth, 56f), colour, 28f);
        // The multiplication scales alpha as well as the colour, so W is set back to 1 to keep the
        // darker shade opaque.
        bar.Color2 = (colour * 0.8f) with { W = 1f };
        bar.Gradient = GradientDirection.Vertical;
        bar.RaycastTarget = false;
        var rect = bar.Node.GetComponent<UiRect>()!;
        // With the pivot on the left edge, x = -418 marks where the bar begins, 12 inside the
        // lane, and a change of width extends it to the right instead of both ways.
        rect.Pivot = new Vector2(0f, 0.5f);
        road.progress = rect;
        var flag = UiKit.Icon(lane.Node, "Finish", "trophy", new Vector2(width / 2f - 110f, 0f), 70f, Palette.Ink with { W = 0.18f });
        flag.RaycastTarget = false;
        var pill = UiKit.Panel(lane.Node, "Steps", new Vector2(width / 2f - 50f, 0f), new Vector2(76f, 64f), Palette.White, 32f);
        pill.RaycastTarget = false;
        road.txtStep = UiKit.Label(pill.Node, "Text", "0", Vector2.Zero, new Vector2(64f, 52f), 42f, Palette.Ink);
        road.racer = RacerArt.Avatar(lane.Node, "Racer", new Vector2(0f, 8f), 0.72f, id);
        if (id == 0)
        {
            You(road.racer.Node, new Vector2(0f, 120f));
            // The rivals' lanes have no tag, so their objYou is left unset.
            road.objYou = road.racer.Node.FindChild("You");
        }
        return road;
    }

    /// <summary>The prize bubble of a place: its items in a row.</summary>
    private static Node Preview(Node frame, int place, Vector2 position)
    {
        // Counts the items to size the bubble; FillRow parses the same prize again to fill it, so
        // the two agree.
        var items = RewardData.ParseLst(DataAmazingRace.GetPrize(place)).Count;
        // One item would need 200 and gets the minimum of 220; two give 350 and three 500. At
        // three items the clamp below limits x to -190 to 190, which pulls the outer bubbles in
        // from -260 and 260. Above five items the width passes 880, the clamp's lower limit
        // exceeds its upper one and Math.Clamp throws.
        var width = Math.Max(220f, items * 150f + 50f);
        // Kept inside the frame, however far out its cup stands.
        position.X = Math.Clamp(position.X, -440f + width / 2f, 440f - width / 2f);
        var bubble = UiKit.Panel(frame, "Preview" + place, position, new Vector2(width, 200f), Palette.White, 36f);
        bubble.OutlineWidth = 5f;
        bubble.OutlineColor = Cup(place).Colour;
        bubble.Shadow = 18f;
        bubble.RaycastTarget = false;
        var row = UiKit.Rect(bubble.Node, "Row", Vector2.Zero, new Vector2(items * 150f, 180f));
        PrizeArt.FillRow(row, DataAmazingRace.GetPrize(place), 150f);
        // Built hidden, or the three bubbles would cover the first lane as soon as the popup
        // opens.
        bubble.Node.SetActive(false);
        return bubble.Node;
    }

    /// <summary>
    /// Starts with the look of first place and an empty guide text. RaceFlow.ShowResult calls the
    /// popup's InitData with the real place right after showing it, so the fields have to be filled
    /// here.
    /// </summary>
    public static Node End(Node? parent)
    {
        var panel = PopupArt.Popup<PopupEndRace>(parent, new Vector2(860f, 1140f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, "Race over!", 530f, Palette.Sky, Palette.SkyDark, 720f);
        PopupArt.Glow(frame, new Vector2(0f, 270f), 230f, Palette.Sun);
        panel.imgCup = UiKit.Icon(frame, "Cup", "trophy", new Vector2(0f, 270f), 280f, PopupArt.Gold);
        panel.imgCup.Node.AddComponent<UiPulse>();
        // The badge is a child of the cup, so it keeps to the cup's corner when that node is moved
        // or scaled.
        panel.txtPlace = PlaceBadge(panel.imgCup.Node, 0, new Vector2(105f, -95f), 100f);
        panel.txtGuide = UiKit.Label(frame, "Guide", "", new Vector2(0f, 40f), new Vector2(780f, 130f), 50f, Palette.Ink);
        panel.txtGuide.Wrap = true;

        // The prize and the text for no prize stand on the same spot, so only one can be read at a
        // time; the panel gets both. prizeList is the inner row, whose items can be replaced,
        // while objPrize holds the whole block.
        var prize = UiKit.Rect(frame, "Prize", new Vector2(0f, -170f), new Vector2(760f, 200f));
        panel.prizeList = UiKit.Rect(prize, "Row", Vector2.Zero, new Vector2(600f, 180f));
        panel.objPrize = prize;
        var none = UiKit.Label(frame, "NoPrize", "No prize this time. Try again in the next race!", new Vector2(0f, -170f), new Vector2(740f, 150f), 46f, Palette.InkSoft);
        none.Wrap = true;
        panel.txtNoPrize = none;

        panel.btnOk = UiKit.Button(frame, "BtnOk", "OK", new Vector2(0f, -420f), new Vector2(480f, 150f), Palette.Mint, Palette.MintDark, 66f);
        // This popup has no separate close button, so OK takes that role too.
        panel.closeButton = panel.btnOk;
        return panel.Node;
    }

    /// <summary>The victory popup's race block: a caption and one row per racer.</summary>
    public static Node WinRows(Node parent, Vector2 position, List<WinRace_Element> rows)
    {
        // Rows are appended to the caller's list, which is not cleared here; it has to come in
        // empty if a position in it is to equal the racer's index.
        var block = UiKit.Rect(parent, "Race", position, new Vector2(760f, 300f));
        UiKit.Label(block, "Caption", "Race", new Vector2(0f, 108f), new Vector2(500f, 56f), 42f, Palette.InkSoft);
        for (var i = 0; i < RacerArt.Skins.Length; i++)
        {
            // y runs 62, 18, -26, -70, -114: rows 42 high on a pitch of 44, the last ending at
            // -135, inside the block's lower edge at -150.
            var y = 62f - i * 44f;
            var row = UiKit.Rect(block, "Racer" + i, new Vector2(0f, y), new Vector2(760f, 42f));
            var element = row.AddComponent<WinRace_Element>();
            element.racer = RacerArt.Avatar(row, "Racer", new Vector2(-335f, -4f), 0.32f, i);
            var colour = RacerArt.Colour(i);
            // The bar's colours are fixed by i here and InitData does not change them, so each
            // element has to be initialised with the index of its own row.
            element.imgProgress = PopupArt.Bar(row, "Bar", new Vector2(45f, 0f), new Vector2(440f, 34f), colour, (colour * 0.8f) with { W = 1f });
            // A placeholder: InitData writes the real count over it, with BtnRace.Steps as the
            // total.
            element.txtProgress = UiKit.Label(row, "Text", "0/15", new Vector2(330f, 0f), new Vector2(110f, 40f), 34f, i == 0 ? Palette.CoralDark : Palette.InkSoft);
            if (i == 0)
            {
                // Stands beside the racer, spanning x -287 to -203, and so ends before the bar's
                // left edge at -175. Rows this close together leave no room for a tag overhead.
                var you = UiKit.Panel(row, "You", new Vector2(-245f, 0f), new Vector2(84f, 36f), Palette.CoralDark, 18f);
                you.RaycastTarget = false;
                UiKit.Label(you.Node, "Text", "You", Vector2.Zero, new Vector2(74f, 30f), 26f, Palette.White);
                element.objYou = you.Node;
            }
            rows.Add(element);
        }
        return block;
    }
}
