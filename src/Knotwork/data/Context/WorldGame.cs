using Knotwork.Platform.Scene;

/// <summary>The game's services on a world: <c>world.Game</c>.</summary>
public static class WorldGame
{
    extension(World world)
    {
        /// <summary>This world's game context, made on first use (a world without the game's set-up gets one with nothing wired).</summary>
        public GameContext Game
        {
            get
            {
                if (world.Context is GameContext game)
                {
                    return game;
                }
                var made = new GameContext(world);
                world.Context = made;
                return made;
            }
        }
    }

    /// <summary>The game context of the world running on this thread, or null when there is none.</summary>
    public static GameContext? Current => World.Current?.Game;
}
