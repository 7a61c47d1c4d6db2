using System.Numerics;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.RopeScene;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Tessary.Data;

/// <summary>
/// One rope of the preview: a real simulated chain between two rope ends, laid as the shop level
/// saved it, wearing the rope and rope-end skins the shop's events ask for. It is never sorted: the
/// preview keeps its ropes.
/// </summary>
public sealed class S3_ShopRope : Behaviour
{
    public readonly List<S3_ShopHandle> handleControllers = new();
    public Material? mMaterial;
    public bool loaded;
    public int idColor;
    public int idSkin;
    public int idSkinNeo;
    public readonly List<TubeRenderer> mRenderers = new();

    private bool init;
    private RopeBlueprint? _blueprint;
    private RopeData3? _data;
    private ShopFloor? _floor;
    private ChainHandle _chain;
    private bool _endsTaken;
    private bool _subscribed;

    /// <summary>The rope's chain in the preview's solver.</summary>
    public ChainHandle Chain => _chain;

    private RopeSolver Solver => _floor!.mSolver.Solver;

    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            World.Game.Events.OnChangeSkinRopeShop -= ChangeSkinRope;
            World.Game.Events.OnChangeSkinNeoShop -= ChangeSkinNeo;
        }
        if (_floor != null && !_floor.Node.IsDestroyed)
        {
            _floor.mSolver.Solver.ChainLoaded -= OnChainLoaded;
        }
    }

    // Hidden before its ends were bound, the rope binds them when it is shown again.
    protected override void OnEnabled()
    {
        if (_endsTaken && !loaded)
        {
            StartSequence(Bind());
        }
    }

    /// <summary>Builds the rope from the first record of <paramref name="ropeData"/>; only two ends are handled, other counts leave it empty.</summary>
    public void Initialize(ShopFloor floor, RopeBlueprint blueprint, Material material, RopeData3[] ropeData, int endCount)
    {
        _floor = floor;
        mMaterial = material;
        mRenderers.Clear();
        World.Game.Events.OnChangeSkinRopeShop += ChangeSkinRope;
        World.Game.Events.OnChangeSkinNeoShop += ChangeSkinNeo;
        _subscribed = true;
        if (endCount != 2 || ropeData.Length == 0)
        {
            return;
        }
        _blueprint = blueprint;
        _data = ropeData[0];
        Solver.ChainLoaded += OnChainLoaded;
        _chain = Solver.LoadChain(blueprint, new ChainDef { Position = Node.Position + new Vector3(0f, 0.5f, 0f) });
        var body = new Node("Rope", Node);
        var tube = body.AddComponent<TubeRenderer>();
        tube.Path = new ChainTubePath(Solver, _chain);
        tube.Radius = blueprint.Radius;
        tube.Material = mMaterial;
        tube.Visible = false; // shown once the saved shape is in place
        mRenderers.Add(tube);
    }

    private void OnChainLoaded(ChainHandle chain)
    {
        if (chain != _chain || _endsTaken || _floor == null)
        {
            return;
        }
        TakeEnds();
        _endsTaken = true;
        if (Node.ActiveInHierarchy)
        {
            StartSequence(Bind());
        }
    }

    private void TakeEnds()
    {
        var locals = new[] { new Vector3(-1.5f, -0.3f, 0f), new Vector3(1f, -0.3f, 0f) };
        for (var i = 0; i < 2; i++)
        {
            var end = _floor!.mPool?.GetPool<S3_ShopHandle>() ?? throw new InvalidOperationException("No preview rope-end template is registered.");
            end.Node.SetParent(Node);
            end.Node.LocalPosition = locals[i];
            handleControllers.Add(end);
            var place = _data?.ropeHandles.Length > i ? _floor.GetCell(_data.ropeHandles[i].mIdX, _data.ropeHandles[i].mIdY) : _floor.GetCell(0, i);
            if (place != null)
            {
                var p = place.Node.Position;
                end.Node.Position = new Vector3(p.X, -0.25f, p.Z);
            }
        }
    }

    /// <summary>A moment after the ends are placed: the attach points are set, the saved shape applied, the ends tied on and the worn skins put on.</summary>
    private IEnumerator<WaitFor> Bind()
    {
        yield return WaitFor.RealTime(0.1f);
        if (loaded || !Solver.IsValid(_chain))
        {
            yield break;
        }
        var first = AttachPoint(0);
        var second = AttachPoint(1);
        first.LocalPosition = new Vector3(0.3f, 0.1f, 0f);
        first.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        second.LocalPosition = new Vector3(-0.3f, 0.1f, 0f);
        second.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        if (_data != null)
        {
            LoadData(_chain, _data);
        }
        var host = _floor!.mSolver;
        host.AttachToNode(_chain, 0, first);
        host.AttachToNode(_chain, 1, first);
        host.AttachToNode(_chain, 2, second);
        host.AttachToNode(_chain, 3, second);
        mRenderers[0].Visible = true;
        loaded = true;
        UpdateView();
    }

    private Node AttachPoint(int end)
    {
        var node = handleControllers[end].Node;
        return node.GetChild(Math.Min(1, node.ChildCount - 1));
    }

    /// <summary>Restores the chain's saved shape: its particle count, then every particle's position and velocity.</summary>
    public void LoadData(ChainHandle rope, RopeData3 data)
    {
        RopeSnapshot.Apply(Solver, rope, data);
        loaded = true;
    }

    /// <summary>Wears the worn rope and rope-end skins.</summary>
    public void UpdateView()
    {
        var skins = SVN_UserData.Instance?.dataSkin;
        ChangeSkinRope(skins?.GetSkinRopeCurr() ?? 0);
        ChangeSkinNeo(skins?.GetSkinNeoCurr() ?? 0);
    }

    public void ChangeSkinRope(int id)
    {
        if (!init)
        {
            init = true;
            idColor = World.Random.Range(0, 9);
        }
        idSkin = id;
        mMaterial = GameDefines.GetMaterialByPath(id, idColor, 0);
        foreach (var tube in mRenderers)
        {
            tube.Material = mMaterial;
        }
    }

    public void ChangeSkinNeo(int id)
    {
        idSkinNeo = id;
        foreach (var end in handleControllers)
        {
            end.OnChangeSkin(id);
        }
        ChangeColorNeo(idColor);
    }

    public void ChangeColorNeo(int id)
    {
        foreach (var end in handleControllers)
        {
            end.OnChangeSkinMat(id);
        }
    }

    /// <summary>A new random colour, with the same skins.</summary>
    public void UpdateOtherColor()
    {
        init = true;
        idColor = World.Random.Range(0, 9);
        ChangeSkinRope(idSkin);
        ChangeSkinNeo(idSkinNeo);
    }
}
