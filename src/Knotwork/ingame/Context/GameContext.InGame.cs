// The in-level screens' part of the game context.
public sealed partial class GameContext
{
    private readonly Port<IGameScreenPopups> _gameScreenPopups = new(nameof(GameScreenPopups));

    /// <summary>The popups the game screen opens itself (time-out, booster purchase, toasts).</summary>
    public IGameScreenPopups GameScreenPopups { get => _gameScreenPopups.Value; set => _gameScreenPopups.Value = value; }

    /// <summary>The reward hub, kept across scenes; null until the first scene is shown.</summary>
    public WorldMessenger? Messenger { get; set; }

    /// <summary>The current scene's flying icons.</summary>
    public UiVfxManager? Vfx { get; set; }

    /// <summary>The reward hub's flags: which scene is shown, a reward popup open, the last offer's time, losses in a row.</summary>
    public bool InPlayScene { get; set; }

    public bool InReward { get; set; }

    public long LastTimeShowIap { get; set; }

    public int LoseStrike { get; set; }

    /// <summary>True while the level editor's design popup is open.</summary>
    public bool Designing { get; set; }

    /// <summary>The design popup's number field that takes the typed digits.</summary>
    public EdtInput? FocusedInput { get; set; }
}
