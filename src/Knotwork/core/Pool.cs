using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

/// <summary>Idle instances of one pooled class, kept inactive under their holder node.</summary>
public sealed class Pool
{
    /// <summary>The template new instances are built from.</summary>
    public Template? objPool;

    /// <summary>Idle instances, last returned on top.</summary>
    public readonly Stack<Node> objectPool = new();

    /// <summary>The node under which idle and new instances live.</summary>
    public Node holder = null!;

    public static Pool CreatePool<T>(Node holder) => new()
    {
        objPool = GameDefines.GetPrefapByName<T>(),
        holder = holder,
    };

    /// <summary>An idle instance made active, or a new one built under the holder; null when the class has no template.</summary>
    public Node? GetEntity()
    {
        if (objectPool.Count > 0)
        {
            var entity = objectPool.Pop();
            entity.SetActive(true);
            return entity;
        }
        return objPool?.Instantiate(holder);
    }

    /// <summary>Takes an instance back: inactive, on the stack, under the holder.</summary>
    public void BackEntity(Node obj)
    {
        obj.SetActive(false);
        objectPool.Push(obj);
        obj.SetParent(holder);
    }
}
