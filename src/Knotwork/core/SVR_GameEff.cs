using System.Numerics;
using Knotwork.Platform.Scene;

/// <summary>Shows pooled effects from the play scene's pools.</summary>
public static class SVR_GameEff
{
    /// <summary>The play scene's pools; the game loop sets them when a level starts.</summary>
    public static SVR_Pools? Pools
    {
        get => World.Current?.Game.Pools;
        set => World.Current!.Game.Pools = value;
    }

    /// <summary>Takes an effect of class T from the pools and starts it; null when there are no pools or no template.</summary>
    public static T? ShowEff<T>(float lifeTime, Vector3 position, string content) where T : BaseGameEff
    {
        var pools = Pools;
        if (pools == null || !pools.IsAttached || pools.Node.IsDestroyed)
        {
            return null;
        }
        var effect = pools.GetPool<T>();
        if (effect == null)
        {
            return null;
        }
        effect.Owner = pools;
        effect.Initlize(lifeTime, position, content);
        return effect;
    }
}
