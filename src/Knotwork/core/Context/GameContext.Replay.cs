// The puzzle's replays: every level played is recorded; a replay given to it is played back instead.
public sealed partial class GameContext
{
    private ReplayRecorder? _replays;

    public ReplayRecorder Replays => _replays ??= new ReplayRecorder(World, new ReplayShelf(World));
}
