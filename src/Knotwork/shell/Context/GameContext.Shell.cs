using Knotwork.Platform.Audio;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Native;
using Ovrin.Core;
using Tessary.GmTool;

// The shell's part of the game context: scenes, menus, the plug-in and the network.
public sealed partial class GameContext
{
    private readonly Port<IPurchaseContents> _purchaseContents = new(nameof(PurchaseContents));
    private readonly Port<IMenuSequence> _menuSequence = new(nameof(MenuSequence));
    private readonly Dictionary<Type, Behaviour> _singles = new();
    private GM_Menu? _menu;

    /// <summary>What a purchase grants when its answer finds nobody waiting (after a restart, or a pending purchase).</summary>
    public IPurchaseContents PurchaseContents { get => _purchaseContents.Value; set => _purchaseContents.Value = value; }

    /// <summary>Builds the popups the home screen shows on arrival.</summary>
    public IMenuSequence MenuSequence { get => _menuSequence.Value; set => _menuSequence.Value = value; }

    /// <summary>The road to and from the native plug-in.</summary>
    public PluginBridge Native { get; } = new();

    /// <summary>Where the sound manager's channels go: the host's sound device, a recorder, or silence (no device, --mute).</summary>
    public IAudioOut AudioOut { get; set; } = new SilentAudioOut();

    /// <summary>The sounds being synthesised since set-up (while the window opens); the sound manager takes them, or makes them itself when there are none.</summary>
    public Task<Knotwork.Shell.Sound.SoundBank>? SoundBankJob { get; set; }

    /// <summary>The HTTP client of this run.</summary>
    public NetClient Net { get; } = new();

    /// <summary>The menu's queue of named actions (the arrival popups, one at a time).</summary>
    public ActionQueue Actions { get; } = new();

    /// <summary>The events panels raise for each other.</summary>
    public GM_GlobalEvent Events { get; } = new();

    /// <summary>The configuration address given on the command line; stored in the settings when the app starts.</summary>
    public string? ConfigUrlOption { get; set; }

    /// <summary>The scene-change overlay; null until the first scene creates it.</summary>
    public LoadingManager? Loading { get; set; }

    /// <summary>The main menu scene's controller; null outside the menu.</summary>
    public MainMenuController? MainMenu { get; set; }

    public DialogToast? Toasts { get; set; }

    public LocalizationManager? Localization { get; set; }

    public AdsManager? Ads => Single<AdsManager>();

    public IapStore? Iap => Single<IapStore>();

    public MyApp? App => Single<MyApp>();

    /// <summary>The current scene's menu (screens and popups), found again after a scene change.</summary>
    public GM_Menu? Menu
    {
        get
        {
            if (_menu != null && _menu.IsAttached && !_menu.Node.IsDestroyed)
            {
                return _menu;
            }
            _menu = Find<GM_Menu>();
            return _menu;
        }
        set => _menu = value;
    }

    /// <summary>The object of class T that claimed this world (see <see cref="SingletonX{T}"/>), searched for once when none has.</summary>
    public T? Single<T>() where T : Behaviour
    {
        if (_singles.TryGetValue(typeof(T), out var single) && !single.Node.IsDestroyed)
        {
            return (T)single;
        }
        _singles.Remove(typeof(T));
        if (Find<T>() is { } found)
        {
            _singles[typeof(T)] = found;
            return found;
        }
        return null;
    }

    /// <summary>Makes <paramref name="single"/> the world's one T; false when another live one holds the place.</summary>
    public bool Claim<T>(T single) where T : Behaviour
    {
        if (_singles.TryGetValue(typeof(T), out var held) && held != single && !held.Node.IsDestroyed)
        {
            return false;
        }
        _singles[typeof(T)] = single;
        return true;
    }

    public void Release<T>(T single) where T : Behaviour
    {
        if (_singles.TryGetValue(typeof(T), out var held) && held == single)
        {
            _singles.Remove(typeof(T));
        }
    }

    private T? Find<T>() where T : Behaviour
    {
        foreach (var root in World.Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    partial void DisposeServices() => Net.Dispose();
}
