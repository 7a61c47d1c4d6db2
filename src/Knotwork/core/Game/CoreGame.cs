using System.Numerics;
using Knotwork.Platform;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.RopeScene;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;

namespace Halvane.Knotwork;

/// <summary>
/// The play scene's game loop: starts a level (board, lockers, ropes, booster bar, start-of-level
/// popups), runs the state machine, turns the pointer into picking up and dropping rope ends,
/// keeps the lists of chains that touch something, and counts sorted ropes until the level is won.
/// </summary>
public sealed partial class CoreGame : Behaviour
{
    /// <summary>The level running in the world of this thread.</summary>
    public static CoreGame? Instance => World.Current?.Game.Level;

    /// <summary>0-based index of the level being played; survives scene reloads.</summary>
    public static int mLevelTest
    {
        get => World.Current?.Game.LevelIndex ?? 0;
        set => World.Current!.Game.LevelIndex = value;
    }

    public int levelForce = -1;
    public GameState mGameState = GameState.Play;
    public LevelType mLevelType;
    public SVR_Pools? mPool;
    public SolverHost mSolver = null!;
    public readonly List<S3_MultiRopeController> mRope3s = new();
    public readonly List<S3_MultiRopeController> sortedRopeCtrl = new();
    public int mRopeSortedRemain;
    public S3_HandleController? mHandleCurrent;
    public Vector3 screenPoint;
    public Vector3 offset;
    public float mDelaySelect;
    public bool mStarted;
    public bool winned;
    public int pointQuest;
    public bool isQuestRunning;
    public Action? actQueue;
    public bool waitToAction;
    public int idSkinRope;
    public int idSkinNeo;
    public MeshRenderer? mGround;
    public Node? handTutFirst;

    /// <summary>Rope templates: 0 two ends, 1 three ends.</summary>
    public Template?[] poolRopeController = new Template?[2];

    /// <summary>Blueprints: 0 a two-end chain, 1 each chain of a three-end rope, 2 the editor's second chain.</summary>
    public RopeBlueprint[] mRopeBlueprint = Array.Empty<RopeBlueprint>();

    public Material? mMaterial;
    public Vector4 clrStress = new(1f, 0.35f, 0.3f, 1f);

    /// <summary>The level's clock, ticked at the end of every frame of this loop.</summary>
    public LevelClock Clock { get; }

    /// <summary>The level record being played (null until the board is built).</summary>
    public LevelData3? LevelData { get; private set; }

    /// <summary>Raised when the level is won (the win sequence) and when the clock runs out for good.</summary>
    public static ILevelOutcome Outcome
    {
        get => (World.Current ?? throw new InvalidOperationException("no world is running")).Game.Outcome;
        set => World.Current!.Game.Outcome = value;
    }

    public CoreGame() => Clock = new LevelClock(this);

    protected override void OnCreated() => World.Game.Level = this;

    protected override void OnDestroyed()
    {
        if (World.Game.Level == this)
        {
            World.Game.Level = null;
            World.Game.Pools = null;
        }
        World.Game.Replays.LevelLeft(this);
        UnsubscribeContacts();
    }

    protected override void OnStart()
    {
        World.Screen.TargetFrameRate = 120;
        GameHelper.LogStartGame();
        ApplyFloorSkin();
        isQuestRunning = ProfileQuestRunning();
        World.Game.Replays.LevelStarted(this);
        StartSequence(StartLevel());
    }

    private IEnumerator<WaitFor> StartLevel()
    {
        if (mGameState != GameState.EditorDrag)
        {
            if (levelForce == -1)
            {
                mLevelTest = ProfileLevel();
                mLevelType = GetLevelType();
            }
            else
            {
                mLevelTest = levelForce;
            }
        }
        handTutFirst?.SetActive(mLevelTest == 0 && mGameState != GameState.EditorDrag);
        yield return WaitFor.Time(0.5f);
        Initialize();
        if (mGameState is GameState.Tutorial or GameState.Play)
        {
            SpawnGrid(false, 4, 6);
        }
        yield return WaitFor.Time(0.5f);
    }

    public LevelType GetLevelType() => GameDefines.GetLevelType(mLevelTest + 1);

    private void Initialize()
    {
        ReadSkins();
        var pool = new Node("Pool", Node);
        mPool = pool.AddComponent<SVR_Pools>();
        World.Game.Pools = mPool;
        SubscribeContacts();
        World.Game.Hud.Show();
    }

    /// <summary>Builds the lockers and ropes of a level (the board exists already).</summary>
    private void LoadLevel(LevelData3 level)
    {
        foreach (var lockData in level.locks)
        {
            var locker = mPool!.GetPool<S3_Locker>();
            if (locker == null)
            {
                continue;
            }
            locker.Node.SetParent(mSolver.Node);
            locker.Node.Position = lockData.pos.ToVector3();
            locker.Node.LocalEulerAngles = new Vector3(0f, lockData.mRotY, 0f);
            locker.BindCollider(mSolver);
            mLockers.Add(locker);
        }
        foreach (var entry in level.data3s)
        {
            var twoEnds = entry.Length == 1;
            var template = poolRopeController[twoEnds ? 0 : 1];
            var node = template?.Instantiate(mSolver.Node);
            var rope = node?.GetComponent<S3_MultiRopeController>();
            if (rope == null)
            {
                continue;
            }
            node!.SetActive(true);
            rope.Initialize(mRopeBlueprint[twoEnds ? 0 : 1], mMaterial!, entry, twoEnds ? 2 : 3);
            mRope3s.Add(rope);
            pointQuest += twoEnds ? 5 : 10;
        }
        mRopeSortedRemain = mRope3s.Count;
        PrepareStartAction();
        ShowBoosterBar();
        StartSequence(StartOfLevelQueue());
    }

    private IEnumerator<WaitFor> StartOfLevelQueue()
    {
        if (mLevelType is LevelType.Hard or LevelType.VeryHard)
        {
            waitToAction = true;
            yield return WaitFor.Time(0.75f);
            World.Game.LevelPopups.AnnounceDifficulty(mLevelType);
        }
        if (actQueue != null)
        {
            yield return WaitFor.Until(() => !waitToAction);
            actQueue();
        }
    }

    public float GetProgressValue() => MathUtil.SafeRatio(sortedRopeCtrl.Count, mRopeSortedRemain);

    /// <summary>End of a drag: refuse picks for 0.2 s, make every rope wait before it may be found sorted, and damp the solver hard for a moment.</summary>
    public void SetNullCurr()
    {
        mHandleCurrent = null;
        mDelaySelect = 0.2f;
        foreach (var rope in mRope3s)
        {
            rope.mRelay = TouchRule.SortWaitSeconds;
        }
        MaxDamping();
        _dampingReset = 0.05f;
    }

    /// <summary>Real seconds until the hard damping of a drop goes back to normal (0: not pending).</summary>
    private float _dampingReset;

    private void TickDampingReset()
    {
        if (_dampingReset <= 0f)
        {
            return;
        }
        _dampingReset -= Time.UnscaledDeltaTime;
        if (_dampingReset <= 0f)
        {
            NormalDamping();
        }
    }

    public void NormalDamping() => mSolver.Solver.Damping = 0.7f;

    public void MaxDamping() => mSolver.Solver.Damping = 1f;

    /// <summary>Counts a rolled-up rope once; the last one wins the level.</summary>
    public void SortRope(S3_MultiRopeController rope)
    {
        if (winned)
        {
            return;
        }
        if (!sortedRopeCtrl.Contains(rope))
        {
            sortedRopeCtrl.Add(rope);
            World.Game.Hud.UpdateProgress();
        }
        if (sortedRopeCtrl.Count == mRopeSortedRemain)
        {
            handTutFirst?.SetActive(false);
            winned = true;
            NextLevel();
        }
        ReCheckGrid();
    }

    /// <summary>Whether a rope has been found free but has not been counted yet (its roll-up is still running).</summary>
    public bool HasPendingSortedRope()
    {
        foreach (var rope in mRope3s)
        {
            if (rope.sorted && !sortedRopeCtrl.Contains(rope))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The win sequence.</summary>
    public void NextLevel()
    {
        mGameState = GameState.Wait;
        Outcome.OnWin(this);
    }

    /// <summary>The level is lost (the clock ran out without a continue).</summary>
    public void OnLoseGame(bool showPopup)
    {
        if (winned)
        {
            return;
        }
        mGameState = GameState.Wait;
        Outcome.OnLose(this, showPopup);
    }

    protected override void OnFixedUpdate()
    {
        foreach (var rope in mRope3s)
        {
            if (!rope.sorted)
            {
                rope.RopeUpdate();
            }
        }
        if (!spawnedGrid)
        {
            return;
        }
        for (var i = 0; i < mX; i++)
        {
            for (var j = 0; j < mY; j++)
            {
                mGrids[i, j].GridUpdate();
            }
        }
    }

    protected override void OnUpdate()
    {
        World.Game.Replays.Tick(this);
        TickDampingReset();
        if (DevKeys.WinPressed(World) && mGameState == GameState.Play && !winned)
        {
            winned = true;
            NextLevel();
            return;
        }
        UpdateEditorKeys();
        switch (mGameState)
        {
            case GameState.EditorDrag:
                UpdateEditorDrag();
                break;
            case GameState.EditorConfig:
                UpdateEditorConfig();
                break;
            case GameState.Play:
                UpdatePointer();
                break;
            case GameState.WaitToUsingItem:
                UpdateBoosterTargeting();
                break;
            default:
                DropHeldEndIfSuspended();
                break;
        }
        Clock.Tick(Time.DeltaTime);
    }
}
