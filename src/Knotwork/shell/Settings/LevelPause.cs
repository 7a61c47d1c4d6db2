using Halvane.Knotwork;

/// <summary>
/// Holds a running level still while a popup is open over it: play that is running, or that comes
/// back while the popup is open (a booster's wait ending, another offer closing), waits; when the
/// popup closes play goes on, unless the level was won or given up meanwhile. States that already
/// hold the clock (aiming a booster, a tutorial step) are left as they are.
/// </summary>
public sealed class LevelPause
{
    private CoreGame? _game;
    private bool _paused;

    public void Hold(CoreGame? game)
    {
        _game = game;
        _paused = false;
        Keep();
    }

    /// <summary>Called every frame while held.</summary>
    public void Keep()
    {
        if (_game is { winned: false, mGameState: GameState.Play })
        {
            _game.mGameState = GameState.Wait;
            _paused = true;
        }
    }

    /// <summary>Gives play back to the level that was held, if this pause is what still holds it.</summary>
    public void Release()
    {
        var game = _game;
        var paused = _paused;
        Drop();
        if (paused && game != null && game == CoreGame.Instance && !game.winned && game.mGameState == GameState.Wait)
        {
            game.mGameState = GameState.Play;
        }
    }

    /// <summary>Lets go without giving play back (the level was given up).</summary>
    public void Drop()
    {
        _game = null;
        _paused = false;
    }
}
