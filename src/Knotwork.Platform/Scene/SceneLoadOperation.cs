namespace Knotwork.Platform.Scene;

/// <summary>A scene being loaded: progress 0 to 0.9 while loading, 1 once activated.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    /// <summary>While false the load holds at 0.9, so the caller can finish its overlay first.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    public event Action? Completed;

    internal int FramesLoaded;

    internal void Complete(FaultReporter faults)
    {
        Progress = 1f;
        IsDone = true;
        faults.Invoke(Completed, "scene load listener");
    }
}
