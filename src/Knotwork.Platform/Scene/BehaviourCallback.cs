namespace Knotwork.Platform.Scene;

/// <summary>The life-cycle callbacks of a <see cref="Behaviour"/> that the engine calls through <see cref="Behaviour.Run"/>.</summary>
internal enum BehaviourCallback : byte
{
    Created,
    Enabled,
    Disabled,
    Start,
    Destroyed,
}

internal static class BehaviourCallbacks
{
    private static readonly string[] Names =
    {
        nameof(Behaviour.OnCreated),
        nameof(Behaviour.OnEnabled),
        nameof(Behaviour.OnDisabled),
        nameof(Behaviour.OnStart),
        nameof(Behaviour.OnDestroyed),
    };

    public static string Name(BehaviourCallback callback) => Names[(int)callback];
}
