using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;

namespace Ovrin.Ui;

/// <summary>Plays a set of particle effects together.</summary>
public sealed class SFeedbacks : Behaviour
{
    public readonly List<IParticleEffect> particleSystems = new();

    public void PlayFeedbacks()
    {
        foreach (var effect in particleSystems)
        {
            effect.Play();
        }
    }
}
