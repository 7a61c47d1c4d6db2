using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>
/// The bottom tab bar: shop, home and skins between two locked tabs. The chosen tab widens and lifts
/// its icon; a tab whose screen does not exist yet stays as it is.
/// </summary>
public sealed class BottomLayerController : Behaviour
{
    public const float TabWidth = 216f;

    public readonly List<BottomButton> bottomButtons = new();
    public readonly Vector4[] btnSprs = { MenuArt.Shade, Palette.Mint };
    public float _tabScaleMultipe = 1.18f;
    public float _tabIconAddPos = 16f;

    /// <summary>The type of the tab shown last (Home at the start).</summary>
    public BottomButtonType Current { get; private set; } = BottomButtonType.Home;

    /// <summary>Builds the bar at the foot of <paramref name="frame"/>, a reference-canvas frame held on the bottom edge.</summary>
    public static BottomLayerController Build(Node frame)
    {
        var bar = UiKit.Rect(frame, "BottomBar", new Vector2(0f, -880f), new Vector2(1080f, 160f));
        var plate = UiKit.Panel(bar, "Plate", new Vector2(0f, -10f), new Vector2(1100f, 190f), new Vector4(1f, 1f, 1f, 0.92f), 60f);
        plate.Shadow = 20f;
        var controller = bar.AddComponent<BottomLayerController>();
        var tabs = new[] { ("lock", "Soon"), ("shop", "Shop"), ("play", "Home"), ("palette", "Skins"), ("trophy", "Soon") };
        for (var i = 0; i < tabs.Length; i++)
        {
            var (icon, caption) = tabs[i];
            var x = (i - 2) * TabWidth;
            var tab = UiKit.Rect(bar, "Tab" + i, new Vector2(x, 0f), new Vector2(TabWidth - 12f, 140f));
            var background = UiKit.Panel(tab, "Background", Vector2.Zero, new Vector2(TabWidth - 16f, 136f), MenuArt.Shade, 40f);
            var button = tab.AddComponent<GM_Button>();
            button.multiScale = 0.95f;
            button.multiDuration = 0.1f;
            var locked = i is 0 or 4;
            // The icon rests at (0, 0) in a holder that sits above the caption; the chosen tab lifts it from there.
            var holder = UiKit.Rect(tab, "IconHolder", new Vector2(0f, 12f), new Vector2(76f));
            var iconNode = UiKit.Icon(holder, "Icon", icon, Vector2.Zero, 76f, locked ? Palette.InkSoft : Palette.White).Node;
            var label = UiKit.Label(tab, "Caption", caption, new Vector2(0f, -46f), new Vector2(190f, 40f), 32f, locked ? Palette.InkSoft : Palette.White);
            label.OutlineWidth = locked ? 0f : 2f;
            label.OutlineColor = new Vector4(0.2f, 0.1f, 0.4f, 0.45f);
            var bottom = tab.AddComponent<BottomButton>();
            bottom.background = background;
            bottom.icon = iconNode;
            bottom.caption = label;
            controller.bottomButtons.Add(bottom);
        }
        return controller;
    }

    protected override void OnStart()
    {
        for (var i = 0; i < bottomButtons.Count; i++)
        {
            bottomButtons[i].InitData((BottomButtonType)i, this);
        }
        OpenTabByType(BottomButtonType.Home);
    }

    public void OpenTabByType(BottomButtonType type)
    {
        var menu = GM_Menu.Instance;
        if (menu == null || !ShowScreen(menu, type))
        {
            return;
        }
        Current = type;
        SoundHub.Play(SoundName.Button, PlayType.Duplicate, 1f);
        foreach (var tab in bottomButtons)
        {
            var chosen = tab.bottomType == type;
            tab.background.Color = btnSprs[chosen ? 1 : 0];
            tab.background.Node.KillTweens();
            tab.background.Node.ScaleTo(chosen ? new Vector3(_tabScaleMultipe, 1f, 1f) : Vector3.One, 0.25f);
            tab.icon.KillTweens();
            tab.icon.ScaleTo(chosen ? new Vector3(1.2f / _tabScaleMultipe, 1.2f, 1f) : Vector3.One, 0.25f);
            tab.icon.LocalMoveTo(new Vector3(0f, chosen ? _tabIconAddPos : 0f, 0f), 0.25f);
        }
    }

    private static bool ShowScreen(GM_Menu menu, BottomButtonType type) => type switch
    {
        BottomButtonType.Home => menu.DoShow<ScreenMain>(PanelType.Screen, ShowType.DissmissCurrent) != null,
        BottomButtonType.Shop => OpenNamed(ScreenNames.Shop),
        BottomButtonType.Skin => OpenNamed(ScreenNames.Skin),
        _ => false,
    };

    /// <summary>Opens a tab's screen by name; a screen still to come says so and the bar stays as it is.</summary>
    private static bool OpenNamed(string name)
    {
        var screens = WorldGame.Current?.Screens;
        if (screens == null)
        {
            return false;
        }
        screens.Open(name);
        return !screens.IsPlaceholder(name);
    }
}
