namespace Knotwork.Platform.Render;

/// <summary>A particle effect that can be started (a confetti burst, sparkles).</summary>
public interface IParticleEffect
{
    void Play();
}
