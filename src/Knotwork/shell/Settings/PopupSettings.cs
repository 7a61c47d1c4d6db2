using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Ovrin.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The settings popup, from the gear at home and in a level: music, sound and vibration switches
/// kept in the device settings, the privacy policy, and in a level Home and Retry, which both ask
/// first through the give-up popup. In a level the clock stands still while it is open.
/// </summary>
public sealed class PopupSettings : GM_Panel
{
    public const string TemplatePath = "Popup/" + nameof(PopupSettings);
    public const float CloseSeconds = 0.25f;
    public const int Music = 0;
    public const int Sfx = 1;
    public const int Shake = 2;
    public const int RelaxedClock = 3;

    public GM_Button? btnX;
    public SMoveUi? moveUi;
    public SFadeUi? fadeUi;
    public Node? mLayOutGame;
    public GM_Button? btnHome;
    public GM_Button? btnReplay;
    public GM_Button? btnBgMusic;
    public GM_Button? btnBgSfx;
    public GM_Button? btnShake;
    public GM_Button? btnRelaxedClock;
    public GM_Button? btnPolicy;
    public GM_Button? btnLanguage;
    public UiText? txtLanguage;

    /// <summary>The switches' pictures by index: music, sound effects, vibration, the relaxed clock.</summary>
    public readonly string[] sprOn = { "music", "sound", "vibrate", "clock" };
    public readonly string[] sprOff = { "music-off", "sound-off", "vibrate-off", "clock" };
    public readonly SwitchLook[] switches = { new(), new(), new(), new() };

    /// <summary>The frame's height at home and in a level, where the Home and Retry row is added.</summary>
    public float homeHeight = 760f;
    public float playHeight = 950f;

    private readonly LevelPause _pause = new();
    private PopupGiveUp? _asking;

    public bool InPlay { get; private set; }

    protected override void OnPanelStart()
    {
        btnX!.onClick += OnCloseClick;
        btnHome!.onClick += () => GiveUp(false);
        btnReplay!.onClick += () => GiveUp(true);
        btnBgMusic!.onClick += ToggleMusic;
        btnBgSfx!.onClick += ToggleSfx;
        btnShake!.onClick += ToggleShake;
        btnRelaxedClock!.onClick += ToggleRelaxedClock;
        btnPolicy!.onClick += OpenPolicy;
        btnLanguage!.onClick += NextLanguage;
        ShowStates();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        moveUi?.Visualize();
        fadeUi?.FadeIn();
        _asking = null;
        InPlay = WorldMessenger.isInPlayScene;
        mLayOutGame?.SetActive(InPlay);
        if (mainFrame?.GetComponent<UiRect>() is { } frame)
        {
            frame.Size = frame.Size with { Y = InPlay ? playHeight : homeHeight };
        }
        if (InPlay)
        {
            _pause.Hold(CoreGame.Instance);
        }
        ShowStates();
    }

    protected override void OnUpdate()
    {
        _pause.Keep();
        // The give-up question stands in for this popup while it is open, so two frames never show at once.
        if (_asking != null && popupCanvasGroup != null && !_asking.Node.ActiveSelf)
        {
            _asking = null;
            popupCanvasGroup.FadeTo(1f, CloseSeconds);
        }
    }

    /// <summary>Each switch shows its setting's on or off picture.</summary>
    public void ShowStates()
    {
        Show(Music, GM_LocalData.GetStatusMusic());
        Show(Sfx, GM_LocalData.GetStatusSfx());
        Show(Shake, GM_LocalData.GetStatusSshake());
        Show(RelaxedClock, GM_LocalData.GetStatusRelaxedClock());
        if (txtLanguage != null)
        {
            txtLanguage.Text = Languages.NameOf(LocalizationManager.instance?.currentLanguage ?? Languages.English);
        }
    }

    private void Show(int index, bool on) => switches[index].Show(on, on ? sprOn[index] : sprOff[index]);

    // The sound port is still a stand-in, so the music switch only stores its state for now.
    public void ToggleMusic() => Toggle(GM_LocalData.SetStatusMusic);

    public void ToggleSfx() => Toggle(GM_LocalData.SetStatusSfx);

    public void ToggleShake() => Toggle(GM_LocalData.SetStatusSshake);

    /// <summary>Doubles the time of every level started from now on (the running one keeps its clock).</summary>
    public void ToggleRelaxedClock() => Toggle(GM_LocalData.SetStatusRelaxedClock);

    private void Toggle(Action flip)
    {
        if (IsClosing)
        {
            return;
        }
        flip();
        ShowStates();
    }

    /// <summary>The next of the interface languages; every label on screen relabels at once.</summary>
    public void NextLanguage()
    {
        if (IsClosing || LocalizationManager.instance is not { } manager)
        {
            return;
        }
        manager.ChangeLanguage(Languages.Next(manager.currentLanguage));
        ShowStates();
    }

    public void OpenPolicy() => WebLinks.Open(Config.LINK_POLICY);

    /// <summary>Home (false) or Retry (true): the give-up popup asks first and says what it costs.</summary>
    private void GiveUp(bool retry)
    {
        if (IsClosing || !InPlay)
        {
            return;
        }
        if (GM_Menu.Instance?.DoShow<PopupGiveUp>(PanelType.Popup, ShowType.NotHide) is PopupGiveUp giveUp)
        {
            giveUp.InitData(retry);
            _asking = giveUp;
            if (popupCanvasGroup != null)
            {
                World.Tweens.Kill(popupCanvasGroup);
                popupCanvasGroup.Alpha = 0f;
            }
        }
    }

    public override void OnCloseClick() => SlideAway(moveUi, fadeUi, CloseSeconds, _pause.Release);

    /// <summary>The level was given up: the popup goes at once and does not give play back.</summary>
    public void Dismiss()
    {
        _pause.Drop();
        _asking = null;
        Node.SetActive(false);
    }

    public static Node Build(Node? parent) => SettingsTemplate.Build(parent);
}
