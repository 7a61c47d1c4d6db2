using Halvane.Knotwork;
using Knotwork.Platform.Scene;

namespace Knotwork.Shell;

/// <summary>A won level leads home; a lost one, or a level forced from the command line, plays on.</summary>
public sealed class ShellLevelFlow(World world) : ILevelFlow
{
    public void AfterLevel(bool won)
    {
        var game = world.Game;
        if (game.ForcedLevel >= 0)
        {
            game.ForcedLevel = game.LevelIndex;
        }
        var home = won && game.ForcedLevel < 0;
        game.Loading?.LoadScene(home ? LoadingManager.sceneMain : PlayScene.Name);
    }
}
