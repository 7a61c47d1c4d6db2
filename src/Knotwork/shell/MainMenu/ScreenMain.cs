using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The home screen: the level path with the big play button, and one tile per live feature with its
/// progress. Feature tiles show only while their feature runs; their popups come with the features.
/// </summary>
public sealed class ScreenMain : GM_Panel
{
    public const string TemplatePath = "Screen/" + nameof(ScreenMain);

    /// <summary>The middle band on the reference canvas: from under the logo's knot down to the top of the play button.</summary>
    private const float MiddleTop = 505f;
    private const float MiddleBottom = -515f;

    public GM_Button? btnPlay;
    public GM_Button? btnBattlePass;
    public GM_Button? btnSpin;
    public GM_Button? btnNoAds;
    public GM_Button? btnLogin;
    public GM_Button? btnStarterPack;
    public GM_Button? btnStartUpPack;
    public GM_Button? btnRopeQuest;
    public GM_Button? btnTreasure;
    public GM_Button? btnWinstreak;
    public GM_Button? btnRace;
    public UiText? txtLevel;
    public UiLevelController? levelPath;

    /// <summary>The developer controls, shown only with --dev.</summary>
    public LevelInputField? inputField;
    public GM_Button? btnPlayTest;
    public GM_Button? btnNextLogin;
    public Node? testControls;

    public static Node Build(Node? parent)
    {
        var panel = PanelTemplate.Screen<ScreenMain>(parent);
        // The logo and the tiles keep to the top edge, the play button to the bottom one (above the
        // tab bar and the banner) and the path to the band between: a taller window or a banner
        // changes only the gaps.
        var root = UiKit.EdgeFrame(panel.Node, "Top", top: true);
        var logo = UiKit.Label(root, "Logo", "Knotwork", new Vector2(0f, 690f), new Vector2(760f, 160f), 132f, Palette.White);
        logo.OutlineWidth = 7f;
        logo.OutlineColor = new Vector4(0.36f, 0.22f, 0.7f, 0.6f);
        UiKit.Icon(root, "LogoKnot", "knot", new Vector2(0f, 560f), 110f, Palette.Sun);
        panel.testControls = HomeTestControls.Build(panel, root);

        BuildPath(panel, MiddleArea(panel.Node));
        BuildPlay(panel, UiKit.EdgeFrame(panel.Node, "Bottom", top: false));

        // Columns are stacked at every refresh; these places are only the first layout.
        var left = -430f;
        var right = 430f;
        panel.btnLogin = Tile(root, "BtnLogin", "gift", "Daily", Palette.Coral, Palette.CoralDark, new Vector2(left, 420f), false, null);
        panel.btnBattlePass = Tile(root, "BtnBattlePass", "star", "Rope Pass", Palette.Sun, Palette.SunDark, new Vector2(left, 170f), true, tile =>
        {
            var b = tile.Button.Node.AddComponent<BtnBattlePass>();
            (b.fill, b.txtProgress, b.objCanOpen) = (tile.Fill, tile.Progress, tile.Ready);
            b.countdown = QuestPassArt.TileTime(tile.Button.Node);
        });
        panel.btnSpin = Tile(root, "BtnSpin", "palette", "Spin", Palette.Grape, Palette.GrapeDark, new Vector2(left, -110f), true, tile =>
        {
            var b = tile.Button.Node.AddComponent<BtnLuckySpin>();
            (b.fill, b.txtProgress, b.objCanOpen) = (tile.Fill, tile.Progress, tile.Ready);
            // The levels won were played from the play button: their points fly from it.
            b.mPosSpawnPoint = panel.btnPlay?.Node;
        });
        panel.btnRopeQuest = Tile(root, "BtnRopeQuest", "scissors", "Quests", Palette.Mint, Palette.MintDark, new Vector2(left, -370f), true, tile => QuestTemplates.DressTile(tile));
        panel.btnWinstreak = Tile(root, "BtnWinstreak", "trophy", "Streak", Palette.Coral, Palette.CoralDark, new Vector2(right, 420f), true, tile =>
        {
            var b = tile.Button.Node.AddComponent<BtnWinstreak>();
            (b.fill, b.txtProgress, b.objCanOpen, b.txtTime) = (tile.Fill, tile.Progress, tile.Ready, TileClock.Build(tile.Button.Node));
        });
        panel.btnTreasure = Tile(root, "BtnTreasure", "key", "Treasure", Palette.Sun, Palette.SunDark, new Vector2(right, 170f), true, tile =>
        {
            var b = tile.Button.Node.AddComponent<BtnTreasure>();
            (b.fill, b.txtProgress, b.objCanOpen, b.txtTime) = (tile.Fill, tile.Progress, tile.Ready, TileClock.Build(tile.Button.Node));
        });
        panel.btnRace = Tile(root, "BtnRace", "arrow-right", "Race", Palette.Sky, Palette.SkyDark, new Vector2(right, -110f), true, tile =>
        {
            var b = tile.Button.Node.AddComponent<BtnRace>();
            (b.fill, b.txtProgress, b.txtTime) = (tile.Fill, tile.Progress, BtnRace.TimeTag(tile.Button.Node));
        });
        panel.btnNoAds = Tile(root, "BtnNoAds", "close", "No Ads", Palette.CoralDark, Palette.GrapeDark, new Vector2(right, -360f), false, null);
        panel.btnStarterPack = Tile(root, "BtnStarterPack", "shop", "Starter", Palette.Mint, Palette.SkyDark, new Vector2(right, -590f), false, null);
        panel.btnStartUpPack = Tile(root, "BtnStartUpPack", "gift", "Offer", Palette.Grape, Palette.CoralDark, new Vector2(left, -590f), false, null);
        return panel.Node;
    }

    private static GM_Button Tile(Node root, string name, string icon, string caption, Vector4 top, Vector4 bottom, Vector2 position, bool bar, Action<FeatureTile>? attach)
    {
        var tile = MenuArt.Tile(root, name, icon, caption, top, bottom, position, bar);
        attach?.Invoke(tile);
        return tile.Button;
    }

    /// <summary>The band between the logo's knot and the play button, whatever the window's height.</summary>
    private static Node MiddleArea(Node screen)
    {
        var area = UiKit.Fill(screen, "Middle");
        area.GetComponent<UiRect>()!.Size = new Vector2(0f, -(CanvasMapping.Height - (MiddleTop - MiddleBottom)));
        area.LocalPosition = new Vector3(0f, (MiddleTop + MiddleBottom) / 2f, 0f);
        return area;
    }

    /// <summary>The path in the middle band, keeping the share of the band's spare height above and below it that the reference canvas gives.</summary>
    private static void BuildPath(ScreenMain panel, Node middle)
    {
        const float height = 760f;
        const float y = 40f;
        var path = UiKit.Rect(middle, "LevelPath", Vector2.Zero, new Vector2(520f, height));
        panel.levelPath = path.AddComponent<UiLevelController>();
        var rect = path.GetComponent<UiRect>()!;
        var share = new Vector2(0.5f, (y - height / 2f - MiddleBottom) / (MiddleTop - MiddleBottom - height));
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (share, share, share);
        var spots = new[] { new Vector2(0f, -250f), new Vector2(-110f, -40f), new Vector2(60f, 150f), new Vector2(-40f, 320f) };
        var sizes = new[] { 220f, 170f, 145f, 125f };
        for (var i = spots.Length - 1; i > 0; i--)
        {
            var from = spots[i - 1];
            var to = spots[i];
            for (var d = 1; d < 4; d++)
            {
                var dot = UiKit.Panel(path, "Dot", Vector2.Lerp(from, to, d / 4f), new Vector2(22f), new Vector4(1f, 1f, 1f, 0.75f), 11f);
                dot.RaycastTarget = false;
            }
        }
        for (var i = spots.Length - 1; i >= 0; i--)
        {
            panel.levelPath.elements.Insert(0, UiLevelElement.Build(path, i, spots[i], sizes[i]));
        }
    }

    private static void BuildPlay(ScreenMain panel, Node root)
    {
        var play = UiKit.Button(root, "BtnPlay", "", new Vector2(0f, -620f), new Vector2(620f, 210f), Palette.Mint, Palette.MintDark);
        var image = play.Node.GetComponent<UiImage>()!;
        image.OutlineWidth = 8f;
        image.OutlineColor = Palette.White;
        image.Shadow = 24f;
        UiKit.Icon(play.Node, "Icon", "play", new Vector2(-200f, 0f), 110f, Palette.White);
        panel.txtLevel = UiKit.Label(play.Node, "Level", "Level 1", new Vector2(60f, 0f), new Vector2(380f, 150f), 96f, Palette.White);
        panel.txtLevel.OutlineWidth = 5f;
        panel.txtLevel.OutlineColor = new Vector4(0.05f, 0.4f, 0.2f, 0.55f);
        play.buttonText = panel.txtLevel;
        var btn = play.Node.AddComponent<BtnPlay>();
        // The double-rewards corner: the badge on the top-right corner and its countdown in a tag on the
        // top edge beside it, both clear of the "Level N" caption.
        var x2 = UiKit.Rect(play.Node, "X2", Vector2.Zero, new Vector2(620f, 210f));
        var tag = UiKit.Panel(x2, "Tag", new Vector2(160f, 108f), new Vector2(190f, 52f), Palette.Ink, 26f);
        tag.OutlineWidth = 3f;
        tag.OutlineColor = Palette.White;
        tag.RaycastTarget = false;
        btn.txtTime = UiKit.Label(tag.Node, "Time", "", new Vector2(-14f, 0f), new Vector2(150f, 42f), 30f, Palette.White);
        var badge = MenuArt.Badge(x2, "Badge", "x2", new Vector2(290f, 100f), Palette.SunDark);
        badge.Node.GetComponent<UiRect>()!.Size = new Vector2(90f);
        badge.CornerRadius = 45f;
        btn.objWhenX2 = x2;
        x2.SetActive(false);
        DifficultyTag(play.Node);
        panel.btnPlay = play;
    }

    /// <summary>A tag on the play button's top-left corner saying the next level is hard or very hard; absent on normal levels.</summary>
    private static void DifficultyTag(Node play)
    {
        var tag = UiKit.Panel(play, "DifficultyTag", new Vector2(-175f, 108f), new Vector2(250f, 56f), Palette.Coral, 28f);
        tag.Gradient = GradientDirection.Vertical;
        tag.OutlineWidth = 3f;
        tag.OutlineColor = Palette.White;
        tag.RaycastTarget = false;
        var text = UiKit.Label(tag.Node, "Caption", "", Vector2.Zero, new Vector2(220f, 46f), 30f, Palette.White);
        text.OutlineWidth = 2f;
        text.OutlineColor = new Vector4(0.35f, 0.05f, 0.1f, 0.5f);
        var change = tag.Node.AddComponent<ChangeSpriteByDifficult>();
        change.caption = text;
        change.spriteElements.Add(new SpriteElement(LevelType.Hard, new ImageLook(Material.Rgb(0xFFB45C), Material.Rgb(0xF2683C), null, "hard_caps")));
        change.spriteElements.Add(new SpriteElement(LevelType.VeryHard, new ImageLook(Material.Rgb(0xFF6F9A), Material.Rgb(0x8A2FC0), null, "very_hard_caps")));
    }

    protected override void OnCreated() => World.Game.Events.OnBuyLimitedFromHome += UpdateViewLimited;

    protected override void OnDestroyed() => World.Game.Events.OnBuyLimitedFromHome -= UpdateViewLimited;

    protected override void OnPanelStart()
    {
        btnPlay!.onClick += () => MainMenuController.Instance?.PlayGame();
        btnBattlePass!.onClick += () => MainMenuController.OpenLater("PopupBattlePass");
        btnLogin!.onClick += () => MainMenuController.OpenLater("PopupDailyLogin");
        btnNoAds!.onClick += () => MainMenuController.OpenLater("PopupPackRemoveAds");
        btnStarterPack!.onClick += () => MainMenuController.OpenLater("PopupStarterPack");
        btnStartUpPack!.onClick += OnClickStartUpPack;
        btnSpin!.onClick += () => MainMenuController.OpenLater("PopupLuckySpin");
        btnRopeQuest!.onClick += () => MainMenuController.OpenLater("PopupRopeQuest");
        btnTreasure!.onClick += () => MainMenuController.OpenLater("PopupTreasure");
        btnWinstreak!.onClick += () => MainMenuController.OpenLater("PopupWinStreak");
        btnRace!.onClick += () => MainMenuController.OpenLater("PopupAmazingRace");
        btnPlayTest!.onClick += PlayTest;
        btnNextLogin!.onClick += NextLogin;
        testControls!.SetActive(World.Game.DevKeys);
    }

    /// <summary>Developer control: the last login a day earlier, so the next visit counts a new login day.</summary>
    public void NextLogin()
    {
        if (SVN_UserData.Instance is not { } store)
        {
            return;
        }
        store.dataUser.mTimeLogin -= 86400;
        store.SaveData();
        DialogToast.ShowToast(LocalizationManager.instance?.GetLocalizedValue("dev_login_moved") ?? "dev_login_moved");
    }

    /// <summary>Developer control: plays the level index typed in the field at once, lives or not.</summary>
    public void PlayTest()
    {
        if (SVN_UserData.Instance is not { } store || inputField == null)
        {
            return;
        }
        if (!inputField.TryRead(out var index))
        {
            Console.Error.WriteLine("home: type a level index before Play test");
            return;
        }
        var last = GameHelper.GetMaxLevel() - 1;
        if (index > last)
        {
            Console.Error.WriteLine($"home: level index {index} is past the last level; playing {last}");
            index = last;
        }
        inputField.SetFocus(false);
        store.dataUser.mLevel = index;
        store.SaveData();
        LoadingManager.Instance?.LoadScene(LoadingManager.scenePlay);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Boosters won on the home screen fly into the play button.
        WorldMessenger.Ensure().mPlayBtn = btnPlay?.Node;
        Refresh();
    }

    /// <summary>The level shown, the path ahead and which feature tiles are present.</summary>
    public void Refresh()
    {
        var store = SVN_UserData.Instance;
        if (store == null)
        {
            return;
        }
        var level = store.dataUser.mLevel;
        UiKit.Localize(txtLevel!, "level_n", level + 1);
        levelPath?.Show(level);
        // A streak season that ran out while the game was open gives way to the data file's next one
        // here, not only at the next start-up.
        store.dataWinstreak.InitWinstreak();
        btnBattlePass!.Node.SetActive(store.dataBattlePass.isRunning());
        btnRopeQuest!.Node.SetActive(store.dataQuest.IsRunning());
        btnRace!.Node.SetActive(store.dataAmazingRace.IsRunning());
        btnTreasure!.Node.SetActive(store.dataTreasure.IsRunning());
        btnWinstreak!.Node.SetActive(store.dataWinstreak.isRunning());
        btnStartUpPack!.Node.SetActive(store.dataEventOffer.IsRunning());
        UpdateViewLimited();
    }

    /// <summary>The one-off offers: the starter pack once its introduction ran, no-ads past level index 3.</summary>
    public void UpdateViewLimited()
    {
        var store = SVN_UserData.Instance;
        if (store == null)
        {
            return;
        }
        var user = store.dataUser;
        btnStarterPack!.Node.SetActive(user.GetSttPackLimited(LimitedPackType.Starter) && store.dataTutorial.IsDone(TutorialType.UnlockStarter));
        btnNoAds!.Node.SetActive(user.GetSttPackLimited(LimitedPackType.NoAds) && user.IsUnlockedRemoveAds());
        Arrange();
    }

    /// <summary>Stacks the present tiles of each side from the top, so no gap is left by a hidden one.</summary>
    private void Arrange()
    {
        Stack(-430f, btnLogin, btnRopeQuest, btnSpin, btnBattlePass, btnStartUpPack);
        Stack(430f, btnWinstreak, btnTreasure, btnRace, btnStarterPack, btnNoAds);
    }

    private static void Stack(float x, params GM_Button?[] column)
    {
        var y = 430f;
        foreach (var button in column)
        {
            if (button != null && button.Node.ActiveSelf)
            {
                button.Node.LocalPosition = new Vector3(x, y, 0f);
                // Room for a tile's bar and the next tile's clock tag, which touched at 235.
                y -= 243f;
            }
        }
    }

    private void OnClickStartUpPack()
    {
        var pack = SVN_UserData.Instance?.dataEventOffer.mPackCurr ?? -1;
        if (pack is >= 0 and <= 3)
        {
            MainMenuController.OpenLater(string.Format(CultureInfo.InvariantCulture, "PopupEventPack{0}", pack + 1));
        }
    }
}
