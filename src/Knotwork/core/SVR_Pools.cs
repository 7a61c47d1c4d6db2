using Knotwork.Platform.Scene;

/// <summary>
/// The play scene's object pools, keyed by class simple name. A pool is made the first time its
/// class is asked for.
/// </summary>
public sealed class SVR_Pools : Behaviour
{
    public readonly Dictionary<string, Pool> allPools = new();

    /// <summary>An instance of T from its pool (made on the spot when there is none yet).</summary>
    public T? GetPool<T>() where T : Component
    {
        if (!allPools.TryGetValue(typeof(T).Name, out var pool))
        {
            pool = CreatePool<T>();
        }
        return pool.GetEntity()?.GetComponent<T>();
    }

    /// <summary>Gives an instance back to the pool of its class.</summary>
    public void BackPool(Component entity)
    {
        var key = entity.GetType().Name;
        if (!allPools.TryGetValue(key, out var pool))
        {
            Console.Error.WriteLine($"pools: no pool for {key}; the instance is destroyed instead");
            entity.Node.Destroy();
            return;
        }
        pool.BackEntity(entity.Node);
    }

    public Pool CreatePool<T>()
    {
        var key = typeof(T).Name;
        var holder = new Node(key, Node);
        var pool = Pool.CreatePool<T>(holder);
        allPools[key] = pool;
        return pool;
    }
}
