using Knotwork.Platform.Scene;

namespace Halvane.Knotwork;

/// <summary>Where the level-end popups lead: home to the main menu, or the same level again.</summary>
public static class SceneExits
{
    /// <summary>The main menu when the game has one; otherwise the shell's own way on after a win.</summary>
    public static void Home()
    {
        // A level forced from the command line follows the player, so the menu's play button goes on from it.
        if (PlayScene.ForcedLevel >= 0)
        {
            PlayScene.ForcedLevel = CoreGame.mLevelTest;
        }
        var world = World.Current ?? throw new InvalidOperationException("no world is running");
        if (world.Scenes.Exists(LoadingManager.sceneMain) && LoadingManager.Instance != null)
        {
            LoadingManager.Instance.LoadScene(LoadingManager.sceneMain);
            return;
        }
        world.Game.LevelFlow.AfterLevel(true);
    }

    /// <summary>Reloads the play scene, which starts the level afresh.</summary>
    public static void Replay() => (World.Current ?? throw new InvalidOperationException("no world is running")).Game.LevelFlow.AfterLevel(false);
}
