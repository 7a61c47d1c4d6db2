using System.Globalization;
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The in-level head-up display: level line and difficulty look, the view of the level's clock
/// (time, low-time colour and warning, freeze overlay), the progress bar, and the booster bar that
/// arms boosters, offers purchases, flies the freeze to the clock and runs the first-use tutorial.
/// </summary>
public sealed class ScreenGame : GM_Panel
{
    public const string TemplatePath = "Screen/ScreenGame";
    public const float FreezeFlightSeconds = 1f;

    public GM_Button? btnFreeze;
    public GM_Button? btnCut;
    public GM_Button? btnFlip;
    public GM_Button? btnBreak;
    public GM_Button? btnSettings;
    public UiText? txtTime;
    public Node? imgFreeze;
    public SMoveUi? moveUi;
    public UiImage? imgProgress;
    public UiText? txtLevel;

    /// <summary>The icon that flies from the Freeze button to the clock.</summary>
    public string sprClone = "snowflake";

    public Vector4 clrLowTime = new(1f, 0.36f, 0.36f, 1f);

    /// <summary>The low-time warning over the clock, shown while the clock's low-time phase runs.</summary>
    public Node? lowSound;

    /// <summary>Difficulty badge by level type: its caption (none for a normal level).</summary>
    public string[] sprLevelType = { "", "HARD", "VERY HARD" };
    public Node? imgLevelType;
    public UiText? txtLevelType;

    /// <summary>Top and bottom bar colours by level type (top colour, bottom colour).</summary>
    public (Vector4 Top, Vector4 Bottom)[] sprLevelTB = Array.Empty<(Vector4, Vector4)>();
    public UiImage? imgLevelTop;
    public UiImage? imgLevelBot;

    public Node? mTut;

    /// <summary>The hint button and the bot's hints for this level.</summary>
    public HintController? hint;
    public Node? mTextTut;
    public IParticleEffect? fxFreeze;
    public SFeedbacks? fxAddTime;
    public readonly List<ItemHolderElement> items = new();
    public readonly List<ScreenUsingItem> screenUsingItems = new();
    public int sttBtn = -1;
    public bool inTutorial;

    /// <summary>Where a raised button is drawn: above the overlays and the tutorial layer.</summary>
    public Node? raisedLayer;

    /// <summary>Where the freeze's flying icon travels.</summary>
    public Node? flyLayer;

    private RopeItem? _tutorialItem;

    /// <summary>The minutes and seconds the clock's text shows now (−1: not written yet).</summary>
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    private static SVN_UserData? Store => SVN_UserData.Instance;

    protected override void OnCreated() => World.Game.Events.OnUsedItemToContinue += OnUsedItemToContinue;

    protected override void OnDestroyed() => World.Game.Events.OnUsedItemToContinue -= OnUsedItemToContinue;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowLevelLook();
    }

    protected override void OnPanelStart()
    {
        sttBtn = -1;
        moveUi?.Visualize();
    }

    private void ShowLevelLook()
    {
        var type = CoreGame.Instance?.mLevelType ?? LevelType.Normal;
        var index = Math.Clamp((int)type, 0, 2);
        if (txtLevel != null)
        {
            UiKit.Localize(txtLevel, "level_n", CoreGame.mLevelTest + 1);
        }
        if (txtLevelType != null)
        {
            UiKit.Show(txtLevelType, sprLevelType[index]);
        }
        imgLevelType?.SetActive(sprLevelType[index].Length > 0);
        if (index < sprLevelTB.Length)
        {
            var (top, bottom) = sprLevelTB[index];
            if (imgLevelTop != null)
            {
                imgLevelTop.Color = top;
                imgLevelTop.Color2 = bottom;
            }
            if (imgLevelBot != null)
            {
                imgLevelBot.Color = bottom;
                imgLevelBot.Color2 = top;
            }
            if (imgLevelType?.GetComponent<UiImage>() is { } badge)
            {
                badge.Color = bottom;
            }
        }
    }

    // ---- data from the level ----

    public void InitializeItem(List<ItemHolderState> ropeItems)
    {
        foreach (var state in ropeItems)
        {
            Holder(state.item)?.SetState(state.isLocked, state.mNum);
        }
    }

    public void UpdateProgress()
    {
        if (imgProgress == null)
        {
            return;
        }
        World.Tweens.Kill(imgProgress);
        imgProgress.FillTo(CoreGame.Instance?.GetProgressValue() ?? 0f, 0.2f, Ease.OutQuad);
    }

    // ---- booster buttons ----

    public void FuncCut() => PressBooster(RopeItem.Cut);

    public void FuncFreeze() => PressBooster(RopeItem.Freeze);

    public void FuncFlip() => PressBooster(RopeItem.Fan);

    public void FuncBreak() => PressBooster(RopeItem.Break);

    private void PressBooster(RopeItem item)
    {
        var game = CoreGame.Instance;
        if (game == null)
        {
            return;
        }
        if (item == RopeItem.Freeze && !game.Clock.MayFreeze)
        {
            return;
        }
        if (item == RopeItem.Break && !game.IsRemainFixedNeo())
        {
            GameHelper.Log("No remain Fixed");
            return;
        }
        var aiming = game.mGameState == GameState.WaitToUsingItem && sttBtn >= 0;
        var tutorialPress = inTutorial && _tutorialItem == item;
        // A booster waits for the board to be at rest: not during the flip, the scissors' wait,
        // the freeze's flight or a popup.
        if (!tutorialPress && game.mGameState != GameState.Play && !aiming)
        {
            return;
        }
        if (OwnedCount(item) <= 0)
        {
            if (aiming)
            {
                CancelAiming(game);
            }
            OfferPurchase(item);
            return;
        }
        if (aiming && sttBtn == (int)item && !inTutorial)
        {
            CancelAiming(game);
            return;
        }
        if (aiming && sttBtn != (int)item)
        {
            CancelAiming(game);
        }
        sttBtn = (int)item;
        UsingItem(item)?.ActiveScreen();
        mTut?.SetActive(false);
        if (Button(item) is { } button)
        {
            SetButtonToLayerTutorial(button);
        }
        game.mGameState = GameState.WaitToUsingItem;
        game.mRopeItem = item;
    }

    private void CancelAiming(CoreGame game)
    {
        var item = (RopeItem)sttBtn;
        game.mGameState = GameState.Play;
        OnEndUsingItem(item);
    }

    private void OfferPurchase(RopeItem item)
    {
        if (!CanBuyItem(item))
        {
            ShowToast("108");
            return;
        }
        World.Game.GameScreenPopups.OfferBooster(item);
    }

    private void ShowToast(string key) => World.Game.GameScreenPopups.Toast(key);

    public void OnEndUsingItem(RopeItem item)
    {
        inTutorial = false;
        _tutorialItem = null;
        sttBtn = -1;
        UsingItem(item)?.EndUsing();
        ReloadItem(item);
        Store?.SaveData();
        if (Button(item) is { } button)
        {
            SetButtonToLayerNormal(button);
        }
    }

    /// <summary>The Freeze overlay's confirm: spend one, and the clock stops when the icon lands on it.</summary>
    public void CallbackFreeze()
    {
        var game = CoreGame.Instance;
        if (game == null || !IsAimingAt(game, RopeItem.Freeze) || game.Clock.FreezePending)
        {
            return;
        }
        game.Clock.BeginFreeze();
        Store?.dataUser.UsingItem(RopeItem.Freeze);
        OnEndUsingItem(RopeItem.Freeze);
        FlyFreezeIcon(OnFreezeLanded);
    }

    private void OnFreezeLanded()
    {
        fxFreeze?.Play();
        SoundHub.Play(SoundName.IntroductionItem, PlayType.Single, 1f);
        imgFreeze?.SetActive(true);
        CoreGame.Instance?.Clock.StartFreeze();
    }

    private void FlyFreezeIcon(Action landed)
    {
        if (flyLayer == null || btnFreeze == null || txtTime == null)
        {
            landed();
            return;
        }
        var icon = UiKitIcon(flyLayer, sprClone);
        icon.Node.LocalPosition = new Vector3(CanvasPoint(btnFreeze.Node), 0f);
        var target = new Vector3(CanvasPoint(txtTime.Node), 0f);
        icon.Node.ScaleTo(1.6f, FreezeFlightSeconds * 0.5f, Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        icon.Node.RotateTo(new Vector3(0f, 0f, 360f), FreezeFlightSeconds, Ease.InOutQuad);
        icon.Node.LocalMoveTo(target, FreezeFlightSeconds, Ease.InOutQuad).OnComplete(() =>
        {
            icon.Node.Destroy();
            landed();
        });
    }

    private static UiImage UiKitIcon(Node parent, string icon) =>
        Knotwork.Shell.Ui.UiKit.Icon(parent, "FlyingIcon", icon, Vector2.Zero, 130f, new Vector4(0.75f, 0.93f, 1f, 1f));

    /// <summary>The Fan overlay's confirm: spend one and flip the board.</summary>
    public void CallbackFlip()
    {
        var game = CoreGame.Instance;
        if (game == null || !IsAimingAt(game, RopeItem.Fan))
        {
            return;
        }
        Store?.dataUser.UsingItem(RopeItem.Fan);
        if (btnFlip != null)
        {
            SetButtonToLayerNormal(btnFlip);
        }
        game.FlipRopes();
        OnEndUsingItem(RopeItem.Fan);
    }

    private bool IsAimingAt(CoreGame game, RopeItem item) =>
        game.mGameState == GameState.WaitToUsingItem && game.mRopeItem == item && sttBtn == (int)item;

    public void ReloadItem(RopeItem item)
    {
        var holder = Holder(item);
        holder?.ReloadItem(Store == null ? holder.mNum : OwnedCount(item));
    }

    /// <summary>How many of a booster the player owns (the shown count when there is no save store).</summary>
    public int OwnedCount(RopeItem item)
    {
        var user = Store?.dataUser;
        if (user == null)
        {
            return Holder(item)?.mNum ?? 0;
        }
        return item switch
        {
            RopeItem.Cut => user.mNumSci,
            RopeItem.Freeze => user.mNumFreeze,
            RopeItem.Fan => user.mNumFan,
            _ => user.mNumHammer,
        };
    }

    // ---- purchases in this level ----

    public bool CanBuyItem(RopeItem item)
    {
        var holder = Holder(item);
        if (holder == null)
        {
            return false;
        }
        GameHelper.Log("tick: " + holder.mBuyTicket);
        GameHelper.Log("ads: " + holder.mBuyAds);
        return holder.mBuyTicket < 2 || holder.mBuyAds == 0;
    }

    public void CallbackBuyItem(RopeItem item, bool useAds)
    {
        var holder = Holder(item);
        if (holder == null)
        {
            return;
        }
        if (useAds)
        {
            holder.mBuyAds++;
        }
        else
        {
            holder.mBuyTicket++;
        }
    }

    // ---- the clock ----

    protected override void OnUpdate()
    {
        if (DevKeys.EditorPressed(World))
        {
            OpenPopupLevelDesign();
        }
        ShowClock();
    }

    /// <summary>Shows the level's clock as it stands: its time, the low-time colour and warning, and the freeze overlay.</summary>
    public void ShowClock()
    {
        var clock = CoreGame.Instance?.Clock;
        if (clock == null)
        {
            return;
        }
        if (txtTime != null)
        {
            ShowTime(txtTime, clock.TimeLeft);
            txtTime.Color = clock.ShowsLowTime ? clrLowTime : Vector4.One;
        }
        lowSound?.SetActive(clock.IsLowTime);
        imgFreeze?.SetActive(clock.IsFrozen);
    }

    /// <summary>Writes the text only when the shown minutes or seconds change (the texts are made once, see <see cref="ClockTexts"/>).</summary>
    private void ShowTime(UiText text, float seconds)
    {
        var (m, s) = MinutesAndSeconds(seconds);
        if (m == _shownMinutes && s == _shownSeconds)
        {
            return;
        }
        _shownMinutes = m;
        _shownSeconds = s;
        text.Text = ConvertFloatToTimeString(seconds);
    }

    /// <summary>A time-out continue (raised by the time-out popups): the clock takes it and is shown at once.</summary>
    public void OnUsedItemToContinue(int timeAdd)
    {
        if (CoreGame.Instance?.Clock.Continue(timeAdd) == true)
        {
            ShowClock();
        }
    }

    /// <summary>The start-of-level offer added time: a burst on the clock.</summary>
    public void PlayAddTime() => fxAddTime?.PlayFeedbacks();

    public static string ConvertFloatToTimeString(float t)
    {
        var (minutes, seconds) = MinutesAndSeconds(t);
        return ClockTexts.Get(minutes, seconds);
    }

    private static (int Minutes, int Seconds) MinutesAndSeconds(float t) => ((int)MathF.Floor(t / 60f), (int)MathF.Floor(t % 60f));

    // ---- tutorial ----

    public void PlayTutorial(TutorialType type) => StartSequence(Tutorial(type));

    private IEnumerator<WaitFor> Tutorial(TutorialType type)
    {
        inTutorial = true;
        yield return WaitFor.Time(1f);
        mTut?.SetActive(true);
        RopeItem? item = type switch
        {
            TutorialType.IntroSci => RopeItem.Cut,
            TutorialType.IntroFreeze => RopeItem.Freeze,
            TutorialType.IntroFan => RopeItem.Fan,
            TutorialType.IntroHammer => RopeItem.Break,
            _ => null,
        };
        if (item == null || Button(item.Value) is not { } button)
        {
            yield break;
        }
        _tutorialItem = item;
        ReloadItem(item.Value);
        if (mTextTut != null)
        {
            PlaceTutorialCaption(mTextTut, CanvasPoint(button.Node));
        }
        SetButtonToLayerTutorial(button);
    }

    /// <summary>
    /// The caption sits above the button but inside the screen (a button at the edge would push it
    /// half off); its pointer stays over the button.
    /// </summary>
    private static void PlaceTutorialCaption(Node caption, Vector2 button)
    {
        const float margin = 24f;
        var half = (caption.GetComponent<UiRect>()?.Size.X ?? 0f) / 2f;
        var limit = Math.Max(0f, CanvasMapping.Width / 2f - half - margin);
        var x = Math.Clamp(button.X, -limit, limit);
        caption.LocalPosition = new Vector3(x, button.Y + 300f, 0f);
        if (caption.FindChild("Pointer") is { } pointer)
        {
            if (pointer.GetComponent<UiPulse>() is { } pulse)
            {
                pulse.MoveRest(pulse.Rest with { X = button.X - x });
            }
            else
            {
                pointer.LocalPosition = pointer.LocalPosition with { X = button.X - x };
            }
        }
    }

    // ---- raising a button ----

    /// <summary>Shows the button's glow, plays its skeleton's "start" and draws it above the overlays.</summary>
    public static void SetButtonToLayerTutorial(GM_Button button)
    {
        var node = button.Node;
        if (node.ChildCount > 1)
        {
            node.GetChild(0).SetActive(true);
            Play(ButtonSkeleton(node), "start", setupPose: false);
        }
        var screen = node.GetComponentInParent<ScreenGame>();
        var layer = screen?.raisedLayer;
        if (layer == null || node.Parent == layer)
        {
            return;
        }
        var home = node.GetComponent<LayerHome>() ?? node.AddComponent<LayerHome>();
        home.Parent = node.Parent;
        home.Index = node.GetSiblingIndex();
        node.SetParent(layer);
    }

    /// <summary>Hides the glow, puts the skeleton back to "idle" in its setup pose and the button back in its bar.</summary>
    public static void SetButtonToLayerNormal(GM_Button button)
    {
        var node = button.Node;
        if (node.ChildCount > 1)
        {
            node.GetChild(0).SetActive(false);
            Play(ButtonSkeleton(node), "idle", setupPose: true);
        }
        var home = node.GetComponent<LayerHome>();
        if (home?.Parent == null || node.Parent == home.Parent)
        {
            return;
        }
        node.SetParent(home.Parent);
        node.SetSiblingIndex(home.Index);
    }

    /// <summary>The skeleton under the button's second child (its first child), if the button has one.</summary>
    private static SkeletonPlayer? ButtonSkeleton(Node button)
    {
        var holder = button.GetChild(1);
        return holder.ChildCount > 0 ? holder.GetChild(0).GetComponent<SkeletonPlayer>() : null;
    }

    private static void Play(SkeletonPlayer? skeleton, string animation, bool setupPose)
    {
        if (skeleton?.State == null || skeleton.Skeleton == null)
        {
            return;
        }
        skeleton.State.ClearTracks();
        skeleton.State.SetAnimation(0, animation, true);
        if (setupPose)
        {
            skeleton.Skeleton.SetBonesToSetupPose();
        }
        skeleton.Refresh();
    }

    // ---- other controls ----

    /// <summary>Editor tooling: the batch re-save of the core game (save this level after 2 s, then load the next).</summary>
    public void AutoSave() => CoreGame.Instance?.AutoSave();

    public void OpenSettings() => World.Game.Screens.Open(ScreenNames.Settings);

    public void OpenPopupLevelDesign() => World.Game.LevelDesign.Open();

    // ---- lookups ----

    public ItemHolderElement? Holder(RopeItem item) => items.Find(h => h.ropeItem == item);

    public ScreenUsingItem? UsingItem(RopeItem item) => screenUsingItems.Find(s => s.item == item);

    public GM_Button? Button(RopeItem item) => item switch
    {
        RopeItem.Cut => btnCut,
        RopeItem.Freeze => btnFreeze,
        RopeItem.Fan => btnFlip,
        RopeItem.Break => btnBreak,
        _ => null,
    };

    /// <summary>A node's centre as laid out now, from this screen's centre (where the fly layer and the tutorial dim have theirs).</summary>
    public Vector2 CanvasPoint(Node node) => World.Ui.CentreOnCanvas(node) - World.Ui.CentreOnCanvas(Node);

    public static Node Build(Node? parent) => ScreenGameLayout.Build(parent);
}
