namespace Halvane.Knotwork;

/// <summary>
/// The level's clock, owned and ticked by its game loop: the time left, the low-time phase with its
/// ticking sound, the freeze, the continues bought at a time-out, and the time-out itself (the loss
/// at once, or the offer of a continue). The game screen only shows it.
/// </summary>
public sealed class LevelClock
{
    /// <summary>Below this many seconds left the low-time phase starts.</summary>
    public const float LowTime = 30f;

    /// <summary>How long a freeze stops the clock.</summary>
    public const float FreezeSeconds = 15f;

    /// <summary>A continue of this many seconds was paid for with a video.</summary>
    public const int AdContinueSeconds = 20;

    /// <summary>After this many continues, one of them by video, the next time-out loses at once.</summary>
    public const int ContinueLimit = 3;

    private readonly CoreGame _game;

    public LevelClock(CoreGame game) => _game = game;

    /// <summary>The level's limit in seconds, as it was started (doubled by the relaxed clock).</summary>
    public float Limit { get; private set; }

    /// <summary>Seconds the relaxed clock added to the level's own limit (0 when it is off).</summary>
    public float RelaxedExtra { get; private set; }

    /// <summary>
    /// The time left as the level's own clock would show it: what time-based rewards count, so the
    /// relaxed clock changes no reward.
    /// </summary>
    public float TimeLeftForRewards => Math.Max(0f, TimeLeft - RelaxedExtra);

    /// <summary>Seconds left; a tick that runs out stops it at zero.</summary>
    public float TimeLeft { get; set; }

    /// <summary>The low-time phase is running: the ticking sound plays.</summary>
    public bool IsLowTime { get; private set; }

    /// <summary>A tick found less than <see cref="LowTime"/> left since the start or the last continue: the clock shows its warning colour.</summary>
    public bool ShowsLowTime { get; private set; }

    /// <summary>A freeze was confirmed and its icon is still flying to the clock.</summary>
    public bool FreezePending { get; private set; }

    /// <summary>The clock stands still for the freeze.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Seconds of the freeze left (below zero once it has ended).</summary>
    public float FreezeLeft { get; private set; }

    /// <summary>Continues taken at time-outs in this level attempt.</summary>
    public int Continues { get; private set; }

    /// <summary>Of the continues, those paid for with a video.</summary>
    public int AdContinues { get; private set; }

    /// <summary>Neither a freeze nor its flight is under way: another freeze may be used.</summary>
    public bool MayFreeze => !(FreezeLeft > 0f || FreezePending);

    /// <summary>The board is built: the clock holds the level's limit, twice over with the relaxed clock.</summary>
    public void Start(float limit, bool relaxed = false)
    {
        RelaxedExtra = relaxed ? limit : 0f;
        Limit = limit + RelaxedExtra;
        TimeLeft = Limit;
    }

    /// <summary>More time without a time-out (the start-of-level offer): the low-time phase is left as it is.</summary>
    public void AddTime(float seconds) => TimeLeft += seconds;

    /// <summary>One frame of play: the freeze runs down, or the time does, entering low time and timing out.</summary>
    public void Tick(float dt)
    {
        if (_game.mGameState != GameState.Play || !_game.mStarted)
        {
            return;
        }
        if (IsFrozen)
        {
            FreezeLeft -= dt;
            if (FreezeLeft < 0f)
            {
                IsFrozen = false;
            }
            return;
        }
        TimeLeft -= dt;
        if (TimeLeft < LowTime)
        {
            EnterLowTime();
        }
        if (TimeLeft < 0f)
        {
            TimeLeft = 0f;
            // A rope still rolling up may be the winning one: the clock waits for it to be counted.
            if (!_game.winned && !_game.HasPendingSortedRope())
            {
                TimeOut();
            }
        }
    }

    /// <summary>The freeze's icon sets off for the clock.</summary>
    public void BeginFreeze() => FreezePending = true;

    /// <summary>The freeze's icon landed: the clock stands still, and the freeze's own wait gives play back.</summary>
    public void StartFreeze()
    {
        FreezePending = false;
        FreezeLeft = FreezeSeconds;
        IsFrozen = true;
        // Only the freeze's own wait is ended here; a popup opened meanwhile gives play back itself.
        if (_game.mGameState == GameState.WaitToUsingItem)
        {
            _game.mGameState = GameState.Play;
        }
    }

    /// <summary>A time-out continue of <paramref name="seconds"/>: more time, low time left, and play resumes. Ignored once the level is won.</summary>
    public bool Continue(int seconds)
    {
        if (_game.winned)
        {
            return false;
        }
        if (seconds == AdContinueSeconds)
        {
            AdContinues++;
        }
        Continues++;
        TimeLeft += seconds;
        ShowsLowTime = false;
        if (IsLowTime)
        {
            LeaveLowTime();
        }
        _game.mGameState = GameState.Play;
        return true;
    }

    private void EnterLowTime()
    {
        ShowsLowTime = true;
        if (IsLowTime)
        {
            return;
        }
        _game.World.Game.Sound.PlaySound(SoundName.TikTak, PlayType.Thread, 1f);
        IsLowTime = true;
    }

    private void LeaveLowTime()
    {
        _game.World.Game.Sound.StopThreadSound();
        IsLowTime = false;
    }

    private void TimeOut()
    {
        _game.mGameState = GameState.Wait;
        if (Continues >= ContinueLimit && AdContinues != 0)
        {
            _game.OnLoseGame(true);
        }
        else
        {
            _game.World.Game.Hud.OfferTimeOut();
        }
        LeaveLowTime();
    }
}
