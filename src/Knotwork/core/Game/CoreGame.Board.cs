using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

namespace Halvane.Knotwork;

// The board: building the cells from the level, the mirror cell of the flip, and the clean-up
// of occupants after a rope is sorted.
public sealed partial class CoreGame
{
    public int mX;
    public int mY;
    public float mDistance = 0.9f;
    public S3_GridElement[,] mGrids = new S3_GridElement[0, 0];
    public Node? mFloor;
    public bool spawnedGrid;

    /// <summary>Camera heights for the four board sizes.</summary>
    public static float? CameraHeight(int x, int y) => (x, y) switch
    {
        (4, 6) => 8.5f,
        (5, 7) => 10.5f,
        (6, 8) => 11.5f,
        (7, 9) => 13.5f,
        _ => null,
    };

    /// <summary>Reads the current level and lays out its board; in play it also builds lockers and ropes and starts the clock.</summary>
    public void SpawnGrid(bool isEdt, int sx, int sy)
    {
        var level = LevelSource.Load(mLevelTest + 1, MaxParticles());
        LevelData = level;
        mX = isEdt ? sx : level.gridData.mX;
        mY = isEdt ? sy : level.gridData.mY;
        PlaceCamera();
        mGrids = new S3_GridElement[mX, mY];
        for (var i = 0; i < mX; i++)
        {
            for (var j = 0; j < mY; j++)
            {
                var cell = mPool!.GetPool<S3_GridElement>()
                    ?? throw new InvalidOperationException("No cell template is registered.");
                cell.Node.Name = string.Format(CultureInfo.InvariantCulture, "Node[{0},{1}]", i, j);
                cell.Node.SetParent(mFloor);
                cell.Node.Position = CellPosition(i, j);
                cell.mX = i;
                cell.mY = j;
                cell.SetGridEdt(isEdt ? 0 : level.gridData.mData[i][j]);
                mGrids[i, j] = cell;
            }
        }
        if (!isEdt)
        {
            LoadLevel(level);
            Clock.Start(level.mTimeLimit, Tessary.GmTool.GM_LocalData.GetStatusRelaxedClock());
            World.Game.Hud.ShowClock();
        }
        spawnedGrid = true;
    }

    /// <summary>World position of cell [i, j]: the board is centred on the origin.</summary>
    public Vector3 CellPosition(int i, int j) => BoardGeometry.CellPosition(i, j, mX, mY, mDistance);

    /// <summary>The part of the window (pixels, y down) between the game screen's bars; null until the screen gives it.</summary>
    public RectF? BoardArea { get; private set; }

    /// <summary>Frames the board in <paramref name="area"/>, now and for every board built after.</summary>
    public void FrameBoard(RectF area)
    {
        BoardArea = area;
        PlaceCamera();
    }

    private void PlaceCamera()
    {
        var height = CameraHeight(mX, mY);
        var camera = World.MainCamera;
        if (height == null || camera == null)
        {
            return;
        }
        if (BoardArea is { } area)
        {
            BoardLook.FrameBoard(camera, height.Value, new Vector2(mX, mY) * (mDistance / 2f), area, Viewport);
            return;
        }
        BoardLook.PlaceCamera(camera, height.Value);
    }

    /// <summary>The cell whose tile the pointer at <paramref name="pixel"/> is over, or none off the board.</summary>
    public S3_GridElement? CellUnder(Vector2 pixel)
    {
        if (World.MainCamera?.ScreenPointOnPlane(pixel, Viewport, BoardLook.GroundHeight) is not { } point)
        {
            return null;
        }
        var half = mDistance * 0.5f;
        for (var i = 0; i < mGrids.GetLength(0); i++)
        {
            for (var j = 0; j < mGrids.GetLength(1); j++)
            {
                var d = mGrids[i, j].Node.Position - point;
                if (MathF.Abs(d.X) <= half && MathF.Abs(d.Z) <= half)
                {
                    return mGrids[i, j];
                }
            }
        }
        return null;
    }

    public S3_GridElement? GetCell(int i, int j) =>
        i >= 0 && j >= 0 && i < mGrids.GetLength(0) && j < mGrids.GetLength(1) ? mGrids[i, j] : null;

    /// <summary>The cell a cell maps to when the board is flipped: reflected along the first index.</summary>
    public S3_GridElement GetDx(int row, int col)
    {
        // Every board reflects the same way; the four standard sizes give the same cell as before.
        return mGrids[Math.Clamp(mX - 1 - row, 0, mX - 1), col];
    }

    public void ReCheckGrid()
    {
        foreach (var cell in mGrids)
        {
            cell.RefreshHandle();
        }
    }

    /// <summary>The flip's swap: every blocked cell exchanges its type with its mirror cell once.</summary>
    public void SwapBlockedCells()
    {
        for (var i = 0; i < mX; i++)
        {
            for (var j = 0; j < mY; j++)
            {
                var cell = mGrids[i, j];
                if (cell.mSwapped || cell.mType is not ((int)GridType.Obstacle or (int)GridType.Lock))
                {
                    continue;
                }
                var mirror = GetDx(i, j);
                var type = cell.mType;
                cell.SetGridEdt(mirror.mType);
                mirror.SetGridEdt(type);
                cell.mSwapped = true;
                mirror.mSwapped = true;
            }
        }
        foreach (var cell in mGrids)
        {
            cell.mSwapped = false;
        }
    }

}
