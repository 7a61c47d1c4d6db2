using Knotwork.Platform.Scene;

/// <summary>The running world's sound, for code that has no behaviour of its own to reach it through.</summary>
public static class SoundHub
{
    public static void Play(SoundName sound, PlayType type = PlayType.Single, float volume = 1f) => Sound().PlaySound(sound, type, volume);

    public static void StopThreadSound() => Sound().StopThreadSound();

    private static ISound Sound() => (World.Current ?? throw new InvalidOperationException("no world is running")).Game.Sound;
}
