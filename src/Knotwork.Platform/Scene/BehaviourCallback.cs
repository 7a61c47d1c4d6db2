namespace Knotwork.Platform.Scene;

/// <summary>The life-cycle callbacks of a <see cref="Behaviour"/> that the engine calls.</summary>
internal enum BehaviourCallback : byte
{
    Created,
    Enabled,
    Disabled,
    Start,
    Update,
    FixedUpdate,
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
        nameof(Behaviour.OnUpdate),
        nameof(Behaviour.OnFixedUpdate),
        nameof(Behaviour.OnDestroyed),
    };

    public static string Name(BehaviourCallback callback) => Names[(int)callback];
}
