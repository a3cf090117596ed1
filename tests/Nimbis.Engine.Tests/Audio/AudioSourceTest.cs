/*
 * Drives AudioSource through a GameHost whose sound goes to a SilentAudioDevice, so playback can
 * be checked as voice counts, volumes and pitches. A test builds a source, calls it, lets Run
 * advance a number of frames at 60 to the second, then reads both the source and the device. Frame
 * counts near the end of a clip stay a frame clear of it, which leaves room for rounding. The
 * device numbers voices from 1 in the order they start and does not reuse a number, so a literal
 * such as GetVolume(2) depends on the order of the Play and PlayOneShot calls before it.
 */
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tests.Audio;

public class AudioSourceTest
{
    private const float Frame = 1f / 60f;
    private readonly GameHost _host = new() { RethrowExceptions = true };
    private readonly SilentAudioDevice _device = new();
    private readonly AudioClip _second = Tone("second", 1f);

    /// <summary>
    /// xUnit makes a new instance for each test case, so host and device are fresh and voice
    /// numbers start again at 1. The device must be in place before a source plays, or its voices
    /// would not show up in _device.
    /// </summary>
    public AudioSourceTest() => AudioSystem.For(_host).Device = _device;

    /// <summary>
    /// At 1000 samples a second the sample count is the length in milliseconds: 0.1 radian a step
    /// over 1000 samples gives a clip of exactly one second, or 60 frames at pitch 1.
    /// </summary>
    private static AudioClip Tone(string name, float seconds)
        => new(name, 1000, Enumerable.Range(0, (int)(seconds * 1000)).Select(i => MathF.Sin(i * 0.1f)).ToArray());

    /// <summary>
    /// With playOnAwake left false the source stays quiet after waking, so the test decides when
    /// the first voice starts.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        go.SetActive(false); // so that the settings are in place before it wakes
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        return source;
    }

    /// <summary>
    /// The length in frames is 60 / pitch: 60 at pitch 1, 30 at pitch 2 and 120 at pitch 0.5. Each
    /// row brackets that number by one frame on either side.
    /// </summary>
    [Theory]
    [InlineData(1f, 59, 61)]
    [InlineData(2f, 29, 31)] // double speed, half the time
    [InlineData(0.5f, 119, 121)]
    public void AVoiceLastsItsClipsLengthOverItsPitch(float pitch, int stillPlayingAfter, int doneAfter)
    {
        var source = Source(_second);
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        _host.Run(stillPlayingAfter);
        Assert.True(source.IsPlaying);
        _host.Run(doneAfter - stillPlayingAfter);
        Assert.False(source.IsPlaying);
        // The device must have dropped the finished voice too, not just the source's view of it.
        Assert.Equal(0, _device.VoiceCount);
    }

    /// <summary>
    /// Only unpaused frames count towards the 60: 30 before the pause and 29 after make 59, still
    /// playing, and 2 more make 61, done. Had the 120 paused frames counted, the clip would have
    /// been over before UnPause.
    /// </summary>
    [Fact]
    public void PauseHoldsTheClipAndUnPauseGoesOnWhereItStopped()
    {
        var source = Source(_second);
        source.Play();
        _host.Run(30);
        source.Pause();
        Assert.False(source.IsPlaying);
        _host.Run(120); // no time passes for a paused voice

        source.UnPause();
        Assert.True(source.IsPlaying);
        _host.Run(29);
        Assert.True(source.IsPlaying);
        _host.Run(2);
        Assert.False(source.IsPlaying);

        source.UnPause(); // nothing to resume
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StopEndsEverythingAndPlayRestartsFromTheBeginning()
    {
        var source = Source(_second);
        source.Play();
        // The blip lasts 180 frames, so only Stop can explain its voice being gone just below.
        source.PlayOneShot(Tone("blip", 3f));
        Assert.Equal(2, _device.VoiceCount);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.VoiceCount);

        source.Play();
        _host.Run(50);
        source.Play(); // a second Play replaces the first run, it does not add a voice
        Assert.Equal(1, _device.VoiceCount);
        // A run that had merely gone on from frame 50 would end 10 frames into these 59. Still
        // playing here means the second Play went back to the start.
        _host.Run(59);
        Assert.True(source.IsPlaying);

        source.Pause();
        source.Play(); // Play after Pause starts over and clears the pause
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// A one-shot's volume is the source's volume times its own scale, worked out again whenever
    /// the source changes. The source has no clip of its own, so IsPlaying can only come from the
    /// one-shots.
    /// </summary>
    [Fact]
    public void OneShotsOverlapAndFollowTheSourcesVolumeAndPitch()
    {
        var source = Source();
        source.Volume = 0.8f;
        source.PlayOneShot(_second, 0.5f);
        source.PlayOneShot(_second);
        // A null clip is ignored: it starts no voice and takes no number.
        source.PlayOneShot(null);
        Assert.Equal(2, _device.VoiceCount);
        Assert.True(source.IsPlaying); // one-shots count as playing

        // 0.8 * 0.5 gives 0.4 for the first voice, and the second has the default scale of 1. The
        // per-voice scale has to be remembered, since the new source volume of 0.5 below must give
        // 0.25 and not 0.5.
        Assert.Equal(0.4f, _device.GetVolume(1)!.Value, 5);
        Assert.Equal(0.8f, _device.GetVolume(2)!.Value, 5);
        source.Pitch = 1.5f; // set after the clip started, as the wall does
        source.Volume = 0.5f; // a fade reaches sounds already playing
        Assert.Equal((0.25f, 1.5f), (_device.GetVolume(1)!.Value, _device.GetPitch(1)!.Value));
        source.Mute = true;
        Assert.Equal(0f, _device.GetVolume(2));

        _host.Run(41); // 1 s at pitch 1.5 is about 40 frames
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The heard volume is source volume times one-shot scale times group volume. The group applies
    /// to the kind of sound: a source's main clip uses its Group, while one-shots count as effects
    /// even when the source belongs to Music.
    /// </summary>
    [Fact]
    public void AGroupsVolumeScalesItsSourcesAsTheyPlayAndFromTheirStart()
    {
        var music = Source(_second);
        music.Group = AudioGroup.Music;
        music.Volume = 0.5f;
        var effect = Source();
        music.Play();
        effect.PlayOneShot(_second, 0.8f);
        var audio = AudioSystem.For(_host);

        audio.SetGroupVolume(AudioGroup.Music, 0.4f); // heard at once, by the voice already playing
        // Music is 0.5 * 0.4 = 0.2. The effect keeps 0.8, because the Music setting must not reach
        // it.
        Assert.Equal((0.2f, 0.8f), (_device.GetVolume(1)!.Value, _device.GetVolume(2)!.Value));
        audio.SetGroupVolume(AudioGroup.Effects, 0f);
        Assert.Equal(0f, _device.GetVolume(2));
        effect.PlayOneShot(_second);
        audio.PlayOneShot(_second); // the interface's sounds are effects too
        Assert.Equal((0f, 0f), (_device.GetVolume(3)!.Value, _device.GetVolume(4)!.Value));
        music.Stop();
        music.Play(); // a fresh voice starts at the group's volume
        Assert.Equal(0.2f, _device.GetVolume(5)!.Value, 5);
        audio.SetGroupVolume(AudioGroup.Effects, 1f);
        music.PlayOneShot(_second); // a music source's sting is an effect
        // 0.5 * 1 from the Effects group. Had the sting followed the Music group it would be 0.5 *
        // 0.4 = 0.2.
        Assert.Equal(0.5f, _device.GetVolume(6)!.Value, 5);
    }

    [Fact]
    public void LoopingClipsPlayUntilStopped()
    {
        var source = Source(_second);
        source.Loop = true;
        source.Play();
        // 200 frames are three full passes and 20 frames of a fourth. Clearing Loop lets that pass
        // finish, so the clip ends about 40 frames later, inside the 60 run below.
        _host.Run(200);
        Assert.True(source.IsPlaying);
        source.Loop = false;
        _host.Run(60);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// A global pause differs from a source's own Pause: IsPlaying stays true while it lasts. The
    /// 120 held frames use up none of the clip, which still needs its full 60 afterwards.
    /// </summary>
    [Fact]
    public void GlobalPauseSilencesEverythingWithoutEndingIt()
    {
        var source = Source(_second);
        source.Play();
        AudioListener.Pause = true;
        Assert.True(_device.Paused);
        _host.Run(120);
        Assert.True(source.IsPlaying); // held, not ended

        AudioListener.Pause = false;
        _host.Run(61);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Deactivating the object, disabling the component and destroying the object must each release
    /// the voices, and calls on an inactive source must be ignored rather than queued.
    /// </summary>
    [Fact]
    public void SourcesPlayOnlyWhileEnabledOnActiveObjects()
    {
        var music = Source(_second, playOnAwake: true);
        Assert.True(music.IsPlaying); // play on awake

        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        music.Play();
        music.PlayOneShot(_second);
        Assert.Equal(0, _device.VoiceCount); // an inactive source plays nothing

        music.GameObject.SetActive(true);
        Assert.True(music.IsPlaying); // and plays on awake again when it comes back
        music.Enabled = false;
        Assert.Equal(0, _device.VoiceCount);

        music.Enabled = true;
        EngineObject.Destroy(music.GameObject);
        // One step runs before the count is read, so the voice need not end inside the Destroy
        // call itself.
        _host.Step(Frame);
        Assert.Equal(0, _device.VoiceCount);
    }

    /// <summary>
    /// Voices advance by real frame time. If they followed scaled time, a scale of 0 would keep
    /// this one playing for ever.
    /// </summary>
    [Fact]
    public void TimeScaleDoesNotSlowSound()
    {
        var source = Source(_second);
        source.Play();
        Time.TimeScale = 0f;
        _host.Run(61);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Pause and master volume are set before the swap and then read from the new device, which
    /// shows that they are carried over. Voices are not: the source must not take a number from the
    /// old device for a voice of the new one.
    /// </summary>
    [Fact]
    public void ReplacingTheDeviceForgetsTheOldVoicesAndKeepsTheGlobalSettings()
    {
        var source = Source(_second);
        source.Play();
        AudioListener.Pause = true;
        AudioListener.Volume = 0.3f;

        var next = new SilentAudioDevice();
        AudioSystem.For(_host).Device = next;
        Assert.False(source.IsPlaying);
        Assert.True(next.Paused);
        Assert.Equal(0.3f, next.MasterVolume);

        source.Play(); // clips load again into the new device
        // True although the global pause is still on, since a held voice counts as playing.
        Assert.True(source.IsPlaying);
        Assert.Equal(1, next.VoiceCount);
    }

    [Fact]
    public void FadeOutAndPauseLowersTheMainClipOverRealTimeThenPausesEverythingAndUnPauseRestoresTheVolume()
    {
        var source = Source(Tone("music", 10f));
        source.Volume = 0.5f;
        source.Play(); // voice 1
        source.PlayOneShot(Tone("fanfare", 3f)); // voice 2
        Time.TimeScale = 0f; // a paused game does not hold the fade
        source.FadeOutAndPause(1f);

        _host.Run(30);
        Assert.True(source.IsPlaying);
        // Half of the 60-frame fade has passed, so 0.5 has come down to about 0.25.
        Assert.InRange(_device.GetVolume(1)!.Value, 0.24f, 0.26f);
        Assert.Equal(0.5f, _device.GetVolume(2)); // one-shots keep their volume while the music fades
        _host.Run(31);
        Assert.False(source.IsPlaying);
        Assert.True(_device.IsPaused(1));
        Assert.True(_device.IsPaused(2));

        source.UnPause();
        Assert.True(source.IsPlaying);
        // The fade works on top of the source's volume and leaves Volume alone, so the level
        // before the fade comes back exactly.
        Assert.Equal(0.5f, _device.GetVolume(1));
    }

    [Fact]
    public void FadeInGoesOnFromSilenceWhereTheClipWasPausedAndAnotherCallEndsTheFade()
    {
        var source = Source(Tone("music", 10f));
        source.FadeIn(0.5f); // not playing yet: it starts
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, _device.GetVolume(1));
        _host.Run(15);
        // 15 of the fade's 30 frames give half volume. The 16 that follow pass its end, where the
        // volume must be exactly 1.
        Assert.InRange(_device.GetVolume(1)!.Value, 0.49f, 0.51f);
        _host.Run(16);
        Assert.Equal(1f, _device.GetVolume(1));

        source.Pause();
        source.FadeIn(0.5f); // the same voice goes on
        Assert.True(source.IsPlaying);
        Assert.Equal(1, _device.VoiceCount);
        Assert.Equal(0f, _device.GetVolume(1));

        source.FadeOutAndPause(1f);
        _host.Run(10);
        source.Stop();
        source.Play(); // voice 2, at full volume, and no fade left to pause it
        Assert.Equal(1f, _device.GetVolume(2));
        // Longer than the 60 frames of the fade begun above, so a fade that had survived Stop
        // would have paused the new voice by now.
        _host.Run(90);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, _device.GetVolume(2));
    }

    /// <summary>
    /// Reading the volume after a call would miss a voice resumed at full level and silenced a
    /// moment later. HearingDevice looks after each Play, Resume and SetVolume, so the volume has
    /// to be 0 before the voice is let go.
    /// </summary>
    [Theory]
    [InlineData("fade in, from nothing")]
    [InlineData("fade in, from a pause")]
    [InlineData("faded un-pause")]
    public void AFadeInIsNeverHeardLoudBeforeItRises(string how)
    {
        var device = new HearingDevice();
        AudioSystem.For(_host).Device = device;
        var source = Source(Tone("music", 10f));
        if (how != "fade in, from nothing")
        {
            source.Play();
            _host.Run(10);
            source.Pause();
        }
        // The setup above played at full volume, so the record is cleared to cover only the fade.
        device.Loudest = 0f;

        if (how == "faded un-pause") source.UnPause(0.5f);
        else source.FadeIn(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, device.Loudest);
        source.UnPause(); // while it rises: the fade goes on
        Assert.Equal(0f, device.Loudest);
        _host.Run(15);
        Assert.InRange(device.Loudest, 0.45f, 0.55f);
        _host.Run(16);
        Assert.Equal(1f, device.Loudest);
        Assert.Equal(1f, device.GetVolume(1));
    }

    /// <summary>
    /// A fade time on UnPause must not act as FadeIn does: a stopped source stays stopped, and a
    /// playing one keeps its volume instead of dropping to 0 and rising again.
    /// </summary>
    [Fact]
    public void AFadedUnPauseOfASourceThatIsNotPausedDoesNothing()
    {
        var source = Source(Tone("music", 10f));
        source.UnPause(0.5f);
        Assert.False(source.IsPlaying);
        source.Play();
        source.UnPause(0.5f);
        Assert.Equal(1f, _device.GetVolume(1));
    }

    /// <summary>
    /// After a faded stop the old voices belong to the device's tail and no longer to the source:
    /// IsPlaying is false at once, and a new Play neither cuts them off nor takes on their falling
    /// volume.
    /// </summary>
    [Fact]
    public void AFadedStopEndsTheSourceAtOnceWhileWhatWasSoundingDiesAway()
    {
        var source = Source(Tone("music", 10f));
        source.Volume = 0.8f;
        source.Play(); // voice 1
        source.PlayOneShot(Tone("lose", 5f), 0.5f); // voice 2
        source.Stop(0.5f);
        Assert.False(source.IsPlaying);

        _host.Run(15);
        Assert.InRange(_device.GetVolume(1)!.Value, 0.38f, 0.42f); // half way down from 0.8
        // The one-shot began at 0.8 * 0.5 = 0.4, so half way down it stands at 0.2.
        Assert.InRange(_device.GetVolume(2)!.Value, 0.19f, 0.21f);
        source.Play(); // afresh, at full volume, beside the old voice's tail
        Assert.Equal(3, _device.VoiceCount);
        Assert.Equal(0.8f, _device.GetVolume(3));
        // 15 + 16 = 31 frames pass the end of the 30-frame fade, leaving only voice 3.
        _host.Run(16);
        Assert.Equal(1, _device.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, _device.GetVolume(3));

        source.Pause();
        source.Stop(0.5f); // nothing paused is heard again
        Assert.Equal(0, _device.VoiceCount);
    }
}

