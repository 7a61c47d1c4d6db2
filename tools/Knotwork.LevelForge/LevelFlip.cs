using Halvane.Knotwork;

namespace Knotwork.LevelForge;

/// <summary>
/// A level as the fan leaves it, for the board model: the board turned end for end (every end on
/// its mirror cell, each blocked cell swapped with its mirror, lockers on the other side) and the
/// ropes turned over, so the rope that lay on top lies underneath. The model settles it on loading.
/// </summary>
public static class LevelFlip
{
    public static LevelData3 Flipped(LevelData3 original)
    {
        // A copy through the file format, so the original stays as it was.
        var level = LevelJson.Read(LevelJson.Write(original));
        var x = level.gridData.mX;
        var cells = level.gridData.mData;
        for (var i = 0; i < (x + 1) / 2; i++)
        {
            var m = x - 1 - i;
            for (var j = 0; j < level.gridData.mY; j++)
            {
                if (Blocked(cells[i][j]) || Blocked(cells[m][j]))
                {
                    (cells[i][j], cells[m][j]) = (cells[m][j], cells[i][j]);
                }
            }
        }
        foreach (var locker in level.locks)
        {
            locker.pos.x = -locker.pos.x;
        }
        var particles = level.data3s.SelectMany(r => r).SelectMany(d => d.ropeNodePosition1.Append(d.pos2)).ToList();
        var turn = particles.Count == 0 ? 0f : particles.Min(p => p.y) + particles.Max(p => p.y);
        foreach (var p in particles)
        {
            p.x = -p.x;
            p.y = turn - p.y;
        }
        foreach (var data in level.data3s.SelectMany(r => r))
        {
            foreach (var v in data.ropeNodeVelocity1.Append(data.vel2))
            {
                v.x = v.y = v.z = 0f;
            }
            foreach (var handle in data.ropeHandles)
            {
                handle.mIdX = x - 1 - handle.mIdX;
            }
        }
        return level;
    }

    private static bool Blocked(int type) => type is (int)GridType.Obstacle or (int)GridType.Lock;
}
