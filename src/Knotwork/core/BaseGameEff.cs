using System.Numerics;
using Knotwork.Platform.Scene;

/// <summary>
/// A short-lived pooled effect: it lives for <see cref="lifeTime"/> seconds at a position and then
/// gives itself back to its pool.
/// </summary>
public abstract class BaseGameEff : Behaviour
{
    public float lifeTime = 3f;

    /// <summary>The pools the effect returns to; set by whoever took it from them.</summary>
    internal SVR_Pools? Owner;

    public virtual void Initlize(float lifeTime, Vector3 position, string content)
    {
        this.lifeTime = lifeTime;
        Node.Position = position;
    }

    protected override void OnUpdate() => Step();

    /// <summary>The per-frame step: count the life down and go back to the pool once it is spent.</summary>
    protected virtual void Step()
    {
        lifeTime -= Time.DeltaTime;
        if (lifeTime < 0f)
        {
            if (Owner != null)
            {
                Owner.BackPool(this);
            }
            else
            {
                Node.SetActive(false);
            }
        }
    }
}
