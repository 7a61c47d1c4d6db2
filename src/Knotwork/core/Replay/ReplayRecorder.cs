using Halvane.Knotwork;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Tessary.Data;

/// <summary>
/// Records every level played, from its start to its end (won, timed out or left), into buffers
/// made once, and puts the replay on the shelf; or, given a replay to play, puts back the state the
/// recording started from and checks the end state when the recorded frames have been played. The
/// game loop calls it at its start, at the top of every frame and when it goes away.
/// </summary>
public sealed class ReplayRecorder(World world, ReplayShelf shelf)
{
    /// <summary>Twenty minutes at the game's 120 frames a second; a longer level is not recorded.</summary>
    public const int MaxFrames = 120 * 60 * 20;

    private const int MaxDrops = 2048;

    private ReplayFrame[]? _frames;
    private ReplayDrop[]? _drops;
    private CoreGame? _game;
    private Replay? _playing;
    private int _count;
    private int _level;
    private int _dropCount;
    private long _startFrame;
    private float _seconds;
    private ulong _lastHash;
    private S3_HandleController? _held;
    private Replay? _start;
    private bool _playbackStarted;

    /// <summary>A replay was given to be played back (it may not have started yet).</summary>
    public bool PlayingBack => _playing != null;

    /// <summary>A level is being recorded or played back now.</summary>
    public bool Running => _game != null;

    /// <summary>Frames recorded or played since the level started.</summary>
    public int FrameIndex => _count;

    /// <summary>The file the last recording went to.</summary>
    public string? LastWritten { get; private set; }

    /// <summary>The end of a playback; null while it runs.</summary>
    public ReplayCheck? Result { get; private set; }

    /// <summary>The next level started plays <paramref name="replay"/> back instead of being recorded.</summary>
    public void Play(Replay replay)
    {
        _playing = replay;
        _playbackStarted = false;
        Result = null;
    }

    public void LevelStarted(CoreGame game)
    {
        if (game.mGameState is GameState.EditorDrag or GameState.EditorConfig)
        {
            return;
        }
        if (_playing != null)
        {
            if (_playbackStarted)
            {
                return;
            }
            _playbackStarted = true;
            world.Random.State = _playing.Random;
            world.Time.Accumulator = _playing.Accumulator;
            world.Time.TimeScale = _playing.TimeScale;
        }
        else
        {
            _start = StartOf(game);
            _frames ??= new ReplayFrame[MaxFrames];
            _drops ??= new ReplayDrop[MaxDrops];
        }
        _game = game;
        _count = 0;
        _dropCount = 0;
        _seconds = 0f;
        _held = null;
        _startFrame = world.Time.FrameCount;
    }

    /// <summary>One frame of the level, before the game loop reads the pointer: nothing here allocates.</summary>
    public void Tick(CoreGame game)
    {
        if (game != _game || world.Time.FrameCount == _startFrame)
        {
            return;
        }
        if (_playing == null && !Keep(Sample()))
        {
            return;
        }
        if (_count == 0)
        {
            // The level's number is settled by the start sequence, which runs after the start.
            _level = CoreGame.mLevelTest + 1;
        }
        _seconds += world.Time.UnscaledDeltaTime;
        NoteDrop(game);
        _count++;
        _lastHash = LevelStateHash.Of(game);
        if (_playing != null)
        {
            if (_count >= _playing.Frames.Length)
            {
                FinishPlayback();
            }
        }
        else if (game.winned)
        {
            FinishRecording(game, ReplayOutcomes.Won);
        }
        else if (game.mGameState == GameState.Wait && game.Clock.TimeLeft <= 0f)
        {
            FinishRecording(game, ReplayOutcomes.Lost);
        }
    }

    /// <summary>The level goes away (home, retry, a closed game): a recording ends as left, a playback that had frames to go differs.</summary>
    public void LevelLeft(CoreGame game)
    {
        if (game != _game)
        {
            return;
        }
        if (_playing != null)
        {
            FinishPlayback();
        }
        else if (_count > 0)
        {
            FinishRecording(game, ReplayOutcomes.Left);
        }
        else
        {
            _game = null;
        }
    }

    private ReplayFrame Sample()
    {
        var input = world.Input;
        var keys = 0u;
        for (var k = 1; k < (int)Key.Count; k++)
        {
            if (input.IsKeyDown((Key)k))
            {
                keys |= 1u << k;
            }
        }
        return new ReplayFrame(world.Time.UnscaledDeltaTime, input.PointerPosition.X, input.PointerPosition.Y, input.PointerHeld, keys);
    }

    private bool Keep(ReplayFrame frame)
    {
        if (_count >= MaxFrames)
        {
            Console.Error.WriteLine($"replay: level {_level} ran past {MaxFrames} frames; it is not recorded");
            _game = null;
            return false;
        }
        _frames![_count] = frame;
        return true;
    }

    private void NoteDrop(CoreGame game)
    {
        var held = game.mHandleCurrent;
        if (_held != null && held != _held && _playing == null && _dropCount < MaxDrops)
        {
            var rope = _held.Rope;
            var cell = _held.lastGrid;
            _drops![_dropCount++] = new ReplayDrop(_count, _seconds, rope == null ? -1 : game.mRope3s.IndexOf(rope),
                rope == null ? -1 : rope.handleControllers.IndexOf(_held), cell?.mX ?? -1, cell?.mY ?? -1);
        }
        _held = held;
    }

    private Replay StartOf(CoreGame game) => new()
    {
        Level = 1,
        Forced = world.Game.ForcedLevel >= 0,
        Seed = world.Random.Seed,
        Random = world.Random.State,
        Accumulator = world.Time.Accumulator,
        TimeScale = world.Time.TimeScale,
        StartSeconds = world.Time.UnscaledDeltaTime,
        Width = world.Screen.Width,
        Height = world.Screen.Height,
        Save = TextOf(SaveConfig.nameFile),
        Settings = TextOf(Knotwork.Platform.Storage.KeyValueSettings.FileName),
        Frames = System.Array.Empty<ReplayFrame>(),
        Outcome = ReplayOutcomes.Left,
        EndHash = 0,
    };

    private string? TextOf(string file)
    {
        try
        {
            return world.Data.Exists(file) ? world.Data.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"replay: could not read {file} for the replay ({e.Message}); it plays back from a fresh one");
            return null;
        }
    }

    private void FinishRecording(CoreGame game, string outcome)
    {
        var start = _start!;
        var replay = new Replay
        {
            Level = _level,
            Forced = start.Forced,
            Seed = start.Seed,
            Random = start.Random,
            Accumulator = start.Accumulator,
            TimeScale = start.TimeScale,
            StartSeconds = start.StartSeconds,
            Width = start.Width,
            Height = start.Height,
            LevelFile = game.LevelData is { } level ? LevelJson.Write(level) : null,
            Save = start.Save,
            Settings = start.Settings,
            Frames = _frames.AsSpan(0, _count).ToArray(),
            Drops = _drops.AsSpan(0, _dropCount).ToArray(),
            Outcome = outcome,
            EndHash = _lastHash,
        };
        _game = null;
        LastWritten = shelf.Put(replay);
    }

    private void FinishPlayback()
    {
        Result = new ReplayCheck(_playing!.EndHash, _lastHash, _count, _playing.Frames.Length);
        _game = null;
    }
}
