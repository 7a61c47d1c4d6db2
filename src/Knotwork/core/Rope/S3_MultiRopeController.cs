/*
 * Carries one rope from loading to removal. Initialize subscribes to the solver and loads the
 * chains; the load event starts a short delayed call that places the attach points and binds each
 * chain between its ends. RopeUpdate then measures stretch and tests whether the rope is free, and
 * RollUpRope plays an animation that ends by unloading chains. Unloading comes back through
 * OnChainUnloaded, which either hides one cut chain or finishes the rope and reports it to the
 * game. Chain 0 runs between ends 0 and 1, chain 1 between ends 1 and 2, and the lists rely on
 * that numbering.
 */
using System.Numerics;
using Knotwork.Platform;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.RopeScene;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;

namespace Halvane.Knotwork;

/// <summary>
/// One rope on the board: one chain between two ends, or two chains sharing a middle end. It
/// builds its chains from the level's snapshots, measures their stretch every physics step, finds
/// itself free when it touches nothing, and then rolls itself up.
/// </summary>
public sealed class S3_MultiRopeController : Behaviour
{
    /// <summary>
    /// Indexed by chain number. Nothing here removes an entry, so an unloaded chain leaves a dead
    /// handle behind: test Solver.IsValid before using one.
    /// </summary>
    public readonly List<ChainHandle> ropeChains = new();
    /// <summary>
    /// Order carries meaning: on a three-end rope entry 1 is the shared middle end, and 0 and 2 are
    /// the outer ones.
    /// </summary>
    public readonly List<S3_HandleController> handleControllers = new();
    /// <summary>
    /// Set when the whole rope starts rolling, not when it has finished, so that a later physics
    /// step cannot start a second roll. Cutting one of two live chains leaves it false.
    /// </summary>
    public bool sorted;
    public S3_Key? mKey;
    public Material? mMaterial;
    public bool loaded;
    public int idColor;
    public RopeBlueprint? mPrint;
    public readonly List<TubeRenderer> mRenderers = new();
    public PinHandle mBatch;
    /// <summary>
    /// Seconds left before the rope may be found free. RopeUpdate counts it down and lets it run
    /// below zero.
    /// </summary>
    public float mRelay = 2f;
    public bool isStressed;
    public bool isLeftStress;
    public bool isRightStress;
    /// <summary>
    /// Limits on current length over rest length. Passing strainLimit sets isStressed, held or not;
    /// the other two only tint the tube while an end is held, strainStress on a two-end rope and
    /// strainStress2 on a three-end one. At 1.45 a held two-end rope is tinted, a three-end one is
    /// not.
    /// </summary>
    public float strainLimit = 1.6f;
    public float strainStress = 1.4f;
    public float strainStress2 = 1.5f;

    /// <summary>How many chains a template of this rope has (1: two ends, 2: three ends).</summary>
    public int chainCount = 1;

    private readonly List<RopeBlueprint> _blueprints = new();
    private readonly Dictionary<ChainHandle, int> _pendingLoads = new();
    private RopeData3[]? _ropeData;
    private SolverHost? _host;
    private bool _keySpawned;

    /// <summary>The first chain is laid between its ends: a key taken from now on is hung at once.</summary>
    private bool _bound;

    /// <summary>
    /// Looked up on first use and then kept: the running game's solver comes first, a host among
    /// the parents second.
    /// </summary>
    private SolverHost Host => _host ??= CoreGame.Instance?.mSolver ?? Node.GetComponentInParent<SolverHost>()
        ?? throw new InvalidOperationException("A rope needs a solver host above it.");

    private RopeSolver Solver => Host.Solver;

    /// <summary>
    /// chainCount answers before the second chain is in the list; the list keeps dead handles, so
    /// the answer stays true after one chain has been cut away.
    /// </summary>
    public bool IsMultiRope() => ropeChains.Count > 1 || chainCount > 1;

    protected override void OnDestroyed()
    {
        // Reads the field, not the Host property, which could search for a host or throw during
        // teardown. Unsubscribing keeps a solver that outlives this rope from calling into it.
        if (_host != null && _host.IsAttached && !_host.Node.IsDestroyed)
        {
            _host.Solver.ChainLoaded -= OnChainLoaded;
            _host.Solver.ChainUnloaded -= OnChainUnloaded;
        }
    }

    // ---- building ----

    public void Initialize(RopeBlueprint blueprint, Material ropeMat, RopeData3[]? ropeData, int endCount) =>
        Initialize(new[] { blueprint, blueprint }, ropeMat, ropeData, endCount);

    /// <summary>Builds the rope; the editor's empty three-end rope passes two different blueprints.</summary>
    public void Initialize(IReadOnlyList<RopeBlueprint> blueprints, Material ropeMat, RopeData3[]? ropeData, int endCount)
    {
        _ropeData = ropeData;
        mMaterial = ropeMat;
        mRenderers.Clear();
        _blueprints.Clear();
        // Subscribed before any chain is loaded, because binding starts only from the load event.
        Solver.ChainLoaded += OnChainLoaded;
        Solver.ChainUnloaded += OnChainUnloaded;
        if (endCount == 2)
        {
            chainCount = 1;
            mPrint = blueprints[0];
            _blueprints.Add(blueprints[0]);
            LoadChain(0, blueprints[0]);
            return;
        }
        chainCount = 2;
        // Three ends are taken before their chains load, whereas a two-end rope takes its ends in
        // OnTwoEndLoaded. These places hold until BindEnds moves an end to its cell.
        TakeEnds(3, new[] { new Vector3(-5f, -0.3f, 0f), new Vector3(-2.5f, -0.3f, 0f), new Vector3(0f, -0.3f, 0f) });
        if (ropeData != null)
        {
            // The first entry alone supplies the cells of all three ends; each chain later reads
            // its own entry for its particles, so ropeData needs two entries here.
            BindEnds(ropeData[0]);
        }
        else
        {
            BindEditorEnds();
        }
        for (var g = 0; g < 2; g++)
        {
            // A list with a single blueprint serves both chains: for g = 1 the index is clamped to
            // 0.
            var print = blueprints[Math.Min(g, blueprints.Count - 1)];
            _blueprints.Add(print);
            LoadChain(g, print);
        }
    }

    private void LoadChain(int index, RopeBlueprint blueprint)
    {
        // Every rope of a level loads at the same spot; they meet nothing until laid out between
        // their ends, instead of pushing through each other there for the first frames.
        var def = new ChainDef { Position = Node.Position + new Vector3(0f, 0.5f, 0f), UserData = index, Category = 0 };
        var chain = Solver.LoadChain(blueprint, def);
        // Pads with empty handles so that the chain can be stored at its own index.
        while (ropeChains.Count <= index)
        {
            ropeChains.Add(default);
        }
        ropeChains[index] = chain;
        // OnChainLoaded accepts only chains found here, so this entry must exist by the time the
        // load event is raised.
        _pendingLoads[chain] = index;
        var tubeNode = new Node("Chain" + index, Node);
        var tube = tubeNode.AddComponent<TubeRenderer>();
        tube.Path = new ChainTubePath(Solver, chain);
        tube.Radius = blueprint.Radius;
        tube.Material = mMaterial;
        tube.Visible = false; // shown once the snapshot is in place
        // Appended, not placed by index, so chains have to be loaded in the order 0, 1 for
        // mRenderers[index] to be the tube of ropeChains[index].
        mRenderers.Add(tube);
    }

    private void OnChainLoaded(ChainHandle chain)
    {
        // Removing the entry gives the chain's index and also filters the event: chains of other
        // ropes on the same solver, or a repeated event, find nothing and are ignored.
        if (!_pendingLoads.Remove(chain, out var index))
        {
            return;
        }
        if (chainCount == 1)
        {
            OnTwoEndLoaded();
            return;
        }
        // Three ends: each chain is laid between its two ends a moment after it has loaded.
        var data = _ropeData;
        World.Tweens.DelayedCall(0.1f, () =>
        {
            // The rope may be destroyed during the delay, and its ends and chains must not be
            // touched then.
            if (Node.IsDestroyed)
            {
                return;
            }
            // The middle end is used by both chains, so each takes a different child of it: child
            // 1 for chain 0, child 2 for chain 1.
            var (first, second, childIndex) = index == 0 ? (0, 1, 1) : (1, 2, 2);
            var a = AttachPoint(first, childIndex);
            var b = AttachPoint(second, childIndex);
            // Without a snapshot, the two points on the middle end sit 0.4 from its centre instead
            // of 0.3; the outer ends use 0.3 either way. The points are placed before BindChain
            // because LayStraight reads their positions.
            PlaceAttachPoint(a, new Vector3(data == null && index == 1 ? 0.4f : 0.3f, 0.1f, 0f), 90f);
            PlaceAttachPoint(b, new Vector3(data == null && index == 0 ? -0.4f : -0.3f, 0.1f, 0f), -90f);
            BindChain(index, a, b, data?[index]);
            // One call colours both tubes, so a level's rope waits for chain 1. Colouring per
            // chain could draw two different random colours when the stored number is above 8;
            // without data, the first call stores a valid idColor that the second reuses.
            if (index == 1 && data != null)
            {
                ChangeColor(data[0].color);
            }
            else if (data == null)
            {
                ChangeColor(idColor);
            }
        }, unscaled: true);
    }

    private void OnTwoEndLoaded()
    {
        TakeEnds(2, new[] { new Vector3(-1.5f, -0.3f, 0f), new Vector3(1f, -0.3f, 0f) });
        var data = _ropeData?[0];
        if (data != null)
        {
            BindEnds(data);
            if (data.mKey != 0)
            {
                // Only taken here. Hanging it waits for the delayed call below, since PinKey reads
                // a particle position that is right only after BindChain has laid the chain.
                TakeKey();
            }
        }
        else
        {
            BindEditorEnds();
        }
        World.Tweens.DelayedCall(0.1f, () =>
        {
            if (Node.IsDestroyed)
            {
                return;
            }
            var a = AttachPoint(0, 1);
            var b = AttachPoint(1, 1);
            PlaceAttachPoint(a, new Vector3(0.3f, 0.1f, 0f), 90f);
            PlaceAttachPoint(b, new Vector3(-0.3f, 0.1f, 0f), -90f);
            BindChain(0, a, b, data);
            ChangeColor(data?.color ?? idColor);
            if (mKey != null)
            {
                PinKey();
            }
        }, unscaled: true);
    }

    private void TakeEnds(int count, Vector3[] localPositions)
    {
        var pools = CoreGame.Instance?.mPool;
        for (var i = 0; i < count; i++)
        {
            var end = pools?.GetPool<S3_HandleController>();
            if (end == null)
            {
                throw new InvalidOperationException("No rope-end template is registered.");
            }
            end.Node.SetParent(Node);
            end.Node.LocalPosition = localPositions[i];
            end.ropeController = this;
            handleControllers.Add(end);
        }
    }

    private void BindEnds(RopeData3 data)
    {
        var game = CoreGame.Instance;
        // Stops at the shorter of the two lists. An end whose cell is not found keeps the place
        // TakeEnds gave it.
        for (var i = 0; i < data.ropeHandles.Length && i < handleControllers.Count; i++)
        {
            var entry = data.ropeHandles[i];
            var cell = game?.GetCell(entry.mIdX, entry.mIdY);
            var end = handleControllers[i];
            end.Initialize(cell, 0, 0, false, entry);
            if (cell != null)
            {
                var p = cell.Node.Position;
                end.Node.Position = new Vector3(p.X, S3_HandleController.RestHeight, p.Z);
            }
        }
    }

    /// <summary>The editor's new three-end rope: its ends wait at their places beside the board, on no cell, until dropped.</summary>
    private void BindEditorEnds()
    {
        foreach (var end in handleControllers)
        {
            end.Initialize(null, 0, idColor, true, null);
        }
    }

    private Node AttachPoint(int end, int child)
    {
        var node = handleControllers[end].Node;
        // An end with too few children falls back to its last one: asking for child 2 of an end
        // with two children gives child 1.
        return node.GetChild(Math.Min(child, node.ChildCount - 1));
    }

    private static void PlaceAttachPoint(Node point, Vector3 local, float rollDegrees)
    {
        point.LocalPosition = local;
        point.LocalEulerAngles = new Vector3(0f, 0f, rollDegrees);
    }

    /// <summary>Puts the chain in its snapshot (or straight between its ends) and ties its end groups to the two points.</summary>
    private void BindChain(int index, Node first, Node second, RopeData3? data)
    {
        var chain = ropeChains[index];
        if (!Solver.IsValid(chain))
        {
            return;
        }
        if (data != null)
        {
            LoadData(chain, data);
        }
        else
        {
            LayStraight(chain, first.Position, second.Position);
            loaded = true;
        }
        // Particle groups 0 and 1 belong to the first end, 2 and 3 to the second. This comes after
        // the particles are laid, so the chain already lies between the points when it is tied.
        Host.AttachToNode(chain, 0, first);
        Host.AttachToNode(chain, 1, first);
        Host.AttachToNode(chain, 2, second);
        Host.AttachToNode(chain, 3, second);
        // A fresh ChainDef supplies the default category and mask, ending the Category 0 that
        // LoadChain gave the chain while it waited.
        var collides = new ChainDef();
        Solver.SetCollisionFilter(chain, collides.Category, collides.Mask);
        mRenderers[index].Visible = true;
        _bound |= index == 0;
    }

    /// <summary>Lays the active particles on a sagging line between two points, at rest.</summary>
    private void LayStraight(ChainHandle chain, Vector3 from, Vector3 to)
    {
        var indices = Solver.GetSolverIndices(chain);
        var count = Solver.GetActiveParticleCount(chain);
        for (var k = 0; k < count; k++)
        {
            // Runs from 0 at the first particle to 1 at the last; a single particle would divide
            // zero by zero, hence the special case.
            var t = count == 1 ? 0f : k / (float)(count - 1);
            // The offset is added to Y, so the line arches upward. With five particles, t is 0,
            // 0.25, 0.5, 0.75, 1 and the lift about 0, 0.21, 0.3, 0.21, 0.
            var p = Vector3.Lerp(from, to, t) + new Vector3(0f, 0.3f * MathF.Sin(t * MathF.PI), 0f);
            Solver.SetPosition(indices[k], new Vector4(p, 0f));
            Solver.SetVelocity(indices[k], Vector4.Zero);
        }
    }

    /// <summary>Applies a snapshot: shortens or lengthens the chain to its particle count, then writes every particle.</summary>
    public void LoadData(ChainHandle chain, RopeData3 ropeData)
    {
        RopeSnapshot.Apply(Solver, chain, ropeData);
        loaded = true;
    }

    /// <summary>Takes a snapshot of a chain in the level file's form.</summary>
    public RopeData3 SaveData(int chainIndex)
    {
        var solver = Solver;
        var chain = ropeChains[chainIndex];
        var elements = solver.GetElements(chain);
        var data = new RopeData3
        {
            activeParticleCount = solver.GetActiveParticleCount(chain),
            ropeNodePosition1 = new V4Data[elements.Length],
            ropeNodeVelocity1 = new V4Data[elements.Length],
            color = idColor,
            mKey = mKey != null ? 1 : 0,
        };
        // Each element contributes its first particle, and the last element's second particle goes
        // to pos2 and vel2. Three elements in a row thus save four particles: three in the arrays,
        // one apart.
        for (var k = 0; k < elements.Length; k++)
        {
            data.ropeNodePosition1[k] = new V4Data(solver.GetPosition(elements[k].ParticleA));
            data.ropeNodeVelocity1[k] = new V4Data(solver.GetVelocity(elements[k].ParticleA));
        }
        if (elements.Length > 0)
        {
            data.pos2 = new V4Data(solver.GetPosition(elements[^1].ParticleB));
            data.vel2 = new V4Data(solver.GetVelocity(elements[^1].ParticleB));
        }
        // An end that is on no cell is written as cell 0, 0.
        data.ropeHandles = handleControllers.Select(h => new RopeHandleData
        {
            mIdX = h.currentGrid?.mX ?? 0,
            mIdY = h.currentGrid?.mY ?? 0,
            mType = h.mType,
        }).ToArray();
        return data;
    }

    // ---- look ----

    public void ChangeColor(int idColor)
    {
        // Level files may hold 9 to 17, which have no look of their own: a stored 12 becomes a
        // random colour. The result goes into the field, so SaveData writes the colour shown.
        if (idColor > 8 || idColor < 0)
        {
            idColor = World.Random.Range(0, 9);
        }
        this.idColor = idColor;
        mMaterial = GameDefines.GetMaterialByPath(CoreGame.Instance?.idSkinRope ?? 0, idColor, 0);
        foreach (var tube in mRenderers)
        {
            tube.Material = mMaterial;
        }
        foreach (var end in handleControllers)
        {
            end.Initialize(null, 0, idColor, true, null);
        }
    }

    // ---- key ----

    /// <summary>The editor's key: hung on the rope at once when its chain is already laid, as a loaded level's key is once its chain is.</summary>
    public void SpawnKey()
    {
        // TakeKey runs first whatever _bound is. On a two-end rope that is not laid yet, the
        // delayed call in OnTwoEndLoaded hangs the key later.
        if (TakeKey() && _bound)
        {
            PinKey();
        }
    }

    /// <summary>Takes a key from the pool for this rope; false when it has one or none is left.</summary>
    private bool TakeKey()
    {
        if (mKey != null || _keySpawned)
        {
            return false;
        }
        var key = CoreGame.Instance?.mPool?.GetPool<S3_Key>();
        if (key == null)
        {
            return false;
        }
        // Set only on success, so an empty pool can be asked again. It is not cleared here, which
        // limits a rope to one key.
        _keySpawned = true;
        key.Node.SetParent(Node);
        key.mType = 1;
        mKey = key;
        return true;
    }

    /// <summary>Hangs the key on the sixteenth particle of the first chain.</summary>
    private void PinKey()
    {
        if (mKey == null || ropeChains.Count == 0 || !Solver.IsValid(ropeChains[0]))
        {
            return;
        }
        var chain = ropeChains[0];
        // Index 15 is the sixteenth particle; a chain with 10 active particles uses index 9, its
        // last.
        var particle = Math.Min(15, Solver.GetActiveParticleCount(chain) - 1);
        var world = Solver.GetPosition(Solver.GetSolverIndices(chain)[particle]);
        // Subtracting a negative offset raises the key 0.25 above the particle, which matches the
        // pin's LocalOffset of 0.25 below the key. Change both together, or the key jumps when
        // pinned.
        mKey.Node.Position = new Vector3(world.X, world.Y, world.Z) - new Vector3(0f, -0.25f, 0f);
        // Must come before AddPin, which reads mCollider.
        mKey.BindCollider(Host);
        Solver.ClearPins(chain);
        mBatch = Solver.AddPin(chain, new PinDef
        {
            Particle = particle,
            Collider = mKey.mCollider,
            LocalOffset = new Vector3(0f, -0.25f, 0f),
            Compliance = 0f,
            MovesCollider = true,
        });
    }

    private void UnpinKey()
    {
        if (ropeChains.Count > 0 && Solver.IsValid(ropeChains[0]))
        {
            Solver.ClearPins(ropeChains[0]);
        }
    }

    // ---- every physics step ----

    public void RopeUpdate()
    {
        mRelay -= Time.DeltaTime;
        var game = CoreGame.Instance;
        var holding = game?.mHandleCurrent != null;
        var white = Vector4.One;
        var stress = game?.clrStress ?? new Vector4(1f, 0.35f, 0.3f, 1f);
        if (IsMultiRope())
        {
            isStressed = false;
            for (var i = 0; i < ropeChains.Count && i < 2; i++)
            {
                var r = Ratio(ropeChains[i]);
                var flagged = r > strainStress2 && holding;
                if (i == 0)
                {
                    isLeftStress = flagged;
                }
                else
                {
                    isRightStress = flagged;
                }
                if (i < mRenderers.Count)
                {
                    mRenderers[i].ColorOverride = flagged ? stress : white;
                }
                // Gathered over both chains, so one overstretched chain is enough; the reset
                // before the loop lets the flag fall again.
                isStressed |= r > strainLimit;
            }
        }
        else if (ropeChains.Count > 0)
        {
            var r = Ratio(ropeChains[0]);
            isStressed = r > strainLimit;
            if (mRenderers.Count > 0)
            {
                mRenderers[0].ColorOverride = r > strainStress && holding ? stress : white;
            }
        }
        // Tinting is already done by now, so a dragged rope still shows its strain but cannot be
        // found free.
        foreach (var end in handleControllers)
        {
            if (end.isDrag)
            {
                return;
            }
        }
        if (mRelay > 0f || holding || game == null || game.mGameState != GameState.Play || sorted || !loaded)
        {
            return;
        }
        bool free;
        if (IsMultiRope())
        {
            free = LiveChainsFree(game);
        }
        else
        {
            free = ropeChains.Count > 0 && !game.IsRopeCollided(ropeChains[0]);
        }
        if (free)
        {
            RollUpRope(null);
            sorted = true;
        }
    }

    private bool LiveChainsFree(CoreGame game)
    {
        foreach (var chain in ropeChains)
        {
            // Chains that are gone are skipped, so after a cut the remaining chain alone decides.
            if (Solver.IsValid(chain) && game.IsRopeCollided(chain))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Current length over rest length; 1 for a chain that is gone.</summary>
    public float Ratio(ChainHandle chain)
    {
        if (!Solver.IsValid(chain))
        {
            // A ratio of 1 lies below the default limits, so a chain that is gone counts as
            // unstretched.
            return 1f;
        }
        return MathUtil.SafeRatio(Solver.GetLength(chain), Solver.GetRestLength(chain));
    }

    // ---- rolling up ----

    /// <summary>Rolls up the whole rope (chain null) or, on a three-end rope, only the cut chain.</summary>
    public void RollUpRope(ChainHandle? chain)
    {
        GameHelper.Vibrate(100);
        World.Game.Sound.PlaySound(SoundName.Merge, PlayType.Duplicate);
        var game = CoreGame.Instance;
        if (game == null)
        {
            return;
        }
        if (!IsMultiRope())
        {
            sorted = true;
            UnpinKey();
            if (Node.ActiveInHierarchy)
            {
                // The game runs the sequence, and ZeroRope goes on with its last steps after
                // switching this rope's node off.
                game.StartSequence(ZeroRope());
            }
            return;
        }
        var live = 0;
        foreach (var c in ropeChains)
        {
            if (Solver.IsValid(c))
            {
                live++;
            }
        }
        if (chain == null || live <= 1)
        {
            // Cutting the last chain left rolls the whole rope, so it is still counted.
            sorted = true;
            game.StartSequence(RollUpThreeEnds());
            return;
        }
        game.StartSequence(RollUpOneChain(chain.Value));
    }

    private IEnumerator<WaitFor> ZeroRope()
    {
        var first = handleControllers[0];
        var last = handleControllers[^1];
        var chain = ropeChains[0];
        var jumpDone = false;
        // Stops any tween still moving the end, so that it does not compete with the jump.
        first.Node.KillTweens();
        first.Node.JumpTo(last.Node.Position, 2f, 1, 0.4f).OnComplete(() => jumpDone = true);
        var startLength = Solver.IsValid(chain) ? Solver.GetRestLength(chain) : 0.5f;
        var t = 0f;
        while (t < 0.35f)
        {
            yield return WaitFor.NextFrame;
            t += Time.DeltaTime;
            if (Solver.IsValid(chain))
            {
                // The rest length shrinks to 0.5 within a quarter of a second, then holds until
                // the loop ends. From 4.5, at t = 0.125, it is 4.5 + 0.5 × (0.5 − 4.5) = 2.5.
                // Validity is tested every frame because the chain may go between frames.
                Solver.SetLength(chain, startLength + MathF.Min(t * 4f, 1f) * (0.5f - startLength));
            }
        }
        var at = first.Node.Position;
        SVR_GameEff.ShowEff<EffSortRope>(2f, at, "");
        Node.SetActive(false);
        yield return WaitFor.Until(() => jumpDone || first.Node.IsDestroyed);
        if (CoreGame.Instance?.isQuestRunning == true)
        {
            SVR_GameEff.ShowEff<EffAddPoint>(2f, at, "+5");
        }
        UnloadAll();
    }

    private IEnumerator<WaitFor> RollUpThreeEnds()
    {
        var middle = handleControllers[1].Node.Position;
        var thirdDone = false;
        handleControllers[0].Node.KillTweens();
        handleControllers[2].Node.KillTweens();
        handleControllers[0].Node.JumpTo(middle, 1f, 1, 0.25f);
        // Both jumps take 0.25 seconds, so waiting for this one covers the other.
        handleControllers[2].Node.JumpTo(middle, 1f, 1, 0.25f).OnComplete(() => thirdDone = true);
        yield return WaitFor.Until(() => thirdDone || Node.IsDestroyed);
        if (CoreGame.Instance?.isQuestRunning == true)
        {
            SVR_GameEff.ShowEff<EffAddPoint>(2f, handleControllers[2].Node.Position, "+10");
        }
        SVR_GameEff.ShowEff<EffSortRope>(2f, handleControllers[0].Node.Position, "");
        UnloadAll();
    }

    private IEnumerator<WaitFor> RollUpOneChain(ChainHandle chain)
    {
        var index = ropeChains.IndexOf(chain);
        // Only the outer end travels; the middle one stays, since the other chain still hangs on
        // it.
        var outer = handleControllers[index == 0 ? 0 : 2];
        var moved = false;
        outer.Node.KillTweens();
        outer.Node.MoveTo(handleControllers[1].Node.Position, 0.25f).OnComplete(() => moved = true);
        yield return WaitFor.Until(() => moved || Node.IsDestroyed);
        SVR_GameEff.ShowEff<EffSortRope>(2f, outer.Node.Position, "");
        // Recorded before unloading, because OnChainUnloaded uses this entry to tell a cut from
        // the end of the whole rope.
        _cutOuterEnds[chain] = outer;
        if (Solver.IsValid(chain))
        {
            Solver.UnloadChain(chain);
        }
    }

    private readonly Dictionary<ChainHandle, S3_HandleController> _cutOuterEnds = new();
    private bool _unloadingAll;

    private void UnloadAll()
    {
        _unloadingAll = true;
        var any = false;
        foreach (var chain in ropeChains)
        {
            if (Solver.IsValid(chain))
            {
                Solver.UnloadChain(chain);
                any = true;
            }
        }
        // With no live chain there is no unload event to wait for, so the rope is finished
        // directly.
        if (!any)
        {
            FinishSorted();
        }
    }

    private void OnChainUnloaded(ChainHandle chain)
    {
        var index = ropeChains.IndexOf(chain);
        if (index < 0)
        {
            return;
        }
        // Remove comes first in the test, so the entry is dropped even while the whole rope is
        // being unloaded; that case then falls through to FinishSorted.
        if (_cutOuterEnds.Remove(chain, out var outer) && !_unloadingAll)
        {
            // One chain of a three-end rope was cut away: hide it and its outer end.
            mRenderers[index].Visible = false;
            outer.Node.SetActive(false);
            return;
        }
        if (_unloadingAll)
        {
            FinishSorted();
        }
    }

    private void FinishSorted()
    {
        Node.SetActive(false);
        // Only a two-end rope unlocks its key, and does so before the game is told the rope is
        // sorted.
        if (mKey != null && !IsMultiRope())
        {
            mKey.DoUnlock();
        }
        CoreGame.Instance?.SortRope(this);
    }
}
