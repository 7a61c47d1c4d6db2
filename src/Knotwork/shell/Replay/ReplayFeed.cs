using System.Numerics;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;

/// <summary>
/// A host's input while a replay plays: before each frame it writes the recorded pointer and keys
/// into the world's input, as a mouse would, and hands back the recorded time step. Until the
/// level has started it gives plain frames with the pointer up, and the level's first frame the
/// step it had when it was recorded.
/// </summary>
public sealed class ReplayFeed
{
    /// <summary>The frames before the level starts.</summary>
    public const float WaitSeconds = 1f / 60f;

    private readonly World _world;
    private readonly Replay _replay;

    public ReplayFeed(World world, Replay replay)
    {
        _world = world;
        _replay = replay;
        world.Game.Replays.Play(replay);
    }

    /// <summary>How the playback ended; null while it runs.</summary>
    public ReplayCheck? Result => _world.Game.Replays.Result;

    /// <summary>Writes the next frame's input; returns that frame's time step.</summary>
    public float Next()
    {
        var recorder = _world.Game.Replays;
        var input = _world.Input;
        input.PointerAway = false;
        if (!recorder.Running && recorder.Result == null && _world.Game.Level != null)
        {
            // The level is built and starts in the coming frame: that frame's step as it was recorded.
            input.SetPointer(input.PointerPosition, false);
            return _replay.StartSeconds;
        }
        if (!recorder.Running || recorder.Result != null)
        {
            input.SetPointer(input.PointerPosition, false);
            return WaitSeconds;
        }
        var frame = _replay.Frames[recorder.FrameIndex];
        input.SetPointer(new Vector2(frame.X, frame.Y), frame.Down);
        for (var k = 1; k < (int)Key.Count; k++)
        {
            input.SetKey((Key)k, (frame.Keys & (1u << k)) != 0);
        }
        return frame.Seconds;
    }
}
