namespace Knotwork.Platform.Scene;

/// <summary>
/// Scenes are builders registered by name. Loading one is asynchronous: the operation's progress
/// climbs to 0.9 over a few frames and waits there until activation is allowed; then the old
/// scene's nodes (all but the persistent ones) are destroyed and the builder runs. A builder that
/// throws leaves what it built so far and the load still completes, so no overlay waits for ever.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a load spends "loading" before it can activate, so a progress bar can be seen moving.</summary>
    public const int LoadingFrames = 3;

    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new();
    private SceneLoadOperation? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>The scene last activated ("" before the first).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a new scene has been built.</summary>
    public event Action<string>? SceneActivated;

    public void Register(string name, Action<World> builder) => _builders[name] = builder;

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Starts loading a scene; activation happens once <see cref="SceneLoadOperation.AllowActivation"/> is true.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
        _pending = new SceneLoadOperation(name);
        return _pending;
    }

    /// <summary>Loads and activates a scene at once.</summary>
    public void Load(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
        _pending = null;
        Activate(name, builder);
    }

    internal void Tick()
    {
        var op = _pending;
        if (op == null)
        {
            return;
        }
        op.FramesLoaded++;
        op.Progress = MathF.Min(0.9f, 0.9f * op.FramesLoaded / LoadingFrames);
        if (op.FramesLoaded < LoadingFrames || !op.AllowActivation)
        {
            return;
        }
        _pending = null;
        Activate(op.SceneName, _builders[op.SceneName]);
        op.Complete(_world.Faults);
    }

    private void Activate(string name, Action<World> builder)
    {
        _world.DestroySceneRoots();
        _world.Tweens.KillOrphans();
        ActiveScene = name;
        try
        {
            builder(_world);
        }
        catch (Exception e) when (!_world.Faults.Rethrow)
        {
            _world.Faults.Report(e, builder, "scene builder");
        }
        _world.Faults.Invoke(SceneActivated, name, "scene listener");
    }
}
