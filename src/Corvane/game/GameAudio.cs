using Corvane.Foundation;
using Corvane.Slicing;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// What the game sounds like: the music loop, and a sound for every gain and loss, heard from the game's own
/// messages and events on the frame they happen. Plays through the world's <see cref="AudioMixer"/> (none: silent)
/// the sounds of <c>content/sounds</c>, and gives the mixer the configuration's volumes at its start unless volumes were
/// set on the mixer before (by the settings).
/// <list type="bullet">
/// <item>Money taken (<see cref="GameMessage.OnPlayerGainMoney"/> not from a hit or a cut): "Chime", a step up a
/// pentatonic scale for each pick-up within <see cref="ChimeStreakSeconds"/> of the last, back to the first after.</item>
/// <item>An enemy hit (<see cref="GameMessage.OnEnemyDied"/>): "Thump". A cut (the slicer's sliced event): "Cut",
/// lower for bigger furniture.</item>
/// <item>Spike tiles under the wheel (the rider's trigger contacts): the "SpikeGrind" loop while on them. The wheel
/// below <see cref="Config.wheelLowSoundThreshold"/> while riding: a "WheelLow" pulse, faster as it shrinks.</item>
/// <item>The fail (<see cref="GameMessage.OnLevelFail"/>): "Fail", the music ducked. The finish collider touched:
/// "Finish", the music ducked; each ramp step the glide passes: "RampStep", a step higher each; the partner's
/// cheer and kiss (their clip events): "Cheer", "Kiss".</item>
/// <item>The level-complete card's count (<see cref="LevelCompleteCard.TallyTicked"/>): "TallyTick", a little higher
/// each tick; its end (<see cref="LevelCompleteCard.TallyDone"/>): "TallyChord", the music dipped under it.</item>
/// <item>Every button and toggle clicked (<see cref="UIClicks"/>): "Click", in the UI group.</item>
/// </list>
/// Music and effects hold while the game's time stands still (the pause menu) and while the application is in the
/// background; UI clicks go on.
/// </summary>
public sealed class GameAudio : BaseBehaviour, IMessageListener, IUpdateHook, ILateUpdateHook
{
    /// <summary>Pick-ups closer together than this climb the chime's scale.</summary>
    public const float ChimeStreakSeconds = 0.5f;

    /// <summary>Semitones above the first chime of a streak: a major pentatonic scale over two octaves.</summary>
    public static readonly int[] ChimeSteps = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24];

    /// <summary>Semitones of the ramp's steps, bottom to top.</summary>
    public static readonly int[] RampSteps = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19];

    /// <summary>How far the music dips under the fail and the finish, and for how long.</summary>
    public const float DuckLevel = 0.3f, FailDuckSeconds = 2.2f, FinishDuckSeconds = 4.5f;

    /// <summary>How far the music dips under the card's final chord, and for how long.</summary>
    public const float TallyDuckLevel = 0.5f, TallyDuckSeconds = 1.2f;

    [SerializeField] private Slicer? _slicer; // set in the scene
    [SerializeField] private LevelCompleteCard? _levelCompleteCard; // set in the scene

    [NonSerialized] private AudioMixer? _mixer;
    [NonSerialized] private Task<SoundBank>? _sounds;
    [NonSerialized] private SoundClip? _chime, _thump, _cut, _grind, _wheelLow, _fail, _finishWhoosh, _rampStep, _cheer, _kiss, _click, _music, _tallyTick, _tallyChord;
    [NonSerialized] private PlayerData? _playerData;
    [NonSerialized] private Config? _config;
    [NonSerialized] private bool _listening;

    // The gains of this frame wait for the late update: a hit's gain comes before its enemy's death, a cut's after
    // its slice, so only what is left over is money taken.
    [NonSerialized] private int _pendingGains;
    [NonSerialized] private int _expectedCutGains;
    [NonSerialized] private int _streak;
    [NonSerialized] private double _lastChimeTime = double.NegativeInfinity;

    [NonSerialized] private bool _riding;
    [NonSerialized] private int _spikeContacts;
    [NonSerialized] private SoundHandle _grindVoice;
    [NonSerialized] private double _nextPulseTime;
    [NonSerialized] private uint _jitterState = 0x9E3779B9;

    [NonSerialized] private FinV1? _finish;
    [NonSerialized] private int _nextRampStep = -1;
    [NonSerialized] private bool _cheered;
    [NonSerialized] private readonly List<Animator> _partners = new();

    // Made once, so subscribing allocates nothing after the first level.
    [NonSerialized] private Action<BaseUI>? _onClick;
    [NonSerialized] private HandleOnSlicedObject? _onSliced;
    [NonSerialized] private Action<Animator, AnimationEvent>? _onPartnerEvent;
    [NonSerialized] private Action<LevelReward>? _onCardShown, _onTallyDone;
    [NonSerialized] private Action<int>? _onTallyTicked;
    [NonSerialized] private int _tallyTicks;

    /// <summary>The streak the next chime continues (0: it starts one).</summary>
    public int ChimeStreak => _streak;

    /// <summary>The pitch of the last chime played (1 for the first of a streak).</summary>
    public float LastChimePitch { get; private set; } = 1f;

    /// <summary>The sounds it plays, or none when the world has no mixer.</summary>
    public SoundBank? Sounds { get; private set; }

    public bool IsGrinding => _mixer != null && _mixer.IsPlaying(_grindVoice);

    protected override void OnCreate()
    {
        var world = SceneObject.World!;
        _mixer = AudioMixer.Of(world);
        if (_mixer is null) return;
        // Made on worker threads while the rest of the scene loads and the window opens; taken at the start, the
        // first frame, when nothing has played yet.
        _sounds = SoundBank.LoadAsync(ContentRootOf(world));
        _onClick = _ => Play(_click);
        _onSliced = OnSliced;
        _onPartnerEvent = OnPartnerEvent;
        _onCardShown = _ => _tallyTicks = 0;
        _onTallyTicked = _ => Play(_tallyTick, pitch: Semitones(0.5f * Math.Min(_tallyTicks++, LevelCompleteCard.MaxTicks)));
        _onTallyDone = _ =>
        {
            Play(_tallyChord);
            _mixer?.Duck(AudioGroup.Music, TallyDuckLevel, TallyDuckSeconds);
        };
    }

    // The sounds begun at the creation, once they are made (waiting for them if need be). False when they cannot be
    // made: the game is silent then.
    private bool TakeSounds()
    {
        if (_sounds is null) return Sounds != null;
        var load = _sounds;
        _sounds = null;
        try
        {
            Sounds = load.GetAwaiter().GetResult();
        }
        catch (ContentException e)
        {
            LogError($"The sounds cannot be made, so the game is silent: {e.Message}");
            _mixer = null;
            return false;
        }
        _chime = Clip("Chime"); _thump = Clip("Thump"); _cut = Clip("Cut"); _grind = Clip("SpikeGrind");
        _wheelLow = Clip("WheelLow"); _fail = Clip("Fail"); _finishWhoosh = Clip("Finish"); _rampStep = Clip("RampStep");
        _cheer = Clip("Cheer"); _kiss = Clip("Kiss"); _click = Clip("Click"); _music = Clip("Music");
        _tallyTick = Clip("TallyTick"); _tallyChord = Clip("TallyChord");
        return true;
    }

    private SoundClip? Clip(string name)
    {
        var clip = Sounds!.Find(name);
        if (clip is null) LogWarning($"No sound \"{name}\" in content/sounds; it stays silent");
        return clip;
    }

    private void LogError(string message) => Log.Error(FormatLogMessage(message));

    private static string ContentRootOf(World world) =>
        (world.SceneSource as ContentLibrary)?.Root ?? world.Settings.ContentRoot ?? ContentLibrary.DefaultRoot;

    protected override void OnEnable()
    {
        if (_mixer is null) return;
        SceneObject.World!.Local<UIClicks>().Clicked += _onClick;
        if (_slicer != null) _slicer.OnSlicedObjectEvent += _onSliced;
        if (_levelCompleteCard != null)
        {
            _levelCompleteCard.Shown += _onCardShown;
            _levelCompleteCard.TallyTicked += _onTallyTicked;
            _levelCompleteCard.TallyDone += _onTallyDone;
        }
    }

    protected override void OnDisable()
    {
        if (_onClick != null && SceneObject.World?.LocalOrNull<UIClicks>() is { } clicks) clicks.Clicked -= _onClick;
        if (_slicer != null && _onSliced != null) _slicer.OnSlicedObjectEvent -= _onSliced;
        if (_levelCompleteCard != null)
        {
            _levelCompleteCard.Shown -= _onCardShown;
            _levelCompleteCard.TallyTicked -= _onTallyTicked;
            _levelCompleteCard.TallyDone -= _onTallyDone;
        }
        StopGrind();
    }

    protected override void OnStart()
    {
        if (_mixer is null || !TakeSounds() || !GM.HasInstance) return;
        var gm = GM.Instance;
        _config = gm.Config;
        _playerData = gm.PlayerData;
        // The configuration's volumes are the defaults: volumes the settings gave the mixer before the start stand.
        if (!_mixer.VolumesSet)
        {
            _mixer.MasterVolume = ConfigVolume("masterVolume", _config.masterVolume);
            _mixer.SetVolume(AudioGroup.Music, ConfigVolume("musicVolume", _config.musicVolume));
            _mixer.SetVolume(AudioGroup.Effects, ConfigVolume("effectsVolume", _config.effectsVolume));
            _mixer.SetVolume(AudioGroup.UI, ConfigVolume("uiVolume", _config.uiVolume));
        }
        if (!_listening)
        {
            _listening = true;
            foreach (var msg in Listened) gm.MessageQueue.Listen((int)msg, this, 0);
        }
        if (_music != null) _mixer.PlayMusic(_music);
    }

    // The application in the background: music and effects hold (the pause menu also stops game time, but a scene
    // without one is silent too), and go on when it comes back.
    protected override void OnApplicationPause(bool paused)
    {
        if (_mixer != null) _mixer.Paused = paused;
    }

    private float ConfigVolume(string field, float value)
    {
        if (float.IsFinite(value) && value >= 0f && value <= 1f) return value;
        float used = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        LogWarning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Config {field} {value} is not a volume from 0 to 1; {used} is used"));
        return used;
    }

    private static readonly GameMessage[] Listened =
    [
        GameMessage.OnLevelSetup, GameMessage.OnLevelStart, GameMessage.OnLevelFail, GameMessage.OnJustBeforeDestroyLevel,
        GameMessage.OnPlayerGainMoney, GameMessage.OnEnemyDied,
    ];

    public void Handle(int msgType, int channel, object? attachment)
    {
        if (_mixer is null || IsDestroyed) return;
        switch ((GameMessage)msgType)
        {
            case GameMessage.OnLevelSetup:
                EndLevelSounds();
                AttachToRider();
                break;
            case GameMessage.OnLevelStart:
                _riding = true;
                _nextPulseTime = 0;
                break;
            case GameMessage.OnLevelFail:
                _riding = false;
                StopGrind();
                Play(_fail);
                _mixer.Duck(AudioGroup.Music, DuckLevel, FailDuckSeconds);
                break;
            case GameMessage.OnJustBeforeDestroyLevel:
                EndLevelSounds();
                break;
            case GameMessage.OnPlayerGainMoney:
                if (attachment is float money && money > 0)
                {
                    if (_expectedCutGains > 0) _expectedCutGains--;
                    else _pendingGains++;
                }
                break;
            case GameMessage.OnEnemyDied:
                if (_pendingGains > 0) _pendingGains--;
                Play(_thump, pitch: Jitter(0.06f));
                break;
        }
    }

    private void OnSliced(Slicer slicer, SliceableObject obj)
    {
        if (obj is Furniture) _expectedCutGains++;
        // The kept half's size: a chair rings higher than a wardrobe.
        float size = obj.Renderer != null ? obj.Renderer.Bounds.Size.Length() : 1f;
        Play(_cut, pitch: CutPitch(size));
    }

    /// <summary>The cut's pitch for a piece of <paramref name="size"/> (the diagonal of its bounds, world units).</summary>
    public static float CutPitch(float size) => float.IsFinite(size) ? Math.Clamp(1.35f - 0.25f * size, 0.6f, 1.4f) : 1f;

    public void OnUpdate()
    {
        if (_mixer is null || _playerData?.sessionData.player is not Player player) return;
        double now = Time.Elapsed;
        if (_riding && _config != null && _wheelLow != null)
        {
            float w = player.WheelScale, threshold = _config.wheelLowSoundThreshold;
            if (w > 0 && w < threshold && now >= _nextPulseTime)
            {
                Play(_wheelLow);
                _nextPulseTime = now + 0.3 + 0.6 * (w / threshold);
            }
        }
        // The glide up the ramp: a note for each step the rider goes past.
        if (_finish != null && _nextRampStep >= 0 && _nextRampStep < _finish.GetNumSteps())
        {
            float z = player.Transform.Position.Z;
            while (_nextRampStep < _finish.GetNumSteps() && z >= _finish.GetLandingPosition(_nextRampStep).Z - 0.05f)
            {
                Play(_rampStep, pitch: Semitones(RampSteps[Math.Min(_nextRampStep, RampSteps.Length - 1)]));
                _nextRampStep++;
            }
        }
    }

    public void OnLateUpdate()
    {
        if (_mixer is null) return;
        double now = Time.Elapsed;
        for (; _pendingGains > 0; _pendingGains--)
        {
            if (now - _lastChimeTime > ChimeStreakSeconds) _streak = 0;
            LastChimePitch = Semitones(ChimeSteps[Math.Min(_streak, ChimeSteps.Length - 1)]);
            Play(_chime, pitch: LastChimePitch);
            _streak++;
            _lastChimeTime = now;
        }
        _expectedCutGains = 0;
    }

    /// <summary>Called by the rider's <see cref="RiderAudio"/> when its wheel touches or leaves something.</summary>
    internal void OnRiderContact(Collider other, bool begin)
    {
        if (_mixer is null) return;
        var level = _playerData?.sessionData.level as Level;
        if (begin && level?.Fin is { } fin && ReferenceEquals(other, fin.Collider))
        {
            if (_finish != null) return; // once per level
            _riding = false;
            StopGrind();
            _finish = fin;
            _nextRampStep = 0;
            _cheered = false;
            Play(_finishWhoosh);
            _mixer.Duck(AudioGroup.Music, DuckLevel, FinishDuckSeconds);
            ListenToPartners(fin);
            return;
        }
        if (other.SceneObject.GetComponentInParent<SpikeTile>() is null) return;
        if (begin)
        {
            if (_spikeContacts++ == 0 && _riding && _grind != null) _grindVoice = _mixer.PlayLoop(_grind);
        }
        else if (_spikeContacts > 0 && --_spikeContacts == 0) StopGrind();
    }

    private void AttachToRider()
    {
        if (_playerData?.sessionData.player is not Player player) return;
        var rider = player.SceneObject.GetComponent<RiderAudio>() ?? player.SceneObject.AddComponent<RiderAudio>();
        rider.Owner = this;
    }

    private void ListenToPartners(FinV1 fin)
    {
        for (int i = 0; i < fin.GetNumSteps(); i++)
        {
            if (fin.GetMrRightAnimator(i) is not { } animator) continue;
            animator.EventFired += _onPartnerEvent;
            _partners.Add(animator);
        }
    }

    private void OnPartnerEvent(Animator animator, AnimationEvent e)
    {
        if (e.Name == "Kiss") Play(_kiss);
        else if (e.Name == "Cheer" && !_cheered)
        {
            _cheered = true;
            Play(_cheer);
        }
    }

    private void EndLevelSounds()
    {
        StopGrind();
        _riding = false;
        _spikeContacts = 0;
        _finish = null;
        _nextRampStep = -1;
        foreach (var a in _partners) a.EventFired -= _onPartnerEvent;
        _partners.Clear();
    }

    private void StopGrind()
    {
        if (_mixer is null) return;
        _mixer.Stop(_grindVoice);
        _grindVoice = SoundHandle.None;
    }

    private void Play(SoundClip? clip, float pitch = 1f)
    {
        if (clip != null) _mixer?.Play(clip, pitch: pitch);
    }

    /// <summary>The playback rate that raises a sound by <paramref name="semitones"/>.</summary>
    public static float Semitones(float semitones) => MathF.Pow(2f, semitones / 12f);

    // A hit never sounds twice the same: a small pitch spread, from a generator of its own so that the game's random
    // source gives the game the same numbers with sound or without.
    private float Jitter(float spread)
    {
        _jitterState = _jitterState * 1664525u + 1013904223u;
        return 1f + ((_jitterState >> 8) * (1f / 16777216f) * 2f - 1f) * spread;
    }
}
