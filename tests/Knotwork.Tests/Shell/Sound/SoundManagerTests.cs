/*
 * Plays sounds through the running game's sound manager and reads the results from the host's
 * audio recorder: Played lists the starts in order, Loop gives the clip looping on a channel, and
 * Volume gives a channel's current level. Stored switches are flipped through GM_LocalData and the
 * game is stepped a frame so the manager can notice. The ad tests send native messages the same
 * way and compare volume snapshots taken before and after. A bed or host has to be started before
 * the manager is used, because it is reached through its static instance.
 */
using Knotwork.Platform.Audio;
using Knotwork.Shell.Native;
using Knotwork.Tests.Shell.Ads;
using Knotwork.Tests.Shell.Native;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Sound;

/// <summary>The sound manager as the running game uses it, heard through the headless host's recorder.</summary>
public sealed class SoundManagerTests
{
    /// <summary>
    /// Looked up on each use, so it follows the current instance after a restart instead of holding
    /// on to an old one.
    /// </summary>
    private static GM_SoundManager Sound => GM_SoundManager.Instance!;

    /// <summary>
    /// Runs from channel 0 through the last pool channel, so a snapshot's index is also the channel
    /// number. Tests rely on this when they write before[GM_SoundManager.MainChannel].
    /// </summary>
    private static readonly int[] Channels = Enumerable.Range(0, GM_SoundManager.FirstPoolChannel + GM_SoundManager.PoolSize).ToArray();

    private static float[] Volumes(NativeBed bed) => Channels.Select(bed.Host.Audio.Volume).ToArray();

    [Fact]
    public void The_music_starts_with_the_game_and_loops_under_the_effects()
    {
        using var bed = new NativeBed();
        var audio = bed.Host.Audio;

        // Order matters here: one clip per sound in enum order, then the music last.
        Assert.Equal(Enum.GetNames<SoundName>().Append(SO_AudioData.MusicClip), audio.Clips.Select(c => c.Name));
        Assert.Equal(SO_AudioData.MusicClip, audio.Loop(GM_SoundManager.BackgroundChannel));
        // A single start is expected, since looping must not be done by starting the clip again.
        Assert.Single(audio.Played, p => p.Clip == SO_AudioData.MusicClip);
        Assert.True(audio.Volume(GM_SoundManager.BackgroundChannel) < audio.Volume(GM_SoundManager.FirstPoolChannel));
    }

    /// <summary>
    /// A single sound is heard at the volume asked for, 0.5 here, while the thread and pool rows
    /// ask for 1 and are heard at their channel's own constant. Only the thread channel loops.
    /// </summary>
    [Theory]
    [InlineData(PlayType.Single, SoundName.HardLevel, 0.5f, GM_SoundManager.MainChannel, 0.5f, false)]
    [InlineData(PlayType.Thread, SoundName.TikTak, 1f, GM_SoundManager.ThreadChannel, GM_SoundManager.ThreadVolume, true)]
    [InlineData(PlayType.Duplicate, SoundName.Merge, 1f, GM_SoundManager.FirstPoolChannel, GM_SoundManager.PoolVolume, false)]
    public void Each_play_type_goes_to_its_own_channel(PlayType type, SoundName name, float asked, int channel, float heard, bool loops)
    {
        using var bed = new NativeBed();
        bed.Host.World.Game.Sound.PlaySound(name, type, asked);

        // Compares the newest start as a whole, so a wrong clip, channel, volume or loop flag
        // fails alike.
        Assert.Equal(new AudioStart(name.ToString(), channel, heard, loops), bed.Host.Audio.Played[^1]);
    }

    [Fact]
    public void The_pool_plays_its_channels_in_turn_and_a_new_tick_replaces_the_old()
    {
        using var bed = new NativeBed();
        var audio = bed.Host.Audio;
        // Runs one time more than the pool has channels, so the last sound has to wrap round to
        // the first channel.
        for (var i = 0; i <= GM_SoundManager.PoolSize; i++)
        {
            Sound.PlaySound(SoundName.TouchHandle, PlayType.Duplicate, 1f);
        }
        var pool = Enumerable.Range(GM_SoundManager.FirstPoolChannel, GM_SoundManager.PoolSize).Append(GM_SoundManager.FirstPoolChannel);
        Assert.Equal(pool, audio.Played.TakeLast(GM_SoundManager.PoolSize + 1).Select(p => p.Channel));

        Sound.PlaySound(SoundName.TikTak, PlayType.Thread, 1f);
        Sound.PlaySound(SoundName.TikTak, PlayType.Thread, 1f);
        // Both ticks are recorded as starts, yet they share one channel, so a single stop is
        // enough to silence them.
        Assert.Equal(2, audio.Played.Count(p => p.Channel == GM_SoundManager.ThreadChannel));
        Assert.Equal(nameof(SoundName.TikTak), audio.Loop(GM_SoundManager.ThreadChannel));
        Sound.StopThreadSound();
        Assert.Null(audio.Loop(GM_SoundManager.ThreadChannel));
    }

    [Fact]
    public void With_sound_effects_off_nothing_plays_but_the_music_keeps_its_own_switch()
    {
        using var bed = new NativeBed();
        var audio = bed.Host.Audio;
        // This call flips the stored switch rather than setting a value; a new bed starts with
        // effects on, so one call turns them off.
        GM_LocalData.SetStatusSfx();
        var before = audio.Played.Count;

        // Goes through every play type, since each has its own channel and could miss the check on
        // its own.
        foreach (var type in Enum.GetValues<PlayType>())
        {
            bed.Host.World.Game.Sound.PlaySound(SoundName.Coin, type, 1f);
        }
        bed.Host.Step();

        Assert.Equal(before, audio.Played.Count);
        Assert.Equal(SO_AudioData.MusicClip, audio.Loop(GM_SoundManager.BackgroundChannel));
    }

    [Fact]
    public void Turning_the_music_off_stops_it_and_silences_the_clock_tick_until_it_is_on_again()
    {
        using var bed = new NativeBed();
        var audio = bed.Host.Audio;
        Sound.PlaySound(SoundName.TikTak, PlayType.Thread, 1f);

        // The settings popup only flips the stored switch; the manager notices on the next frame.
        GM_LocalData.SetStatusMusic();
        bed.Host.Step();
        Assert.Null(audio.Loop(GM_SoundManager.BackgroundChannel));
        // The tick is an effect by its name but obeys the music switch too, so one flip has to
        // clear both loops.
        Assert.Null(audio.Loop(GM_SoundManager.ThreadChannel));
        var before = audio.Played.Count;
        Sound.PlaySound(SoundName.TikTak, PlayType.Thread, 1f);
        // Asking for the music directly must not get round the switch either.
        Sound.PlayBgSound(0);
        Assert.Equal(before, audio.Played.Count);

        GM_LocalData.SetStatusMusic();
        bed.Host.Step();
        Assert.Equal(SO_AudioData.MusicClip, audio.Loop(GM_SoundManager.BackgroundChannel));
        // The tick does not come back by itself in this test; it is asked for again once the music
        // is on.
        Sound.PlaySound(SoundName.TikTak, PlayType.Thread, 1f);
        Assert.Equal(nameof(SoundName.TikTak), audio.Loop(GM_SoundManager.ThreadChannel));
    }

    [Fact]
    public void Both_switches_survive_a_restart_and_the_music_comes_when_it_is_turned_on()
    {
        var bed = new NativeBed();
        GM_LocalData.SetStatusSfx();
        GM_LocalData.SetStatusMusic();
        // Only the bed returned by Restart is disposed here, so the first is deliberately not in a
        // using declaration.
        using var next = bed.Restart();
        var audio = next.Host.Audio;

        Assert.DoesNotContain(audio.Played, p => p.Clip == SO_AudioData.MusicClip);
        next.Host.World.Game.Sound.PlaySound(SoundName.Button, PlayType.Single, 1f);
        next.Host.World.Game.Sound.PlaySound(SoundName.Merge, PlayType.Duplicate, 1f);
        // The recorder belongs to the new host, so an empty list covers its start-up as well as
        // the two sounds just asked for.
        Assert.Empty(audio.Played);

        // Only the music switch is flipped back. The music must start on the next frame although
        // it never played in this run.
        GM_LocalData.SetStatusMusic();
        next.Host.Step();
        Assert.Equal(SO_AudioData.MusicClip, audio.Loop(GM_SoundManager.BackgroundChannel));
    }

    [Theory]
    [InlineData("5-4")] // watched to the end
    [InlineData("4-4")] // closed early
    [InlineData("8-4")] // failed to start after announcing itself
    public void A_rewarded_video_mutes_every_channel_and_gives_back_the_exact_volumes(string end)
    {
        using var bed = AdsTests.Started();
        // An uneven volume such as 0.73 shows that the level in use is given back, not a default
        // of 1 or 0.5.
        Sound.PlaySound(SoundName.HardLevel, PlayType.Single, 0.73f);
        Sound.PlaySound(SoundName.TikTak, PlayType.Thread, 1f);
        var before = Volumes(bed);

        Assert.True(bed.Ads.ShowGift(null));
        NativeBridge.Receive(NativeMessages.OnShowGift, "2-4");
        bed.Host.Step();
        // Covers the idle channels and the music as well as the two that were just used.
        Assert.All(Volumes(bed), v => Assert.Equal(0f, v));
        // A second announcement while muted must not take silence for the volumes to give back.
        NativeBridge.Receive(NativeMessages.OnShowGift, "2-4");
        bed.Host.Step();
        NativeBridge.Receive(NativeMessages.OnShowGift, end);
        bed.Host.Step();

        // Exact float equality is meant: volumes are stored and put back, not recomputed by
        // scaling.
        Assert.Equal(before, Volumes(bed));
        Assert.False(Sound.IsPaused);
    }

    [Fact]
    public void A_sound_asked_for_under_a_video_stays_silent_and_keeps_its_volume_for_afterwards()
    {
        using var bed = NativeBedWithVolumes(out var before);
        // Calls the pause directly, without an ad, to test the muting on its own.
        Sound.PauseVolume();
        Sound.PlaySound(SoundName.PopRw, PlayType.Single, 0.8f);
        Sound.PlaySound(SoundName.Coin, PlayType.Duplicate, 1f);
        // The sounds are still started, only at volume 0; they are neither dropped nor held back
        // until the resume.
        Assert.All(bed.Host.Audio.Played.TakeLast(2), p => Assert.Equal(0f, p.Volume));

        Sound.ResumeVolume();
        // Only the main channel's entry changes, from 0.5 to the 0.8 asked for under the mute. The
        // pool sound leaves its channel's restored volume as it was in the snapshot.
        before[GM_SoundManager.MainChannel] = 0.8f;
        Assert.Equal(before, Volumes(bed));
    }

    [Fact]
    public void A_channel_already_near_silent_is_left_as_it_was()
    {
        using var bed = NativeBedWithVolumes(out var before);
        // At 0.05 the pause neither zeroes the channel nor changes what the resume gives back,
        // unlike the louder channels in the tests above.
        Sound.PlaySound(SoundName.Button, PlayType.Single, 0.05f);
        before[GM_SoundManager.MainChannel] = 0.05f;

        Sound.PauseVolume();
        Assert.Equal(0.05f, bed.Host.Audio.Volume(GM_SoundManager.MainChannel));
        Sound.ResumeVolume();
        Assert.Equal(before, Volumes(bed));
    }

    [Theory]
    [InlineData("7-4")]
    [InlineData("8-4")]
    public void An_interstitial_leaves_the_sound_alone(string end)
    {
        using var bed = AdsTests.Started();
        // Moves the game clock on a minute before the interstitial is requested; the test needs
        // ShowFull to return true, or the messages below would prove nothing.
        bed.Host.Clock.Advance(TimeSpan.FromSeconds(60));
        var before = Volumes(bed);

        Assert.True(bed.Ads.ShowFull(null));
        NativeBridge.Receive(NativeMessages.OnShowFull, "2-4");
        bed.Host.Step();
        // Checked while the ad is showing as well as after it ends, because a mute that was undone
        // correctly would pass the later check alone.
        Assert.Equal(before, Volumes(bed));
        NativeBridge.Receive(NativeMessages.OnShowFull, end);
        bed.Host.Step();
        Assert.Equal(before, Volumes(bed));
        Assert.False(Sound.IsPaused);
    }

    [Fact]
    public void Leaving_a_level_ends_its_clock_tick_and_the_music_plays_on()
    {
        using var bed = new NativeBed();
        var audio = bed.Host.Audio;
        Sound.PlaySound(SoundName.TikTak, PlayType.Thread, 1f);
        // Counting the starts before the scene change lets the last check tell music that kept
        // playing from music that was stopped and started again.
        var starts = audio.Played.Count(p => p.Clip == SO_AudioData.MusicClip);

        bed.Host.World.Scenes.Load(LoadingManager.sceneMain);
        bed.Host.Step();

        Assert.Null(audio.Loop(GM_SoundManager.ThreadChannel));
        Assert.Equal(SO_AudioData.MusicClip, audio.Loop(GM_SoundManager.BackgroundChannel));
        Assert.Equal(starts, audio.Played.Count(p => p.Clip == SO_AudioData.MusicClip));
    }

    [Fact]
    public void With_mute_the_game_runs_its_start_and_sends_nothing_to_the_output()
    {
        using var host = HeadlessHost.Game("--mute");
        // Waits for both the ads and the sound manager, so the empty recorder is the result of
        // muting and not of a start-up still under way.
        host.WaitUntil(() => AdsManager.Instance is { IsStarted: true } && GM_SoundManager.Instance != null, 60, "start-up");
        host.World.Game.Sound.PlaySound(SoundName.Win, PlayType.Single, 1f);
        host.World.Game.Sound.PlaySound(SoundName.Merge, PlayType.Duplicate, 1f);
        host.Step(30);

        Assert.Empty(host.Audio.Clips);
        Assert.Empty(host.Audio.Played);
        // The manager exists but holds no sounds, so muting also leaves its sound data empty.
        Assert.Empty(GM_SoundManager.Instance!.soundsData.sounds);
    }

    [Fact]
    public void A_scene_started_without_the_sound_manager_says_once_that_it_is_silent()
    {
        // Starting directly in the play scene skips the scene that would bring the sound manager,
        // so its absence is the case under test.
        using var host = HeadlessHost.Game("--scene", SceneNames.Play);
        host.Step(3);
        var error = ConsoleCapture.StandardError(() =>
        {
            host.World.Game.Sound.PlaySound(SoundName.TouchHandle, PlayType.Duplicate, 1f);
            host.World.Game.Sound.StopThreadSound();
        });

        // Two calls are made but the whole captured text must equal one line, so a second warning
        // would fail the test.
        Assert.Equal("sound: no sound manager in this scene; the game is silent", error.Trim());
        Assert.Empty(host.Audio.Played);
    }

    /// <summary>A started game whose main channel was last set by a single sound, with every channel's volume read.</summary>
    private static NativeBed NativeBedWithVolumes(out float[] volumes)
    {
        // The caller owns the bed and must dispose it, as both tests do with using var.
        var bed = new NativeBed();
        // Puts the main channel at a known 0.5 before the snapshot, so a test can overwrite that
        // one entry with the value it expects later.
        Sound.PlaySound(SoundName.HardLevel, PlayType.Single, 0.5f);
        volumes = Volumes(bed);
        return bed;
    }
}
