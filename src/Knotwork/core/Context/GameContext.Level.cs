using Halvane.Knotwork;

// The puzzle's part of the game context: the running level and what it needs from above.
public sealed partial class GameContext
{
    private readonly Port<ILevelHud> _hud = new(nameof(Hud));
    private readonly Port<ILevelPopups> _levelPopups = new(nameof(LevelPopups));
    private readonly Port<ILevelDesign> _levelDesign = new(nameof(LevelDesign));
    private readonly Port<ISound> _sound = new(nameof(Sound));
    private readonly Port<ILevelOutcome> _outcome = new(nameof(Outcome));
    private readonly Port<ILevelFlow> _levelFlow = new(nameof(LevelFlow));

    /// <summary>The play scene's game loop; null outside a level.</summary>
    public CoreGame? Level { get; set; }

    /// <summary>The running level's effect pools.</summary>
    public SVR_Pools? Pools { get; set; }

    /// <summary>0-based index of the level being played; survives scene reloads.</summary>
    public int LevelIndex { get; set; }

    /// <summary>0-based level to play next regardless of progress (from --level), −1 for none.</summary>
    public int ForcedLevel { get; set; } = -1;

    /// <summary>Developer keys are on (--dev).</summary>
    public bool DevKeys { get; set; }

    /// <summary>Every screen the game opens by name.</summary>
    public ScreenTable Screens { get; } = new();

    public ILevelHud Hud { get => _hud.Value; set => _hud.Value = value; }

    public ILevelPopups LevelPopups { get => _levelPopups.Value; set => _levelPopups.Value = value; }

    public ILevelDesign LevelDesign { get => _levelDesign.Value; set => _levelDesign.Value = value; }

    public ISound Sound { get => _sound.Value; set => _sound.Value = value; }

    /// <summary>What a won or lost level leads to (the end-of-level popups).</summary>
    public ILevelOutcome Outcome { get => _outcome.Value; set => _outcome.Value = value; }

    public ILevelFlow LevelFlow { get => _levelFlow.Value; set => _levelFlow.Value = value; }
}
