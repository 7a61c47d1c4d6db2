using Knotwork.Platform.Scene;

namespace Halvane.Knotwork;

/// <summary>
/// The plain level end: a win moves on to the next level and a loss replays the level, each after
/// a short pause, by reloading the play scene.
/// </summary>
public sealed class ReplayOutcome : ILevelOutcome
{
    public const float PauseSeconds = 1.5f;

    public void OnWin(CoreGame game)
    {
        CoreGame.mLevelTest++;
        Tessary.Data.SVN_UserData.Instance?.NextLevel();
        Reload(game.World, next: true);
    }

    public void OnLose(CoreGame game, bool showPopup) => Reload(game.World, next: false);

    private static void Reload(World world, bool next)
    {
        world.Tweens.DelayedCall(PauseSeconds, () => world.Game.LevelFlow.AfterLevel(next), unscaled: true);
    }
}
