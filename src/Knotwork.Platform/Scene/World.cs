using Knotwork.Platform.Collision;
using Knotwork.Platform.Input;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Storage;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;

namespace Knotwork.Platform.Scene;

/// <summary>
/// One running game: the scene graph and every engine service, stepped once per frame by a host
/// (the desktop window or the headless test host). <see cref="Current"/> is the world of the running
/// thread (or async flow), so several worlds can run side by side on their own threads.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>A frame longer than this (a pause, a debugger stop, a dragged window) is clamped.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>At most this many physics steps per frame, so a slow frame cannot snowball.</summary>
    public const int MaxStepsPerFrame = 5;

    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<Node> _roots = new();
    private readonly BehaviourList _updating = new(isFixedList: false);
    private readonly BehaviourList _fixedUpdating = new(isFixedList: true);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<IPhysicsStage> _physicsStages = new();
    private readonly List<IApplicationLifecycle> _lifecycleBuffer = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Current = this;
        Faults = new FaultReporter(options.RethrowFaults);
        Sequences = new SequenceRunner(Time, Faults);
        Tweens = new TweenManager(Faults);
        MainThread = new MainThreadQueue(Faults);
        Collision = new CollisionWorld(Faults);
        Random = new GameRandom(options.Seed);
        Clock = options.Clock ?? new SystemClock();
        Data = new DataFolder(options.DataFolder ?? DataFolder.DefaultPath());
        Settings = new KeyValueSettings(Data);
        Resources = new ResourceLibrary(options.AssetsFolder ?? ResourceLibrary.DefaultAssetsFolder());
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
    }

    /// <summary>
    /// The world last created or stepped on this thread (or async flow): what the game's static
    /// forwarders reach. Setting it to the value it holds costs nothing, so every frame may set it.
    /// </summary>
    public static World? Current
    {
        get => CurrentWorld.Value;
        private set => CurrentWorld.Value = value;
    }

    /// <summary>What the game hangs on its world (its services); the engine only disposes it with the world.</summary>
    public IDisposable? Context { get; set; }

    /// <summary>Whether exceptions from game code the frame calls are contained (the game) or passed on (tests).</summary>
    public FaultReporter Faults { get; }

    public GameTime Time { get; } = new();

    public SequenceRunner Sequences { get; }

    public TweenManager Tweens { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public MainThreadQueue MainThread { get; }

    public CollisionWorld Collision { get; }

    /// <summary>Rope solvers of ended scenes, handed to the next scene's solver host.</summary>
    public SolverShelf Solvers { get; } = new();

    public MaterialPalette Materials { get; } = new();

    public Lighting Lighting { get; } = new();

    public GameRandom Random { get; }

    public IDeviceClock Clock { get; set; }

    public DataFolder Data { get; }

    public KeyValueSettings Settings { get; }

    public ResourceLibrary Resources { get; }

    public SceneManager Scenes { get; }

    public UiSystem Ui { get; }

    public IReadOnlyList<Node> Roots => _roots;

    internal List<Node> RootsForReorder => _roots;

    /// <summary>Adds a stage that runs once per fixed step after the behaviours' step callbacks (the rope solver).</summary>
    public void AddPhysicsStage(IPhysicsStage stage) => _physicsStages.Add(stage);

    public void RemovePhysicsStage(IPhysicsStage stage) => _physicsStages.Remove(stage);

    /// <summary>
    /// Runs one frame: the host's queued input, input to the UI, fixed steps, per-frame callbacks, sequences and tweens,
    /// triggers, then scene loading. <paramref name="realSeconds"/> is the wall time since the last frame.
    /// </summary>
    public void Frame(float realSeconds)
    {
        Current = this;
        Time.BeginFrame(ClampFrame(realSeconds));
        Input.BeginFrame();
        MainThread.RunPending();
        Ui.ProcessInput(Input);
        RunPendingStarts();
        RunFixedSteps();
        Time.InFixedStep = false;
        RunUpdates();
        Sequences.Tick();
        Tweens.Tick(Time, Random);
        Collision.UpdateTriggers();
        Scenes.Tick();
        Input.EndFrame();
    }

    private static float ClampFrame(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? MathF.Min(seconds, MaxFrameSeconds) : 0f;

    private void RunFixedSteps()
    {
        var steps = Time.ConsumeFixedSteps(MaxStepsPerFrame);
        for (var s = 0; s < steps; s++)
        {
            Time.InFixedStep = true;
            var count = _fixedUpdating.Count;
            for (var i = 0; i < count; i++)
            {
                var behaviour = _fixedUpdating[i];
                if (behaviour != null && behaviour.IsLive && behaviour.Started)
                {
                    try
                    {
                        behaviour.OnFixedUpdate();
                    }
                    catch (Exception e) when (!Faults.Rethrow)
                    {
                        Faults.Report(e, behaviour.GetType(), nameof(Behaviour.OnFixedUpdate));
                    }
                }
            }
            _fixedUpdating.Compact();
            for (var i = 0; i < _physicsStages.Count; i++)
            {
                var stage = _physicsStages[i];
                try
                {
                    stage.Step(GameTime.FixedDeltaTime);
                }
                catch (Exception e) when (!Faults.Rethrow)
                {
                    Faults.Report(e, stage.GetType(), nameof(IPhysicsStage.Step));
                }
            }
            for (var i = 0; i < _physicsStages.Count; i++)
            {
                var stage = _physicsStages[i];
                try
                {
                    stage.ReportContacts();
                }
                catch (Exception e) when (!Faults.Rethrow)
                {
                    Faults.Report(e, stage.GetType(), nameof(IPhysicsStage.ReportContacts));
                }
            }
        }
    }

    private void RunUpdates()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _updating[i];
            if (behaviour != null && behaviour.IsLive && behaviour.Started)
            {
                // The catch is here rather than in Behaviour.Run: this is the per-frame path, and a try costs nothing until it throws.
                try
                {
                    behaviour.OnUpdate();
                }
                catch (Exception e) when (!Faults.Rethrow)
                {
                    Faults.Report(e, behaviour.GetType(), nameof(Behaviour.OnUpdate));
                }
            }
        }
        _updating.Compact();
    }

    private void RunPendingStarts()
    {
        // Starts may create behaviours that need starting too; they wait for the next frame.
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        for (var i = 0; i < _startBatch.Count; i++)
        {
            var behaviour = _startBatch[i];
            if (behaviour.Started || behaviour.Destroyed)
            {
                continue;
            }
            if (!behaviour.IsLive)
            {
                continue;
            }
            // Started before the call: a start that throws does not keep the behaviour from its updates.
            behaviour.Started = true;
            behaviour.Run(BehaviourCallback.Start);
        }
        _startBatch.Clear();
    }

    /// <summary>Tells every live behaviour that cares that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        CollectLifecycle();
        foreach (var listener in _lifecycleBuffer)
        {
            try
            {
                listener.OnApplicationPause(paused);
            }
            catch (Exception e) when (!Faults.Rethrow)
            {
                Faults.Report(e, listener.GetType(), nameof(IApplicationLifecycle.OnApplicationPause));
            }
        }
        _lifecycleBuffer.Clear();
    }

    /// <summary>Tells every live behaviour that cares that the window lost or regained focus.</summary>
    public void NotifyFocus(bool focused)
    {
        CollectLifecycle();
        foreach (var listener in _lifecycleBuffer)
        {
            try
            {
                listener.OnApplicationFocus(focused);
            }
            catch (Exception e) when (!Faults.Rethrow)
            {
                Faults.Report(e, listener.GetType(), nameof(IApplicationLifecycle.OnApplicationFocus));
            }
        }
        _lifecycleBuffer.Clear();
    }

    private void CollectLifecycle()
    {
        _lifecycleBuffer.Clear();
        foreach (var root in _roots.ToArray())
        {
            root.GetComponentsInChildren(_lifecycleBuffer);
        }
    }

    // ---- called by nodes ----

    internal void AddRoot(Node node) => _roots.Add(node);

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal int RootIndex(Node node) => _roots.IndexOf(node);

    internal void OnBehaviourLive(Behaviour behaviour)
    {
        var kind = BehaviourKind.Of(behaviour.GetType());
        if (kind.HasUpdate && behaviour.UpdateSlot < 0)
        {
            _updating.Add(behaviour);
        }
        if (kind.HasFixedUpdate && behaviour.FixedSlot < 0)
        {
            _fixedUpdating.Add(behaviour);
        }
        if (!behaviour.Started)
        {
            _pendingStart.Add(behaviour);
        }
    }

    internal void OnBehaviourStopped(Behaviour behaviour)
    {
        _updating.Remove(behaviour);
        _fixedUpdating.Remove(behaviour);
        Sequences.StopAll(behaviour);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Collider collider)
        {
            Collision.Add(collider);
        }
        else if (component is Camera camera)
        {
            Cameras.Add(camera);
        }
        else if (component is UiCanvas canvas)
        {
            Ui.AddCanvas(canvas);
        }
    }

    internal void OnComponentRemoved(Component component)
    {
        if (component is Collider collider)
        {
            Collision.Remove(collider);
        }
        else if (component is Camera camera)
        {
            Cameras.Remove(camera);
        }
        else if (component is UiCanvas canvas)
        {
            Ui.RemoveCanvas(canvas);
        }
    }

    internal void OnNodeDestroyed(Node node) => Tweens.KillTarget(node);

    /// <summary>Cameras in the order they were added; the first active one that serves no view scene is the main camera.</summary>
    public List<Camera> Cameras { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.Node.ActiveInHierarchy && !camera.ForView)
                {
                    return camera;
                }
            }
            return null;
        }
    }

    /// <summary>Destroys every root that is not persistent (a scene change).</summary>
    internal void DestroySceneRoots()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && !_roots[i].IsPersistent)
            {
                _roots[i].Destroy();
            }
        }
    }

    public void Dispose()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            _roots[i].Destroy();
        }
        Context?.Dispose();
        Context = null;
        if (Current == this)
        {
            Current = null;
        }
    }
}
