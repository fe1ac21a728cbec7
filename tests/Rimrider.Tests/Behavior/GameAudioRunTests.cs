/*
 * Checks the game's sound along two paths. Whole runs go through Program.Run or a separate window,
 * and their WAV file and event list are read back and measured for peak, pitch, length and timing.
 * Other tests build a world in this process and tick it by hand, watching the names of the clips
 * the mixer starts, its volumes and ducking, or the samples it hands to a capturing sink. Both
 * paths keep their files in the temporary folder, which is removed when the test is disposed.
 * Seeds are fixed, so the bot's play can be repeated.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Corvane.Assets;
using Corvane.Game;
using Engine;
using NAudio.Wave;
using Rimrider.Play;
using TestSupport;

namespace Rimrider.Tests.Behavior;

/// <summary>The game's sound as it comes out of a run: read back from <c>--audio-out</c> files and from the mixer.</summary>
public sealed class GameAudioRunTests : IDisposable
{
    private readonly TempFolder _folder = new("audio");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Every call gets a fresh WAV name and a fresh data directory, so a second run in the same
    /// test can't pick up the first one's save or overwrite its sound.
    /// </summary>
    private (int Rc, string Stdout, string Stderr, string Wav) Run(params string[] args)
    {
        var wav = Path.Combine(_folder.Path, Guid.NewGuid().ToString("N") + ".wav");
        var o = new StringWriter();
        var e = new StringWriter();
        int rc = Program.Run([.. args, "--audio-out", wav, "--data-dir", Path.Combine(_folder.Path, Guid.NewGuid().ToString("N"))], o, e);
        return (rc, o.ToString(), e.ToString(), wav);
    }

    /// <summary>
    /// Averages each left and right pair into one value, so the result's length counts stereo
    /// frames and can be divided by the rate to get seconds. The file must have two channels: the
    /// loop steps through the samples in pairs.
    /// </summary>
    private static float[] ReadMono(string path, out int rate)
    {
        using var reader = new WaveFileReader(path);
        rate = reader.WaveFormat.SampleRate;
        var provider = reader.ToSampleProvider();
        var buf = new float[8192];
        var mono = new List<float>();
        int n;
        while ((n = provider.Read(buf.AsSpan())) > 0)
            for (int i = 0; i + 1 < n; i += 2) mono.Add((buf[i] + buf[i + 1]) / 2);
        return mono.ToArray();
    }

    /// <summary>
    /// The event list lies beside the sound: run.wav has run.events.tsv, since a null extension
    /// strips ".wav" first. Lines starting with # are skipped; the others need time, kind and frame
    /// as their first three tab-separated columns, or parsing throws.
    /// </summary>
    private static List<(double Time, string Kind, long Frame)> ReadEvents(string wav) =>
        File.ReadLines(Path.ChangeExtension(wav, null) + ".events.tsv")
            .Where(l => !l.StartsWith('#'))
            .Select(l => l.Split('\t'))
            .Select(p => (double.Parse(p[0], CultureInfo.InvariantCulture), p[1], long.Parse(p[2], CultureInfo.InvariantCulture)))
            .ToList();

    /// <summary>
    /// Times are in seconds. The window is clamped to the recording, so one that falls wholly
    /// outside it gives 0 rather than an exception.
    /// </summary>
    private static float Peak(float[] x, double from, double to, int rate)
    {
        float p = 0;
        for (int i = Math.Max(0, (int)(from * rate)); i < Math.Min(x.Length, (int)(to * rate)); i++) p = MathF.Max(p, MathF.Abs(x[i]));
        return p;
    }

    // The strongest frequency of the 40 ms from t (a Goertzel scan over the chime's range).
    private static double Pitch(float[] x, double t, int rate)
    {
        // Skips the first 3 ms, then takes 40 ms: at 48,000 Hz that is 144 samples in and 1,920
        // long. The whole window must lie inside the recording, as the index isn't clamped here.
        int a = (int)((t + 0.003) * rate), n = (int)(0.04 * rate);
        double best = 0, bestHz = 0;
        for (double hz = 600; hz <= 4000; hz += 4)
        {
            double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            for (int i = 0; i < n; i++)
            {
                // The cosine factor is a Hann window: it fades both ends of the slice to zero, so
                // the hard cut doesn't smear energy into neighbouring frequencies and shift the
                // peak.
                double s0 = x[a + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1))) + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            // The squared magnitude at this frequency, taken from the filter's last two states, so
            // no complex sum is needed.
            double power = s1 * s1 + s2 * s2 - c * s1 * s2;
            // Strictly greater, so silence leaves the result at 0 Hz and a tie keeps the lower
            // frequency.
            if (power > best) { best = power; bestHz = hz; }
        }
        return bestHz;
    }

    [Fact]
    public void PickUps_AreHeardWithin20msOfTheirFrame_AndTheFifthChimeOfARowIsHigherThanTheFirst()
    {
        // Without the music the game's own sounds stand alone in the file.
        var run = Run("--headless", "--autoplay", "--levels", "1", "--seed", "1", "--mute", "music");
        Assert.True(run.Rc == 0, run.Stdout + run.Stderr);
        var mix = ReadMono(run.Wav, out int rate);
        var pickUps = ReadEvents(run.Wav).Where(e => e.Kind == "pickup").ToList();
        Assert.True(pickUps.Count >= 10, $"only {pickUps.Count} pick-ups in the level");
        foreach (var (t, _, frame) in pickUps)
        {
            // Frame N's sound starts where the mix of frame N does: (N - 1) frames of 1/60 s in.
            Assert.Equal((frame - 1) / 60.0, t, 3);
            // Comparing the 20 ms on either side of the event shows that a new sound begins there;
            // a loud earlier sound still ringing would pass the plain threshold but not the 1.5
            // ratio.
            float before = Peak(mix, t - 0.02, t, rate), after = Peak(mix, t, t + 0.02, rate);
            Assert.True(after > 0.05f && after > 1.5f * before, $"the pick-up of frame {frame} ({t:0.000} s): peak {after:0.000} after, {before:0.000} before");
        }

        // Finds the first pick-up that opens a row of five: the four gaps after it are shorter
        // than the streak time and the gap before it, if there is one, is longer. Stopping four
        // short of the end keeps the look-ahead in range, so ten pick-ups give starts 0 to 5. A
        // level without such a row makes First throw.
        int first = Enumerable.Range(0, pickUps.Count - 4)
            .First(i => Enumerable.Range(i + 1, 4).All(j => pickUps[j].Time - pickUps[j - 1].Time < GameAudio.ChimeStreakSeconds)
                        && (i == 0 || pickUps[i].Time - pickUps[i - 1].Time > GameAudio.ChimeStreakSeconds));
        double p1 = Pitch(mix, pickUps[first].Time, rate), p5 = Pitch(mix, pickUps[first + 4].Time, rate);
        // The tolerance is 2 percent, about 21 Hz either way, wider than the 4 Hz step of the
        // scan.
        Assert.Equal(1046.5, p1, 1046.5 * 0.02);
        // Four steps up the pentatonic scale: a major sixth.
        Assert.Equal(GameAudio.Semitones(GameAudio.ChimeSteps[4]), p5 / p1, 0.03);
    }

    [Theory]
    [InlineData(new[] { "--mute" }, true)]
    [InlineData(new[] { "--mute", "music,effects,ui" }, true)]
    [InlineData(new string[0], false)]
    public void TheFile_LastsTheRunsGameTime_AndIsSilentWhenEveryGroupIsMuted(string[] mute, bool silent)
    {
        var run = Run(["--headless", "--autoplay", "--frames", "300", "--seed", "2", .. mute]);
        Assert.True(run.Rc == 0, run.Stdout + run.Stderr);
        Assert.Contains("Audio: 5.000 s written", run.Stdout);
        var mix = ReadMono(run.Wav, out int rate);
        // 300 frames at 60 per second are 5 s, so at 48,000 Hz the file must hold exactly 240,000
        // stereo frames.
        Assert.Equal(300 * rate / 60, mix.Length);
        float peak = mix.Max(MathF.Abs);
        if (silent) Assert.Equal(0f, peak);
        else Assert.True(peak > 0.05f, $"peak {peak}: the music and the ride should be heard");
    }

    [Fact]
    public void TheSameSeed_WritesTheSameFile()
    {
        var first = Run("--headless", "--autoplay", "--frames", "600", "--seed", "4");
        var second = Run("--headless", "--autoplay", "--frames", "600", "--seed", "4");
        Assert.True(first.Rc == 0 && second.Rc == 0, first.Stderr + second.Stderr);
        // Compared byte for byte, so the header and every sample must agree, not just the
        // loudness.
        Assert.Equal(File.ReadAllBytes(first.Wav), File.ReadAllBytes(second.Wav));
        Assert.Equal(File.ReadAllLines(Path.ChangeExtension(first.Wav, null) + ".events.tsv"), File.ReadAllLines(Path.ChangeExtension(second.Wav, null) + ".events.tsv"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APausedGame_IsSilent_AndPlaysOnWhenResumed(bool byLosingFocus)
    {
        var logger = new Logger(writer: null);
        using var world = new World(new EngineSettings { Seed = 1, Headless = true, DataDirectory = Path.Combine(_folder.Path, "data") }, logger);
        var mixer = AudioMixer.Install(world);
        var capture = new Capture();
        mixer.AddSink(capture);
        GameContent.Install(world);
        world.LoadScene("Main");
        // The scripted keys sit inside the bot's input, which lets the test press Escape while the
        // bot goes on playing.
        var keys = new ScriptedInputSource(Screen.DefaultWidth, Screen.DefaultHeight);
        InputSystem.Install(world, new AutoPlayer(world, 1, keys));
        void Step(int frames) { for (int i = 0; i < frames; i++) world.Tick(1f / 60f); }
        // The key is down for one tick and up for the next, so the game can see both the press and
        // the release; each call therefore takes two frames.
        void Escape() { keys.KeyDown(KeyCode.Escape); Step(1); keys.KeyUp(KeyCode.Escape); Step(1); }

        Step(400);
        Assert.True(capture.PeakSinceClear > 0.05f, "the game should be heard while it is played");
        if (byLosingFocus) world.NotifyPause(true);
        else Escape();
        // Losing focus pauses the mixer itself. After Escape the mixer isn't paused, so the
        // silence measured below has to come from the game's pause.
        Assert.Equal(byLosingFocus, mixer.Paused);
        Step(3); // the fade to silence
        capture.Clear();
        Step(120);
        // Shows that the sink was still being fed: a peak of 0 would mean nothing if no samples
        // had arrived.
        Assert.True(capture.Frames > 0);
        Assert.Equal(0f, capture.PeakSinceClear);

        if (byLosingFocus)
        {
            // Back in focus the pause panel stays up, and so does the silence, until the player resumes.
            world.NotifyPause(false);
            Assert.False(mixer.Paused);
            Step(30);
            Assert.Equal(0f, capture.PeakSinceClear);
        }
        Escape(); // Resume (its key; the Resume button's click would be heard too)
        // Cleared after the key's two frames, so the peak below comes from the resumed game alone.
        capture.Clear();
        Step(60);
        Assert.True(capture.PeakSinceClear > 0.05f, "the game should be heard again once resumed");
        Assert.Equal(0, logger.ErrorCount);
    }

    // The main scene played by the bot in this process, with every sound the mixer starts written down by name.
    private (World World, AudioMixer Mixer, List<string> Started, Logger Log) PlayMain(int seed, Action<AudioMixer>? before = null)
    {
        // The order matters: the callback runs after the mixer exists but before the content is
        // installed, so it can set volumes ahead of the game, and the name list is hooked up
        // before the scene can start a sound. The list keeps growing as the caller ticks the
        // world, and the caller must dispose that world.
        var logger = new Logger(writer: null);
        var world = new World(new EngineSettings { Seed = seed, Headless = true, DataDirectory = Path.Combine(_folder.Path, "data" + seed) }, logger);
        var mixer = AudioMixer.Install(world);
        before?.Invoke(mixer);
        var started = new List<string>();
        mixer.Started += clip => started.Add(clip.Name);
        GameContent.Install(world);
        world.LoadScene("Main");
        InputSystem.Install(world, new AutoPlayer(world, seed));
        return (world, mixer, started, logger);
    }

    [Theory]
    [InlineData("none", 0.55f, false)]   // the configuration's default
    [InlineData("settings", 0.2f, false)] // set before the start (as the settings do): kept
    [InlineData("broken", 1f, true)]      // a configuration volume out of range: said, and the nearest volume used
    public void TheConfigurationsVolumes_AreTheDefaults_AndLeaveVolumesSetBeforeAlone(string given, float music, bool warned)
    {
        var (world, mixer, _, log) = PlayMain(seed: 1, before: m => { if (given == "settings") m.SetVolume(AudioGroup.Music, 0.2f); });
        using var _ = world;
        var lines = new List<string>();
        log.MessageLogged += (_, message) => lines.Add(message);
        // Changed after the scene is loaded and before the single tick, with the log listener
        // already attached, so the warning and the volume of 1 must both be there once that tick
        // is over.
        if (given == "broken") Corvane.Foundation.GM.Instance.Config.musicVolume = 7f;
        world.Tick(1f / 60f);
        Assert.Equal(music, mixer.GetVolume(AudioGroup.Music));
        Assert.Equal(warned, lines.Any(l => l.Contains("Config musicVolume 7 is not a volume from 0 to 1; 1 is used")));
    }

    [Fact]
    public void AWonLevel_IsHeard_PickUpsHitsTheFinishTheRampThePartnerAndTheCard()
    {
        var (world, mixer, started, log) = PlayMain(seed: 1);
        using var _ = world;
        var tally = LevelTally.Attach(world, 2)!;
        float lowestMusic = 1f;
        // Ends when quitting is requested; otherwise after 20,000 frames, about 333 s of game
        // time, where the win count below would fail.
        for (int i = 0; i < 20000 && !world.QuitRequested; i++)
        {
            world.Tick(1f / 60f);
            // Sampled after every tick because the dip is temporary: a reading at the end would
            // miss it.
            lowestMusic = MathF.Min(lowestMusic, mixer.DuckFactor(AudioGroup.Music));
        }
        Assert.Equal(2, tally.Won);
        Assert.Equal(0, log.ErrorCount);
        Assert.Contains("Chime", started);
        Assert.Contains("Thump", started);
        Assert.Equal(2, started.Count(n => n == "Finish"));
        Assert.True(started.Count(n => n == "RampStep") >= 4, string.Join(",", started.Distinct()));
        Assert.True(started.Contains("Cheer") || started.Contains("Kiss"), string.Join(",", started.Distinct()));
        // The complete card counts with ticks and ends each count on one chord, after its ticks.
        Assert.Equal(2, started.Count(n => n == "TallyChord"));
        // The count of two chords just asserted guarantees that this index isn't -1.
        int firstChord = started.IndexOf("TallyChord");
        Assert.True(started.Take(firstChord).Count(n => n == "TallyTick") >= 2, string.Join(",", started));
        // The music dips under the finish.
        Assert.Equal(GameAudio.DuckLevel, lowestMusic, 2);
        Assert.Equal("Music", mixer.Music?.Name);
    }

    [Fact]
    public void AFailedLevel_IsHeard_TheWheelWarnsThenTheFailPhrase_AndTheRetryButtonClicks()
    {
        var (world, mixer, started, log) = PlayMain(seed: 3);
        using var _ = world;
        // Stays null until an instance exists, so the faster shrink rate is set once, after the
        // first tick that finds one.
        Corvane.Foundation.GM? gm = null;
        float lowestMusic = 1f;
        for (int i = 0; i < 3000 && !started.Contains("Click"); i++)
        {
            world.Tick(1f / 60f);
            lowestMusic = MathF.Min(lowestMusic, mixer.DuckFactor(AudioGroup.Music));
            // A wheel that runs out fast: the level fails within seconds of the first touch.
            if (gm is null && Corvane.Foundation.GM.HasInstance) { gm = Corvane.Foundation.GM.Instance; gm.Config.wheelShrinkRate = 0.6f; }
        }
        Assert.Equal(0, log.ErrorCount);
        int fail = started.IndexOf("Fail");
        Assert.True(fail >= 0, string.Join(",", started.Distinct()));
        int firstPulse = started.IndexOf("WheelLow");
        // One check covers two rules: a missing warning gives -1 and falls below the range, and a
        // warning after the fail phrase lies above it.
        Assert.InRange(firstPulse, 0, fail);
        Assert.True(started.Count(n => n == "WheelLow") >= 2);
        // Skipping to the fail phrase makes a click from earlier in the run not count.
        Assert.Contains("Click", started.Skip(fail));
        Assert.Equal(GameAudio.DuckLevel, lowestMusic, 2);
    }

    [Fact]
    public void SpikeTiles_GrindWhileTheWheelIsOnThem_AndStopWhenItLeaves()
    {
        var (world, mixer, started, log) = PlayMain(seed: 1);
        using var _ = world;
        var audio = world.FindObjectOfType<GameAudio>()!;
        int grindingFrames = 0, starts = 0;
        bool was = false;
        LevelTally.Attach(world, 10);
        for (int i = 0; i < 40000 && !world.QuitRequested && starts < 2; i++)
        {
            world.Tick(1f / 60f);
            if (audio.IsGrinding) grindingFrames++;
            // Counts the change from quiet to grinding, not the grinding frames, so a long contact
            // is one start. The loop stops at the second start, which can't come before the first
            // grind has ended.
            if (audio.IsGrinding && !was) starts++;
            was = audio.IsGrinding;
        }
        Assert.Equal(0, log.ErrorCount);
        // Two grinds: the first stopped when the wheel left its tiles.
        Assert.True(starts == 2, $"{starts} grinds in the run");
        // The clip must be started once per contact; starting it again on each grinding frame
        // would make this count larger.
        Assert.Equal(starts, started.Count(n => n == "SpikeGrind"));
        Assert.InRange(grindingFrames, 3, 20000);
    }

    [Fact]
    public void AnAudioOutFileThatCannotBeWritten_EndsTheRunWithAClearMessage()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The parent folder doesn't exist, so opening the file fails. The run has to report that
        // through its exit code and error writer, not with an exception that reaches the caller.
        var path = Path.Combine(_folder.Path, "no such folder", "run.wav");
        int rc = Program.Run(["--headless", "--frames", "5", "--audio-out", path, "--data-dir", Path.Combine(_folder.Path, "data")], o, e);
        Assert.Equal(1, rc);
        Assert.Contains($"rimrider: cannot write the sound to {path}", e.ToString());
        Assert.False(File.Exists(path));
    }

    [WindowFact]
    public void AWindowRun_WithoutASoundDevice_SaysSoOnce_AndStillWritesTheMix()
    {
        var wav = Path.Combine(_folder.Path, "window.wav");
        var (code, output) = WindowRunner.Run("--autoplay", "--frames", "240", "--audio-out", wav, "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // With a sound card present nothing is asked of the message, as the device may open
        // normally.
        if (!HasSoundCard())
            Assert.True(Regex.Count(output, "No audio device: sound is off") == 1, output);
        var time = Regex.Match(output, @"240 frames, ([0-9.]+) s of game time");
        var written = Regex.Match(output, @"Audio: ([0-9.]+) s written");
        Assert.True(time.Success && written.Success, output);
        var mix = ReadMono(wav, out int rate);
        double seconds = mix.Length / (double)rate;
        Assert.Equal(double.Parse(written.Groups[1].Value, CultureInfo.InvariantCulture), seconds, 3);
        // The mix runs on the frames' own time: as long as the game's time, longer only by the moments game time
        // stood still (a full-screen ad the window's clock ran into).
        Assert.True(seconds >= double.Parse(time.Groups[1].Value, CultureInfo.InvariantCulture) - 0.01, output);
        Assert.True(mix.Max(MathF.Abs) > 0.05f, output);
    }

    /// <summary>
    /// Reads the Linux list of sound cards. A missing file or folder raises a kind of IOException,
    /// so it counts as no card, as does a file that may not be read.
    /// </summary>
    private static bool HasSoundCard()
    {
        try { return !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.OrdinalIgnoreCase); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Keeps a running peak and a length instead of the samples, so a test can measure any stretch
    /// by calling Clear at its start and reading the values at its end.
    /// </summary>
    private sealed class Capture : IAudioSink
    {
        public float PeakSinceClear { get; private set; }
        public long Frames { get; private set; }

        public void Write(ReadOnlySpan<float> interleaved)
        {
            foreach (var s in interleaved) PeakSinceClear = MathF.Max(PeakSinceClear, MathF.Abs(s));
            // Samples arrive as left and right pairs, so 1,600 values are 800 frames.
            Frames += interleaved.Length / 2;
        }

        public void Clear()
        {
            PeakSinceClear = 0;
            Frames = 0;
        }
    }
}
