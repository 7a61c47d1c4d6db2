using Knotwork.Platform.Scene;

/// <summary>
/// The game's sound port: each call goes to the run's <see cref="GM_SoundManager"/>, which the first
/// scene creates. A scene started on its own has none; its sounds are dropped, which is said once.
/// </summary>
public sealed class SoundForwarder(World world) : ISound
{
    private bool _told;

    public void PlaySound(SoundName sound, PlayType type = PlayType.Single, float volume = 1f) => Manager()?.PlaySound(sound, type, volume);

    public void StopThreadSound() => Manager()?.StopThreadSound();

    public void PauseVolume() => Manager()?.PauseVolume();

    public void ResumeVolume() => Manager()?.ResumeVolume();

    private GM_SoundManager? Manager()
    {
        var manager = world.Game.Single<GM_SoundManager>();
        if (manager == null && !_told)
        {
            _told = true;
            Console.Error.WriteLine("sound: no sound manager in this scene; the game is silent");
        }
        return manager;
    }
}
