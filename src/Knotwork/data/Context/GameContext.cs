using System.Reflection;
using Knotwork.Platform.Scene;
using Tessary.Data;

/// <summary>
/// One running game's services, hung on its world: the live objects the scenes create (the save
/// store, the running level, the menu, …) and the ports the lower layers need from above (sound,
/// haptics, the level's screen and popups, …). Each layer adds its own members in its own folder;
/// a layer only reads the members of its own part and those below. <c>GameSetup.Register</c>
/// builds it and calls <see cref="Check"/>, so a port nobody wired stops the game at start, by name.
/// </summary>
public sealed partial class GameContext : IDisposable
{
    private readonly Port<IAnalyticsChannel> _analytics = new(nameof(Analytics));
    private readonly Port<IHaptics> _haptics = new(nameof(Haptics));
    private readonly Port<IConsentPrompt> _consent = new(nameof(Consent));
    private readonly Port<ISaveTroubleNotice> _saveTroubleNotice = new(nameof(SaveTroubleNotice));

    public GameContext(World world)
    {
        World = world;
        SaveTrouble = new SaveTrouble(_saveTroubleNotice);
        world.Data.Failures = SaveTrouble;
    }

    public World World { get; }

    /// <summary>The save store of this run; null until the first scene creates it.</summary>
    public SVN_UserData? Store { get; set; }

    /// <summary>Where analytics events go (the plug-in).</summary>
    public IAnalyticsChannel Analytics { get => _analytics.Value; set => _analytics.Value = value; }

    /// <summary>The device's vibrator (the plug-in); the screen-shake switch is checked before it.</summary>
    public IHaptics Haptics { get => _haptics.Value; set => _haptics.Value = value; }

    /// <summary>The first run's privacy question.</summary>
    public IConsentPrompt Consent { get => _consent.Value; set => _consent.Value = value; }

    /// <summary>How the player hears that progress cannot be written (a toast).</summary>
    public ISaveTroubleNotice SaveTroubleNotice { get => _saveTroubleNotice.Value; set => _saveTroubleNotice.Value = value; }

    /// <summary>The writes of this run that failed; the storage and the save store report here.</summary>
    public SaveTrouble SaveTrouble { get; }

    /// <summary>Who runs the first load once the store has read the document; the loading object registers.</summary>
    public IFirstLoadHandler FirstLoad { get; set; } = IFirstLoadHandler.None;

    /// <summary>How rewards reach the player; the reward hub registers, until then they are granted at once.</summary>
    public IRewardPresenter Rewards { get; set; } = IRewardPresenter.Instant;

    /// <summary>What the home screen's feature buttons showed last, so the menu can animate the change.</summary>
    public MenuCounters MenuCounters { get; } = new();

    /// <summary>Raised each time a lost level is booked.</summary>
    public event Action? LoseCounted;

    internal void CountLose() => LoseCounted?.Invoke();

    /// <summary>Every port of every layer, found once by their fields.</summary>
    public IReadOnlyList<IPort> Ports => _ports ??= FindPorts();

    private IReadOnlyList<IPort>? _ports;

    /// <summary>Throws naming the first port nobody wired.</summary>
    public void Check()
    {
        foreach (var port in Ports)
        {
            if (!port.IsWired)
            {
                throw new InvalidOperationException($"port {port.Name} is not wired");
            }
        }
    }

    private IReadOnlyList<IPort> FindPorts()
    {
        var ports = new List<IPort>();
        foreach (var field in typeof(GameContext).GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            if (typeof(IPort).IsAssignableFrom(field.FieldType) && field.GetValue(this) is IPort port)
            {
                ports.Add(port);
            }
        }
        ports.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return ports;
    }

    public void Dispose() => DisposeServices();

    partial void DisposeServices();
}
