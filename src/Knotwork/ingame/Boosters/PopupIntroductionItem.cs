/*
 * Hands out a new booster and leads into its tutorial. InitData does the lasting work as soon as
 * the popup is filled: it grants the boosters, marks the tutorial done, puts the game in the
 * Tutorial state and saves. FuncClaim changes no stock; it closes the popup, shows the booster
 * bar, flies the icons and starts the tutorial on the game screen.
 */
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>Introduces a booster at its unlock level: gives 3 of it, and the claim flies them to the button and starts its tutorial.</summary>
public sealed class PopupIntroductionItem : GM_Panel
{
    public const int Amount = 3;

    public GM_Button? btnClaim;
    public readonly List<Node> items = new();
    public readonly List<Node> items2 = new();
    public string[] sprItems = BoosterInfo.Icons;
    public UiImage? imgItem;

    private RopeItem ropeItem;
    /// <summary>
    /// Set by the first claim and cleared by InitData, so a panel object that is shown again can be
    /// claimed again.
    /// </summary>
    private bool _claimed;

    protected override void OnPanelStart() => btnClaim!.onClick += FuncClaim;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        SoundHub.Play(SoundName.IntroductionItem, PlayType.Duplicate, 1f);
    }

    /// <summary>
    /// Each call grants Amount again, so call it once per introduction. An item that is no booster
    /// gets no grant and no icon, but the Tutorial state and the save still apply.
    /// </summary>
    public void InitData(RopeItem item)
    {
        ropeItem = item;
        _claimed = false;
        for (var i = 0; i < items.Count; i++)
        {
            items[i].SetActive(i == (int)item);
        }
        for (var i = 0; i < items2.Count; i++)
        {
            items2[i].SetActive(i == (int)item);
        }
        var store = SVN_UserData.Instance;
        if (BoosterInfo.IsBooster(item))
        {
            if (store != null)
            {
                BoosterInfo.Grant(store.dataUser, item, Amount);
                // Done only now that the boosters are granted, so an introduction never shown is shown again.
                store.dataTutorial.DoneTutorial(BoosterInfo.Tutorial(item));
            }
            if (imgItem != null)
            {
                imgItem.Icon = sprItems[(int)item];
            }
        }
        if (CoreGame.Instance != null)
        {
            CoreGame.Instance.mGameState = GameState.Tutorial;
        }
        // Saved last, so the granted boosters and the tutorial mark are stored together.
        store?.SaveData();
    }

    public void FuncClaim()
    {
        if (IsClosing || _claimed)
        {
            return;
        }
        _claimed = true;
        // Measured before closing, from the small icon if there is one, else from the frame or the
        // panel itself.
        var start = UiVfxManager.CanvasPoint(imgItem?.Node ?? mainFrame ?? Node);
        OnCloseClick();
        var game = CoreGame.Instance;
        game?.ShowBoosterBar();
        var screen = GM_Menu.Instance?.GetScreenByName<ScreenGame>();
        var button = screen?.Button(ropeItem);
        if (button != null && button.Node.ChildCount > 0 && UiVfxManager.Instance is { } vfx)
        {
            // The icons aim at the button's first child, and a button without children gets no
            // flight. The tutorial below starts either way.
            vfx.AddVisualMove(start, Amount, button.Node.ChildCount > 0 ? button.Node.GetChild(0) : button.Node, imgItem?.Icon ?? "gift", 1f, null, SoundName.ItemFlyBack);
        }
        screen?.PlayTutorial(BoosterInfo.Tutorial(ropeItem));
    }

    public static Node Build(Node? parent) => BoosterPopupTemplates.Introduction(parent);
}
