using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// Plugs the level's end into the game: the outcome, the popups' templates, the game screen's and
/// the level start's hooks, the reward hub and each scene's flying icons.
/// </summary>
public static class EndFlowSetup
{
    /// <summary>The play scene's flying pictures, by booster.</summary>
    public static readonly string[] PlaySprites = BoosterInfo.Icons;

    /// <summary>The menu's flying pictures: coins, tickets, the four boosters, lives.</summary>
    public static readonly string[] MenuSprites = { "coin", "ticket", "scissors", "snowflake", "fan", "hammer", "heart" };

    public static void Register(World world)
    {
        var resources = world.Resources;
        resources.RegisterTemplate("Popup/" + nameof(PopupVictory), PopupVictory.Build);
        resources.RegisterTemplate("Popup/" + nameof(PopupLose), PopupLose.Build);
        resources.RegisterTemplate("Popup/" + nameof(PopupGiveUp), PopupGiveUp.Build);
        resources.RegisterTemplate("Popup/" + nameof(PopupTimeOut), PopupTimeOut.Build);
        resources.RegisterTemplate("Popup/" + nameof(PopupTimeOut2), PopupTimeOut2.Build);
        resources.RegisterTemplate("Popup/" + nameof(PopupMoreTime), PopupMoreTime.Build);
        RewardTemplates.Register(world);
        BoosterPopupTemplates.Register(world);

        var game = world.Game;
        game.Outcome = new LevelOutcome();
        game.Hud = new ScreenGameHud(world);
        game.LevelPopups = new LevelPopups();
        game.GameScreenPopups = new GameScreenPopups();
        game.LevelDesign = new LevelDesignPopup(world);
        world.Scenes.SceneActivated += OnSceneActivated;
    }

    /// <summary>Every scene gets the reward hub (kept across scenes) and its own flying icons over its canvas.</summary>
    private static void OnSceneActivated(string scene)
    {
        var hub = WorldMessenger.Ensure();
        WorldMessenger.isInPlayScene = scene == PlayScene.Name;
        hub.World.Game.Rewards = hub;
        if (UiVfxManager.SceneCanvas() is { } canvas)
        {
            UiVfxManager.Spawn(canvas, WorldMessenger.isInPlayScene ? PlaySprites : MenuSprites);
        }
    }
}
