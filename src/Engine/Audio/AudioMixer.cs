namespace Engine;

/// <summary>
/// The game's one mix. Voices play <see cref="SoundClip"/>s with their own volume, pitch and pan; each voice belongs to
/// a group (<see cref="AudioGroup"/>) with its own volume and mute, under a master volume and mute. The mixer makes
/// the samples of every frame itself, as many as the frame lasted (the world's unscaled frame time), and hands them
/// to its sinks: the sound device streams them, <c>--audio-out</c> writes them to a WAV file, so what is heard and
/// what is tested is the same mix. Headless runs tick at a fixed frame time, so a seed gives the same samples.
/// <para>Voices are bounded (<see cref="MaxVoices"/>); a sound started when all are busy takes the voice of the
/// quietest one-shot (the oldest among equals; loops are taken last). The music has a voice of its own.</para>
/// <para>Music and effects run on game time: while <see cref="Paused"/> is set, or the world's time scale is 0 (the
/// pause menu), they fade out within one block and hold where they are, and resume from there. UI sounds go on.</para>
/// <para>Nothing here allocates once the mixer is made: voices live in a fixed array, blocks in one buffer.</para>
/// <para>Main thread only, like the world.</para>
/// </summary>
public sealed partial class AudioMixer : IRenderSystem
{
    /// <summary>Samples per second of every clip and of the mix.</summary>
    public const int SampleRate = 44100;

    /// <summary>The mix is stereo, interleaved left then right.</summary>
    public const int Channels = 2;

    public const int DefaultMaxVoices = 32;

    /// <summary>Frames mixed at a time; a frame of the game is one or more blocks.</summary>
    public const int BlockFrames = 1024;

    /// <summary>Seconds a stopped voice takes to fade out (so a stop never clicks).</summary>
    public const float StopFadeSeconds = 0.012f;

    private readonly World? _world;
    private readonly Voice[] _voices;
    private Voice _music;
    private readonly float[] _block = new float[BlockFrames * Channels];
    private readonly List<IAudioSink> _sinks = new();
    private readonly float[] _groupVolume = [1f, 1f, 1f];
    private readonly bool[] _groupMuted = new bool[3];
    private readonly float[] _appliedGain = new float[3];
    private readonly DuckState[] _ducks = new DuckState[3];
    private int _generation;
    private long _order;
    private double _pendingFrames;
    private float _masterVolume = 1f;

    /// <param name="world">The world whose frame time and time scale drive the mix; none for a mixer driven by hand.</param>
    /// <param name="maxVoices">Voices that can play at once (the music's not counted).</param>
    public AudioMixer(World? world = null, int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "A mixer needs at least one voice");
        _world = world;
        _voices = new Voice[maxVoices];
        _appliedGain.AsSpan().Fill(-1f); // the first block starts at its target, with no fade-in
        for (int i = 0; i < _ducks.Length; i++) _ducks[i].Current = 1f;
    }

    /// <summary>Adds a mixer to the world's frame (it mixes in the render step, headless too) and returns it.</summary>
    public static AudioMixer Install(World world, int maxVoices = DefaultMaxVoices)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<AudioMixer>() != null) throw new InvalidOperationException("The world already has an audio mixer");
        var mixer = new AudioMixer(world, maxVoices);
        world.AddSystem(mixer);
        return mixer;
    }

    /// <summary>The mixer of a world, or none (the game is then silent).</summary>
    public static AudioMixer? Of(World world) => world.GetSystem<AudioMixer>();

    public int MaxVoices => _voices.Length;

    /// <summary>Voices playing now (the music's not counted).</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip != null) n++;
            return n;
        }
    }

    /// <summary>Stereo frames mixed since the mixer was made: the mix's clock (divide by <see cref="SampleRate"/>).</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sounds started since the mixer was made (the music's not counted).</summary>
    public long SoundsStarted { get; private set; }

    /// <summary>Heard when a sound starts (not the music), with its clip: for diagnostics and tests.</summary>
    public event Action<SoundClip>? Started;

    /// <summary>Sounds that took the voice of another because every voice was busy.</summary>
    public long VoicesStolen { get; private set; }

    /// <summary>Linear gain over everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Gain(value);
            VolumesSet = true;
        }
    }

    /// <summary>
    /// True once the master or a group volume was set: a game's default volumes then leave the settings' alone.
    /// </summary>
    public bool VolumesSet { get; private set; }

    /// <summary>Silences everything (the volumes are kept).</summary>
    public bool Muted { get; set; }

    /// <summary>Holds music and effects where they are (the application is in the background); UI sounds go on.</summary>
    public bool Paused { get; set; }

    /// <summary>True while music and effects hold: <see cref="Paused"/>, or the world's time stands still.</summary>
    public bool GameSoundsHeld => Paused || (_world != null && _world.Time.TimeScale <= 0f);

    /// <summary>The group's linear gain, 0 to 1.</summary>
    public float GetVolume(AudioGroup group) => _groupVolume[Index(group)];

    /// <summary>Sets the group's linear gain (clamped to 0 to 1); changes glide over one block.</summary>
    public void SetVolume(AudioGroup group, float volume)
    {
        _groupVolume[Index(group)] = Gain(volume);
        VolumesSet = true;
    }

    public bool IsMuted(AudioGroup group) => _groupMuted[Index(group)];

    public void SetMuted(AudioGroup group, bool muted) => _groupMuted[Index(group)] = muted;

    /// <summary>Sends every mixed block to <paramref name="sink"/> too.</summary>
    public void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!_sinks.Contains(sink)) _sinks.Add(sink);
    }

    public bool RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    /// <summary>
    /// Lowers a group to <paramref name="level"/> of its volume for <paramref name="seconds"/> of mixed time (a fast
    /// dip, then a slow return). A second duck while one holds keeps the lower level and the later end.
    /// </summary>
    public void Duck(AudioGroup group, float level, float seconds)
    {
        ref var d = ref _ducks[Index(group)];
        float l = Math.Clamp(float.IsFinite(level) ? level : 1f, 0f, 1f);
        float s = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        if (d.HoldSeconds > 0) { d.Level = MathF.Min(d.Level, l); d.HoldSeconds = MathF.Max(d.HoldSeconds, s); }
        else { d.Level = l; d.HoldSeconds = s; }
    }

    /// <summary>The present duck factor of a group (1 when not ducked).</summary>
    public float DuckFactor(AudioGroup group) => _ducks[Index(group)].Current;

    /// <summary>Step 7 of the frame: mixes the samples of the frame just run.</summary>
    void IRenderSystem.Render()
    {
        if (_world != null) Advance(_world.Time.UnscaledDeltaTime);
    }

    /// <summary>Mixes <paramref name="seconds"/> of sound (fractions of a sample carry over) and hands it to the sinks.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) return;
        _pendingFrames += seconds * (double)SampleRate;
        // A frame time that is a whole number of samples stays one, whatever the rounding of the float.
        long frames = (long)Math.Floor(_pendingFrames + 1e-4);
        if (frames <= 0) return;
        _pendingFrames -= frames;
        MixFrames(frames);
    }

    /// <summary>Mixes exactly <paramref name="frames"/> stereo frames, block by block.</summary>
    public void MixFrames(long frames)
    {
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, BlockFrames);
            MixBlock(n);
            frames -= n;
        }
    }

    private static int Index(AudioGroup group)
    {
        int i = (int)group;
        if ((uint)i > 2) throw new ArgumentOutOfRangeException(nameof(group), group, "Not an audio group");
        return i;
    }

    private static float Gain(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    // A group's dip under a loud moment: down in 60 ms, held, back up in 0.8 s.
    private struct DuckState
    {
        public float Level;
        public float HoldSeconds;
        public float Current;

        public void Advance(float seconds)
        {
            if (HoldSeconds > 0)
            {
                HoldSeconds -= seconds;
                Current = MathF.Max(Level, Current - seconds / 0.06f);
            }
            else Current = MathF.Min(1f, Current + seconds / 0.8f);
        }
    }
}
