using System.Globalization;
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.RopeScene;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Tessary.Data;

/// <summary>
/// The skin preview: the fixed shop level's cells and ropes on a floor that turns slowly, wearing
/// whatever the shop's skin-change events ask for, owned or not. It never changes the save store.
/// </summary>
public sealed class ShopFloor : Behaviour
{
    public const float TurnDegreesPerSecond = 10f;

    /// <summary>
    /// How far the ropes' particles may move on the floor in a frame on average, in world units, for the
    /// ropes to count as at rest there: a tenth of a pixel in the shop's panel. Ropes lying still measure
    /// under half of this; the few particles next to a rope's first end twitch by far more, so the
    /// largest step says nothing.
    /// </summary>
    public const float RestStep = 1.5e-3f;

    /// <summary>Frames the ropes must stay at rest before the view counts as settled: a frame without a physics step moves nothing.</summary>
    public const int RestFrames = 12;

    public SVR_Pools? mPool;
    public int mX;
    public int mY;
    public float mDistance = 0.9f;
    public S3_GridElement[,] mGrids = new S3_GridElement[0, 0];

    /// <summary>Carries the cells, the ropes and their solver; it is what turns.</summary>
    public Node? mFloor;
    public readonly List<S3_ShopRope> mRope3s = new();
    public SolverHost mSolver = null!;
    public RopeBlueprint[] mRopeBlueprint = Array.Empty<RopeBlueprint>();
    public Material? mMaterial;
    public Template? poolRopeController;
    public MeshRenderer? mGround;
    public Camera? mCamera;
    public bool started;

    private bool _gridSpawned;
    private Vector3 _pivot;
    private bool _building;
    private float _angle;
    private ViewScene? _view;

    /// <summary>Every rope particle where the last turn left it, so the next frame sees what the simulation moved since.</summary>
    private Vector3[] _turned = new Vector3[256];
    private int _turnedCount;
    private int _restFrames;

    protected override void OnCreated() => World.Game.Events.OnChangeSkinBgShop += ChangeGround;

    protected override void OnDestroyed() => World.Game.Events.OnChangeSkinBgShop -= ChangeGround;

    protected override void OnEnabled()
    {
        if (!started && !_building)
        {
            ChangeGround(SVN_UserData.Instance?.dataSkin.GetSkinBgCurr() ?? 0);
            _building = true;
            StartSequence(Build());
        }
    }

    // The build is a sequence of this behaviour: hidden half-way, it stops and starts again when shown.
    protected override void OnDisabled()
    {
        _building = false;
        // Shown again, the ropes are measured afresh.
        _turnedCount = 0;
        _restFrames = 0;
        if (_view != null)
        {
            _view.Settled = false;
        }
    }

    private IEnumerator<WaitFor> Build()
    {
        if (!_gridSpawned)
        {
            yield return WaitFor.Time(0.5f);
            mPool ??= new Node("Pool", Node).AddComponent<SVR_Pools>();
            SpawnGrid(false, 4, 6);
        }
        yield return WaitFor.Time(1f);
        started = true;
        _building = false;
    }

    protected override void OnUpdate()
    {
        if (!started || mFloor == null)
        {
            return;
        }
        var step = TurnDegreesPerSecond * Time.DeltaTime;
        _angle = (_angle + step) % 360f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
        mFloor.LocalRotation = turn;
        mFloor.LocalPosition = _pivot - Vector3.Transform(_pivot, turn);
        _restFrames = TurnParticles(step * MathF.PI / 180f) ? Math.Min(_restFrames + 1, RestFrames) : 0;
        _view ??= Node.Parent?.GetComponent<ViewScene>();
        if (_view != null)
        {
            // Ropes at rest on the floor: only the slow turn moves, and the shop may draw it less often.
            _view.Settled = _restFrames >= RestFrames;
        }
    }

    /// <summary>
    /// The floor turns about the middle of the ropes, so the tangle stays in view. The ropes turn with the floor as one body: their particles are turned by the same angle, so the
    /// simulation never sees the floor move under them (dragged by their ends alone, they would slide
    /// and come undone). Their ends are under the floor and follow it. True when every rope is in place and
    /// its particles moved on the floor by no more than <see cref="RestStep"/> on average since the last frame.
    /// </summary>
    private bool TurnParticles(float radians)
    {
        var solver = mSolver.Solver;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
        var centre = _pivot;
        var moved = 0f;
        var resting = true;
        var n = 0;
        for (var r = 0; r < mRope3s.Count; r++)
        {
            var chain = mRope3s[r].Chain;
            resting &= mRope3s[r].loaded;
            if (!solver.IsValid(chain))
            {
                continue;
            }
            var indices = solver.GetSolverIndices(chain);
            var count = solver.GetActiveParticleCount(chain);
            for (var k = 0; k < count; k++)
            {
                var p = solver.GetPosition(indices[k]);
                var v = solver.GetVelocity(indices[k]);
                var at = new Vector3(p.X, p.Y, p.Z);
                if (n < _turnedCount)
                {
                    moved += Vector3.Distance(at, _turned[n]);
                }
                var turned = Vector3.Transform(at - centre, turn) + centre;
                if (n == _turned.Length)
                {
                    Array.Resize(ref _turned, n * 2);
                }
                _turned[n++] = turned;
                solver.SetPosition(indices[k], new Vector4(turned, p.W));
                solver.SetVelocity(indices[k], new Vector4(Vector3.Transform(new Vector3(v.X, v.Y, v.Z), turn), v.W));
            }
        }
        // A rope that gained or lost particles is measured from the next frame.
        resting &= n == _turnedCount;
        _turnedCount = n;
        return resting && n > 0 && moved <= RestStep * n;
    }

    /// <summary>Lays out the level's cells on the floor (<paramref name="isEdt"/>: an empty sx × sy board) and, from the level, its ropes.</summary>
    public void SpawnGrid(bool isEdt, int sx, int sy)
    {
        var level = ShopLevel.Load();
        mX = isEdt ? sx : level.gridData.mX;
        mY = isEdt ? sy : level.gridData.mY;
        mGrids = new S3_GridElement[mX, mY];
        for (var x = 0; x < mX; x++)
        {
            for (var y = 0; y < mY; y++)
            {
                var cell = mPool!.GetPool<S3_GridElement>() ?? throw new InvalidOperationException("No cell template is registered.");
                cell.Node.Name = string.Format(CultureInfo.InvariantCulture, "Node[{0},{1}]", x, y);
                cell.Node.SetParent(mFloor);
                cell.Node.LocalPosition = BoardGeometry.CellPosition(x, y, mX, mY, mDistance);
                cell.InitData(x, y, isEdt ? 0 : level.gridData.mData[x][y]);
                mGrids[x, y] = cell;
            }
        }
        _gridSpawned = true;
        if (!isEdt)
        {
            SpawnRopes(level);
        }
        _pivot = RopesMiddle(level);
        if (mGround != null)
        {
            mGround.Node.LocalPosition = mGround.Node.LocalPosition with { X = _pivot.X, Z = _pivot.Z };
        }
        if (mCamera != null && CoreGame.CameraHeight(mX, mY) is { } h)
        {
            ShopPreview.PlaceCamera(mCamera, h, _pivot);
        }
    }

    private void SpawnRopes(LevelData3 level)
    {
        foreach (var entry in level.data3s)
        {
            var node = poolRopeController?.Instantiate(mSolver.Node) ?? throw new InvalidOperationException("No preview rope template is registered.");
            node.SetActive(true);
            var rope = node.GetComponent<S3_ShopRope>()!;
            rope.Initialize(this, mRopeBlueprint[0], mMaterial!, entry, 2);
            mRope3s.Add(rope);
        }
    }

    /// <summary>The middle of the cells the ropes' ends rest in, on the ground (the board's centre when there are no ropes).</summary>
    private Vector3 RopesMiddle(LevelData3 level)
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var entry in level.data3s)
        {
            foreach (var rope in entry)
            {
                foreach (var end in rope.ropeHandles)
                {
                    if (GetCell(end.mIdX, end.mIdY) is { } cell)
                    {
                        sum += cell.Node.LocalPosition;
                        count++;
                    }
                }
            }
        }
        return count == 0 ? Vector3.Zero : new Vector3(sum.X / count, 0f, sum.Z / count);
    }

    public S3_GridElement? GetCell(int x, int y) =>
        x >= 0 && y >= 0 && x < mGrids.GetLength(0) && y < mGrids.GetLength(1) ? mGrids[x, y] : null;

    public void ChangeGround(int id)
    {
        if (mGround != null)
        {
            mGround.Material = GameDefines.GetMaterialByPath(id, 0, 2);
        }
    }

    /// <summary>Every preview rope takes a new random colour.</summary>
    public void ChangeColor()
    {
        foreach (var rope in mRope3s)
        {
            rope.UpdateOtherColor();
        }
    }
}
