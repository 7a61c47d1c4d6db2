using Halvane.Knotwork;
using Knotwork.Platform.Scene;

namespace Knotwork.Desktop.Timing;

/// <summary>Whether a frame shows the scene itself: no loading overlay, and a level's board and ropes built.</summary>
internal static class ShownScene
{
    public static bool IsShown(World world)
    {
        if (world.Game.Loading is { IsLoading: true })
        {
            return false;
        }
        var level = world.Game.Level;
        if (level == null)
        {
            return true;
        }
        if (!level.spawnedGrid)
        {
            return false;
        }
        foreach (var rope in level.mRope3s)
        {
            if (!rope.loaded)
            {
                return false;
            }
        }
        return true;
    }
}
