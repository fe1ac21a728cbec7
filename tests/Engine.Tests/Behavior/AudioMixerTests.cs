/*
 * Checks the mixer by the samples that reach its sink. Rig joins a mixer to an AudioCapture; a
 * test starts sounds, pulls an exact number of frames with MixFrames and reads the capture by
 * frame index, so an index depends on what was mixed since the capture was last cleared.
 * Constant-level clips turn the expected output into a product of clip level, volume and pan gain,
 * the last being cos 45° = 0.7071 for a centred sound. Gain changes glide over a block, so settled
 * levels are read after that block. Two tests drive the mixer by elapsed time instead, through
 * Advance and through a stepped world.
 */
using Engine;

namespace Engine.Tests.Behavior;

public sealed class AudioMixerTests
{
    private static (AudioMixer Mixer, AudioCapture Out) Rig(int voices = AudioMixer.DefaultMaxVoices, World? world = null)
    {
        // Without a world there is no time scale to hold the sounds, and frames are mixed just
        // when a test asks for them.
        var mixer = new AudioMixer(world, voices);
        var capture = new AudioCapture();
        mixer.AddSink(capture);
        return (mixer, capture);
    }

    /// <summary>
    /// A level of 1 at volume 0.5 gives 0.5 on a fully panned side; in the centre each side gets
    /// 0.5 × 0.7071 = 0.35355, which keeps the summed power the same.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0f, 0.35355f, 0.35355f)]
    [InlineData(1f, 0f, 0.5f)]
    public void Play_MixesTheClipAtItsVolume_PannedWithEqualPower(float pan, float left, float right)
    {
        var (mixer, o) = Rig();
        mixer.Play(AudioCapture.Level("dc", 1f, 4000, volume: 0.5f), pan: pan);
        mixer.MixFrames(100);
        Assert.Equal(left, o.Left(50), 3);
        Assert.Equal(right, o.Right(50), 3);
    }

    [Fact]
    public void Pitch_RaisesTheFrequency_AndShortensTheSound()
    {
        var (mixer, o) = Rig();
        var clip = AudioCapture.Sine("sine", 441f, 4410);
        mixer.Play(clip, pitch: 2f);
        mixer.MixFrames(4410);
        int crossings = 0;
        // A sample of exactly zero is skipped on arrival and the change is counted on leaving it,
        // so a crossing that lands on zero counts once.
        for (int f = 1; f < 2205; f++) if (Math.Sign(o.Left(f - 1)) != Math.Sign(o.Left(f)) && o.Left(f) != 0) crossings++;
        // 882 Hz for 50 ms: about 88 crossings, not the 44 of the clip's own pitch.
        Assert.InRange(crossings, 84, 92);
        // At double pitch the 4410 frames last 2205; a few frames of slack are left before silence
        // is demanded.
        Assert.Equal(0f, o.Peak(2210, 4410));
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// The loop is the quietest sound of all at 0.1 × 0.1, yet the 0.1 × 0.2 one-shot gives up its
    /// voice, which shows that loops are spared before loudness is compared.
    /// </summary>
    [Fact]
    public void AFullMixer_TakesTheQuietestOneShot_AndLoopsLast()
    {
        var (mixer, _) = Rig(voices: 3);
        var loop = mixer.PlayLoop(AudioCapture.Level("loop", 0.1f, 1000), volume: 0.1f);
        var quiet = mixer.Play(AudioCapture.Level("quiet", 0.1f, 9000), volume: 0.2f);
        var loud = mixer.Play(AudioCapture.Level("loud", 0.1f, 9000), volume: 0.9f);
        var next = mixer.Play(AudioCapture.Level("next", 0.1f, 9000));

        Assert.Equal(3, mixer.ActiveVoiceCount);
        Assert.Equal(1, mixer.VoicesStolen);
        Assert.False(mixer.IsPlaying(quiet));
        Assert.True(mixer.IsPlaying(loop) && mixer.IsPlaying(loud) && mixer.IsPlaying(next));
        // The stale handle of the taken voice changes nothing on the sound now in its place.
        mixer.Stop(quiet);
        Assert.True(mixer.IsPlaying(next));
    }

    [Fact]
    public void Stop_FadesALoopOutWithoutAClick_AndTheVoiceIsFreed()
    {
        var (mixer, o) = Rig();
        var h = mixer.PlayLoop(AudioCapture.Level("hum", 0.5f, 300));
        mixer.MixFrames(2000);
        Assert.Equal(0.3536f, o.Left(1999), 3); // it went round its 300 samples several times
        mixer.Stop(h);
        // The handle reports stopped at once, although the voice goes on sounding through its
        // fade.
        Assert.False(mixer.IsPlaying(h));
        mixer.MixFrames(2000);
        float largestStep = 0;
        // The scan starts at frame 2000 and looks one back, so the joint between the steady sound
        // and the start of the fade is measured too.
        for (int f = 2000; f < 4000; f++) largestStep = MathF.Max(largestStep, MathF.Abs(o.Left(f) - o.Left(f - 1)));
        Assert.True(largestStep < 0.01f, $"a step of {largestStep} is a click");
        Assert.Equal(0f, o.Peak(2000 + (int)(AudioMixer.StopFadeSeconds * AudioMixer.SampleRate) + 2, 4000));
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(AudioGroup.Music)]
    [InlineData(AudioGroup.Effects)]
    [InlineData(AudioGroup.UI)]
    public void AMutedGroup_IsSilent_WhileTheOthersPlay(AudioGroup muted)
    {
        var (mixer, o) = Rig();
        foreach (var g in Enum.GetValues<AudioGroup>())
            mixer.Play(AudioCapture.Level(g.ToString(), g == muted ? 0.4f : 0.1f, 9000, g));
        // The muted clip is four times louder than the others, so any leak would show clearly in
        // the sum.
        mixer.SetMuted(muted, true);
        mixer.MixFrames(AudioMixer.BlockFrames * 3);
        // The two others at 0.1 each, centred: 0.2 × cos 45°; nothing of the muted one's 0.4.
        Assert.Equal(0.1414f, o.Left(AudioMixer.BlockFrames * 2), 3);

        mixer.Muted = true;
        o.Clear();
        mixer.MixFrames(AudioMixer.BlockFrames * 2);
        // The first block after the master mute is still gliding down, so silence is checked from
        // the second.
        Assert.Equal(0f, o.Peak(AudioMixer.BlockFrames, AudioMixer.BlockFrames * 2));
    }

    /// <summary>
    /// The full level is 0.5 × 0.7071 = 0.3536, and a volume of 0.5 halves it to 0.1768. NaN counts
    /// as silence, and must not spread into the output.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.1768f)]
    [InlineData(7f, 0.3536f)] // out of range: clamped to full
    [InlineData(float.NaN, 0f)]
    public void Volumes_AreClampedLinearGains_ThatGlideOverOneBlock(float volume, float expected)
    {
        var (mixer, o) = Rig();
        mixer.Play(AudioCapture.Level("dc", 0.5f, 9000));
        // One block at the old volume comes first, so the glide fills the second block and the
        // third is settled.
        mixer.MixFrames(AudioMixer.BlockFrames);
        mixer.SetVolume(AudioGroup.Effects, volume);
        mixer.MixFrames(AudioMixer.BlockFrames * 2);
        // Half-way through the gliding block, half-way between the old and the new level.
        Assert.Equal((0.3536f + expected) / 2, o.Left(AudioMixer.BlockFrames * 3 / 2), 2);
        Assert.Equal(expected, o.Left(AudioMixer.BlockFrames * 2 + 10), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GameSounds_HoldWhilePausedOrWhileTimeStandsStill_UIGoesOn_AndEffectsResumeWhereTheyStopped(bool byPause)
    {
        using var tw = new TestWorld();
        var (mixer, o) = Rig(world: tw.World);
        // Each sample of the ramp tells its own position, so the level after resuming shows where
        // playback went on.
        var ramp = new SoundClip("ramp", Enumerable.Range(0, 40000).Select(i => i / 40000f).ToArray());
        mixer.Play(ramp);
        mixer.PlayMusic(AudioCapture.Level("music", 0.2f, 5000));
        mixer.MixFrames(AudioMixer.BlockFrames * 4);
        if (byPause) mixer.Paused = true;
        else tw.World.Time.TimeScale = 0f;
        Assert.True(mixer.GameSoundsHeld);
        mixer.MixFrames(AudioMixer.BlockFrames); // the fade-out block
        // The click starts after the hold has taken effect, which also proves that a UI sound can
        // begin during it.
        var click = mixer.Play(AudioCapture.Level("click", 0.3f, 500, AudioGroup.UI));
        o.Clear();
        mixer.MixFrames(AudioMixer.BlockFrames * 3);
        Assert.Equal(0.2121f, o.Left(10), 3); // only the click
        // The click lasts 500 frames, so past frame 600 anything heard would be the ramp or the
        // music leaking through the hold.
        Assert.Equal(0f, o.Peak(600, o.Frames));

        // Both causes are lifted whichever one was set; the other already has this value.
        mixer.Paused = false;
        tw.World.Time.TimeScale = 1f;
        o.Clear();
        mixer.MixFrames(AudioMixer.BlockFrames * 2);
        // The ramp goes on from the sample it held at: five blocks in (four played, one fading).
        float expected = (AudioMixer.BlockFrames * 6 + 10) / 40000f * 0.7071f + 0.2f * 0.7071f;
        Assert.Equal(expected, o.Left(AudioMixer.BlockFrames + 10), 2);
        Assert.False(mixer.IsPlaying(click));
    }

    [Fact]
    public void Advance_MixesTheFrameTime_AndCarriesTheFractionsOver()
    {
        var (mixer, o) = Rig();
        // At 44100 samples a second each step is 735 frames, and sixty make one full second.
        for (int i = 0; i < 60; i++) mixer.Advance(1f / 60f);
        Assert.Equal(AudioMixer.SampleRate, o.Frames);
        // Dropping the 0.3 each time would end at 600 frames; carrying it over gives 630.
        for (int i = 0; i < 100; i++) mixer.Advance(1f / 7000f); // 6.3 samples each
        Assert.Equal(AudioMixer.SampleRate + 630, mixer.FramesMixed);
        // A NaN or negative time mixes nothing and must leave the count as it was.
        mixer.Advance(float.NaN);
        mixer.Advance(-1f);
        Assert.Equal(AudioMixer.SampleRate + 630, mixer.FramesMixed);
    }

    [Fact]
    public void InAWorld_TheMixerMixesEachFramesUnscaledTime()
    {
        using var tw = new TestWorld();
        var mixer = AudioMixer.Install(tw.World);
        Assert.Same(mixer, AudioMixer.Of(tw.World));
        Assert.Throws<InvalidOperationException>(() => AudioMixer.Install(tw.World));
        tw.World.Time.TimeScale = 0.5f;
        tw.Step(30);
        // Each step is 1/60 s, or 735 frames, in real time; following the halved time scale would
        // give half as many.
        Assert.Equal(30 * 735, mixer.FramesMixed);
    }

    [Fact]
    public void Duck_DipsTheMusic_ThenItComesBack()
    {
        var (mixer, o) = Rig();
        mixer.PlayMusic(AudioCapture.Level("music", 0.5f, 1000));
        mixer.MixFrames(AudioMixer.BlockFrames);
        mixer.Duck(AudioGroup.Music, 0.25f, 0.5f);
        // A quarter of a second falls inside the half-second duck, after the dip has settled; two
        // seconds more leave ample time for the return.
        mixer.MixFrames(AudioMixer.SampleRate / 4);
        Assert.Equal(0.25f, mixer.DuckFactor(AudioGroup.Music), 3);
        Assert.Equal(0.3536f * 0.25f, o.Left(o.Frames - 1), 2);
        mixer.MixFrames(AudioMixer.SampleRate * 2);
        Assert.Equal(1f, mixer.DuckFactor(AudioGroup.Music));
        Assert.Equal(0.3536f, o.Left(o.Frames - 1), 3);
    }

    [Fact]
    public void Music_LoopsAndTheSameClipGoesOn_AStopFadesIt()
    {
        var (mixer, o) = Rig();
        var music = AudioCapture.Level("music", 0.5f, 700);
        mixer.PlayMusic(music);
        mixer.MixFrames(5000);
        // Asking for the clip already playing must neither restart it nor add a second voice;
        // either would shift the level read five frames later.
        mixer.PlayMusic(music);
        mixer.MixFrames(10);
        Assert.Same(music, mixer.Music);
        Assert.Equal(0.3536f, o.Left(5005), 3);
        mixer.StopMusic();
        // The current music is cleared at once, while the sound itself fades during the frames
        // mixed next.
        Assert.Null(mixer.Music);
        mixer.MixFrames(2000);
        Assert.Equal(0f, o.Left(o.Frames - 1));
    }
}
