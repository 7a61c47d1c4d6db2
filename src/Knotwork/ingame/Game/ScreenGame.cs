using System.Globalization;
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Ovrin.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The in-level head-up display: level line and difficulty look, the clock with its low-time phase
/// and time-out, the progress bar, and the booster bar that arms boosters, offers purchases and
/// runs the freeze and the first-use tutorial.
/// </summary>
public sealed class ScreenGame : GM_Panel
{
    public const string TemplatePath = "Screen/ScreenGame";
    public const float LowTime = 30f;
    public const float FreezeSeconds = 15f;
    public const float FreezeFlightSeconds = 1f;

    public GM_Button? btnFreeze;
    public GM_Button? btnCut;
    public GM_Button? btnFlip;
    public GM_Button? btnBreak;
    public GM_Button? btnSettings;
    public UiText? txtTime;
    public float timePlay;
    public bool isFreezee;
    public float timeFreeze;
    public Node? imgFreeze;
    public SMoveUi? moveUi;
    public UiImage? imgProgress;
    public UiText? txtLevel;

    /// <summary>The icon that flies from the Freeze button to the clock.</summary>
    public string sprClone = "snowflake";

    public Vector4 clrLowTime = new(1f, 0.36f, 0.36f, 1f);
    public Node? lowSound;
    public bool enableLowSound;

    /// <summary>Difficulty badge by level type: its caption (none for a normal level).</summary>
    public string[] sprLevelType = { "", "HARD", "VERY HARD" };
    public Node? imgLevelType;
    public UiText? txtLevelType;

    /// <summary>Top and bottom bar colours by level type (top colour, bottom colour).</summary>
    public (Vector4 Top, Vector4 Bottom)[] sprLevelTB = Array.Empty<(Vector4, Vector4)>();
    public UiImage? imgLevelTop;
    public UiImage? imgLevelBot;

    public Node? mTut;
    public Node? mTextTut;
    public IParticleEffect? fxFreeze;
    public SFeedbacks? fxAddTime;
    public readonly List<ItemHolderElement> items = new();
    public readonly List<ScreenUsingItem> screenUsingItems = new();
    public int usedPopTime;
    public int countAds;
    public int sttBtn = -1;
    public bool inTutorial;

    /// <summary>Where a raised button is drawn: above the overlays and the tutorial layer.</summary>
    public Node? raisedLayer;

    /// <summary>Where the freeze's flying icon travels.</summary>
    public Node? flyLayer;

    /// <summary>A freeze was confirmed and its icon is still flying.</summary>
    public bool freezePending;

    private RopeItem? _tutorialItem;

    private static SVN_UserData? Store => SVN_UserData.Instance;

    protected override void OnCreated() => GM_GlobalEvent.OnUsedItemToContinue += OnUsedItemToContinue;

    protected override void OnDestroyed() => GM_GlobalEvent.OnUsedItemToContinue -= OnUsedItemToContinue;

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
            txtLevel.Text = "Level " + (CoreGame.mLevelTest + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (txtLevelType != null)
        {
            txtLevelType.Text = sprLevelType[index];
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

    public void InitData(float timePlay)
    {
        this.timePlay = timePlay;
        if (txtTime != null)
        {
            txtTime.Text = ConvertFloatToTimeString(timePlay);
        }
    }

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
        if (item == RopeItem.Freeze && (timeFreeze > 0f || freezePending))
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
        if (game == null || !IsAimingAt(game, RopeItem.Freeze) || freezePending)
        {
            return;
        }
        freezePending = true;
        Store?.dataUser.UsingItem(RopeItem.Freeze);
        OnEndUsingItem(RopeItem.Freeze);
        FlyFreezeIcon(OnFreezeLanded);
    }

    private void OnFreezeLanded()
    {
        freezePending = false;
        fxFreeze?.Play();
        SoundHub.Play(SoundName.IntroductionItem, PlayType.Single, 1f);
        timeFreeze = FreezeSeconds;
        imgFreeze?.SetActive(true);
        isFreezee = true;
        var game = CoreGame.Instance;
        // Only the freeze's own wait is ended here; a popup opened meanwhile gives play back itself.
        if (game != null && game.mGameState == GameState.WaitToUsingItem)
        {
            game.mGameState = GameState.Play;
        }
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
        var game = CoreGame.Instance;
        if (game == null || game.mGameState != GameState.Play || !game.mStarted)
        {
            return;
        }
        var dt = Time.DeltaTime;
        if (isFreezee)
        {
            timeFreeze -= dt;
            if (timeFreeze < 0f)
            {
                imgFreeze?.SetActive(false);
                isFreezee = false;
            }
            return;
        }
        timePlay -= dt;
        if (timePlay < LowTime)
        {
            EnterLowTime();
        }
        if (timePlay < 0f)
        {
            timePlay = 0f;
            // A rope still rolling up may be the winning one: the clock waits for it to be counted.
            if (!game.winned && !game.HasPendingSortedRope())
            {
                TimeOut(game);
            }
        }
        if (txtTime != null)
        {
            txtTime.Text = ConvertFloatToTimeString(timePlay);
        }
    }

    private void EnterLowTime()
    {
        if (txtTime != null)
        {
            txtTime.Color = clrLowTime;
        }
        if (enableLowSound)
        {
            return;
        }
        lowSound?.SetActive(true);
        SoundHub.Play(SoundName.TikTak, PlayType.Thread, 1f);
        enableLowSound = true;
    }

    private void LeaveLowTime()
    {
        lowSound?.SetActive(false);
        SoundHub.StopThreadSound();
        enableLowSound = false;
    }

    private void TimeOut(CoreGame game)
    {
        game.mGameState = GameState.Wait;
        if (usedPopTime >= 3 && countAds != 0)
        {
            game.OnLoseGame(true);
        }
        else
        {
            World.Game.GameScreenPopups.TimeOut();
        }
        LeaveLowTime();
    }

    /// <summary>A time-out continue: more time, and play resumes.</summary>
    public void OnUsedItemToContinue(int timeAdd)
    {
        var game = CoreGame.Instance;
        if (game == null || game.winned)
        {
            return;
        }
        if (timeAdd == 20)
        {
            countAds++;
        }
        usedPopTime++;
        timePlay += timeAdd;
        if (txtTime != null)
        {
            txtTime.Color = Vector4.One;
            txtTime.Text = ConvertFloatToTimeString(timePlay);
        }
        if (enableLowSound)
        {
            LeaveLowTime();
        }
        game.mGameState = GameState.Play;
    }

    /// <summary>The start-of-level offer added time: a burst on the clock.</summary>
    public void PlayAddTime() => fxAddTime?.PlayFeedbacks();

    public static string ConvertFloatToTimeString(float t)
    {
        var minutes = (int)MathF.Floor(t / 60f);
        var seconds = (int)MathF.Floor(t % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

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
            mTextTut.LocalPosition = new Vector3(CanvasPoint(button.Node) + new Vector2(0f, 300f), 0f);
        }
        SetButtonToLayerTutorial(button);
    }

    // ---- raising a button ----

    /// <summary>Shows the button's glow, bounces its icon and draws it above the overlays.</summary>
    public static void SetButtonToLayerTutorial(GM_Button button)
    {
        var node = button.Node;
        if (node.ChildCount > 1)
        {
            node.GetChild(0).SetActive(true);
            var icon = node.GetChild(1);
            icon.KillTweens();
            icon.LocalScale = Vector3.One;
            icon.ScaleTo(1.14f, 0.4f, Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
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

    /// <summary>Hides the glow, stops the bounce and puts the button back in its bar.</summary>
    public static void SetButtonToLayerNormal(GM_Button button)
    {
        var node = button.Node;
        if (node.ChildCount > 1)
        {
            node.GetChild(0).SetActive(false);
            var icon = node.GetChild(1);
            icon.KillTweens();
            icon.LocalScale = Vector3.One;
        }
        var home = node.GetComponent<LayerHome>();
        if (home?.Parent == null || node.Parent == home.Parent)
        {
            return;
        }
        node.SetParent(home.Parent);
        node.SetSiblingIndex(home.Index);
    }

    // ---- other controls ----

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

    /// <summary>A node's centre on the canvas, from the offsets of its centre-anchored parents up to this screen.</summary>
    public Vector2 CanvasPoint(Node node)
    {
        var p = Vector2.Zero;
        for (var n = node; n != null && n != Node; n = n.Parent)
        {
            p += new Vector2(n.LocalPosition.X, n.LocalPosition.Y);
        }
        return p;
    }

    public static Node Build(Node? parent) => ScreenGameLayout.Build(parent);
}
