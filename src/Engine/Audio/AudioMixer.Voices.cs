namespace Engine;

// Starting, changing and stopping voices, and mixing them.
public sealed partial class AudioMixer
{
    private struct Voice
    {
        public SoundClip? Clip;
        public double Position;
        public double Step;
        public float Volume;
        public float Left, Right;
        public AudioGroup Group;
        public bool Loop;
        public int Generation;
        public long Order;
        // 1 while playing; a stop runs it down to 0, then the voice ends.
        public float Fade;
        public bool Stopping;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once (or around, for a looping clip) and returns its handle.
    /// </summary>
    /// <param name="clip">The sound.</param>
    /// <param name="volume">Linear gain on top of the clip's own volume (0 and up).</param>
    /// <param name="pitch">Playback rate: 2 is an octave up (0.05 to 8).</param>
    /// <param name="pan">-1 left, 0 centre, 1 right.</param>
    /// <param name="group">The group; none takes the clip's.</param>
    public SoundHandle Play(SoundClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, AudioGroup? group = null) =>
        Start(clip, volume, pitch, pan, group, clip?.Loop ?? false);

    /// <summary>Plays <paramref name="clip"/> around until <see cref="Stop"/> (a grinding, an engine hum).</summary>
    public SoundHandle PlayLoop(SoundClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, AudioGroup? group = null) =>
        Start(clip, volume, pitch, pan, group, loop: true);

    /// <summary>Fades the voice out over <see cref="StopFadeSeconds"/>; a stale handle does nothing.</summary>
    public void Stop(SoundHandle handle)
    {
        if (TryVoice(handle, out int slot)) _voices[slot].Stopping = true;
    }

    /// <summary>Stops every voice (not the music).</summary>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip != null) _voices[i].Stopping = true;
    }

    /// <summary>True while the voice of <paramref name="handle"/> sounds (a stopping voice is still fading).</summary>
    public bool IsPlaying(SoundHandle handle) => TryVoice(handle, out int slot) && !_voices[slot].Stopping;

    public void SetVolume(SoundHandle handle, float volume)
    {
        if (TryVoice(handle, out int slot)) _voices[slot].Volume = VoiceVolume(volume);
    }

    public void SetPitch(SoundHandle handle, float pitch)
    {
        if (TryVoice(handle, out int slot)) _voices[slot].Step = Pitch(pitch);
    }

    public void SetPan(SoundHandle handle, float pan)
    {
        if (TryVoice(handle, out int slot)) SetPanGains(ref _voices[slot], pan);
    }

    /// <summary>The clip the music voice plays, or none.</summary>
    public SoundClip? Music => _music.Stopping ? null : _music.Clip;

    /// <summary>Loops <paramref name="clip"/> as the music (in the music group) from its start; the same clip playing goes on.</summary>
    public void PlayMusic(SoundClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (ReferenceEquals(_music.Clip, clip) && !_music.Stopping)
        {
            _music.Volume = VoiceVolume(volume);
            return;
        }
        _music = NewVoice(clip, volume, 1f, 0f, AudioGroup.Music, loop: true);
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic()
    {
        if (_music.Clip != null) _music.Stopping = true;
    }

    private SoundHandle Start(SoundClip clip, float volume, float pitch, float pan, AudioGroup? group, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int slot = FreeSlot();
        if (slot < 0)
        {
            slot = VictimSlot();
            VoicesStolen++;
        }
        _voices[slot] = NewVoice(clip, volume, pitch, pan, group ?? clip.Group, loop);
        SoundsStarted++;
        Started?.Invoke(clip);
        return new SoundHandle(slot, _voices[slot].Generation);
    }

    private Voice NewVoice(SoundClip clip, float volume, float pitch, float pan, AudioGroup group, bool loop)
    {
        Index(group);
        if (++_generation == 0) _generation = 1;
        var v = new Voice
        {
            Clip = clip,
            Position = 0,
            Step = Pitch(pitch),
            Volume = VoiceVolume(volume),
            Group = group,
            Loop = loop,
            Generation = _generation,
            Order = ++_order,
            Fade = 1f,
        };
        SetPanGains(ref v, pan);
        return v;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip is null) return i;
        return -1;
    }

    // The quietest voice, loops last, the oldest among equals.
    private int VictimSlot()
    {
        int best = 0;
        for (int i = 1; i < _voices.Length; i++)
            if (Quieter(in _voices[i], in _voices[best])) best = i;
        return best;
    }

    private bool Quieter(in Voice a, in Voice b)
    {
        if (a.Loop != b.Loop) return !a.Loop;
        if (a.Stopping != b.Stopping) return a.Stopping;
        float la = Loudness(in a), lb = Loudness(in b);
        if (la != lb) return la < lb;
        return a.Order < b.Order;
    }

    private float Loudness(in Voice v) => v.Clip!.Volume * v.Volume * v.Fade * _groupVolume[(int)v.Group];

    private bool TryVoice(SoundHandle handle, out int slot)
    {
        slot = handle.Slot;
        return handle.IsSome && (uint)slot < (uint)_voices.Length
            && _voices[slot].Clip != null && _voices[slot].Generation == handle.Generation;
    }

    private static float VoiceVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 4f) : 0f;

    private static double Pitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.05f, 8f) : 1.0;

    // Equal-power pan: the centre is -3 dB in each ear, a hard side is full in one.
    private static void SetPanGains(ref Voice v, float pan)
    {
        float p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        float angle = (p + 1f) * (MathF.PI / 4f);
        v.Left = MathF.Cos(angle);
        v.Right = MathF.Sin(angle);
    }

    private void MixBlock(int frames)
    {
        var block = _block.AsSpan(0, frames * Channels);
        block.Clear();
        float seconds = frames / (float)SampleRate;
        bool held = GameSoundsHeld;

        // Each group's gain glides from the last block's to this one's: volume changes, ducks and pauses never click.
        Span<float> from = stackalloc float[3];
        Span<float> to = stackalloc float[3];
        for (int g = 0; g < 3; g++)
        {
            _ducks[g].Advance(held && g != (int)AudioGroup.UI ? 0f : seconds);
            float target = Muted || _groupMuted[g] ? 0f : _masterVolume * _groupVolume[g] * _ducks[g].Current;
            if (held && g != (int)AudioGroup.UI) target = 0f;
            to[g] = target;
            from[g] = _appliedGain[g] < 0 ? target : _appliedGain[g];
            _appliedGain[g] = target;
        }

        float fadeStep = 1f / (StopFadeSeconds * SampleRate);
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is null) continue;
            int g = (int)v.Group;
            // A held group whose fade is over does not move on: it resumes where it stopped.
            if (from[g] <= 0f && to[g] <= 0f && held && g != (int)AudioGroup.UI) continue;
            MixVoice(ref v, block, frames, from[g], to[g], fadeStep);
        }
        if (_music.Clip != null && !(from[0] <= 0f && to[0] <= 0f && held))
            MixVoice(ref _music, block, frames, from[0], to[0], fadeStep);

        SoftClip(block);
        FramesMixed += frames;
        for (int s = 0; s < _sinks.Count; s++) _sinks[s].Write(block);
    }

    private static void MixVoice(ref Voice v, Span<float> block, int frames, float gainFrom, float gainTo, float fadeStep)
    {
        var samples = v.Clip!.Samples;
        int length = samples.Length;
        float baseGain = v.Clip.Volume * v.Volume;
        float left = v.Left * baseGain, right = v.Right * baseGain;
        float gain = gainFrom, gainStep = (gainTo - gainFrom) / frames;
        double pos = v.Position, step = v.Step;
        float fade = v.Fade;
        bool stopping = v.Stopping, loop = v.Loop, ended = false;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? i1 - length : i0;
            float s = samples[i0] + (samples[i1] - samples[i0]) * frac;
            if (stopping)
            {
                fade -= fadeStep;
                if (fade <= 0f) { ended = true; break; }
            }
            float k = s * gain * fade;
            block[2 * f] += k * left;
            block[2 * f + 1] += k * right;
            gain += gainStep;
            pos += step;
            if (pos >= length)
            {
                if (!loop) { ended = true; break; }
                pos -= length * Math.Floor(pos / length);
            }
        }
        if (ended)
        {
            v.Clip = null;
            v.Stopping = false;
            return;
        }
        v.Position = pos;
        v.Fade = fade;
    }

    // Sounds are made to sum below full scale; a pile-up is rounded off above 0.8 rather than cut flat at 1.
    private static void SoftClip(Span<float> block)
    {
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            float a = MathF.Abs(x);
            if (a <= 0.8f) continue;
            block[i] = MathF.CopySign(0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f), x);
        }
    }
}
