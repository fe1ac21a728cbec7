using System.Numerics;

namespace Engine;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    [NonSerialized] private int _burstCursor;
    [NonSerialized] private bool _fireBurstsAtStart;

    private void Advance(float dt)
    {
        if (dt <= 0) return;
        var world = Transform.LocalToWorldMatrix;
        AgeAndMove(dt, world);
        if (!_isPlaying) return;

        if (_isEmitting)
        {
            float emitDt = dt;
            if (_delayLeft > 0)
            {
                _delayLeft -= dt;
                if (_delayLeft > 0) emitDt = 0;
                else { emitDt = -_delayLeft; _delayLeft = 0; }
            }
            if (emitDt > 0) EmitOverTime(emitDt, world);
        }
        // A cycle that ended without looping lets its last particles die, then the system stops.
        if (!_isEmitting && _count == 0) _isPlaying = false;
    }

    private void EmitOverTime(float dt, in Matrix4x4 world)
    {
        float start = _time;
        float end = _time + dt;
        if (_fireBurstsAtStart) { _fireBurstsAtStart = false; _burstCursor = 0; }
        FireBursts(start, MathF.Min(end, _duration), world);

        if (_emissionEnabled && _rateOverTime > 0)
        {
            float emitUntil = _looping ? end : MathF.Min(end, _duration);
            float span = emitUntil - start;
            if (span > 0)
            {
                _emitAccumulator += _rateOverTime * span;
                // A hair of tolerance: ten frames of a tenth must make one particle despite float rounding.
                int n = (int)(_emitAccumulator + 1e-4f);
                _emitAccumulator -= n;
                // Spread the new particles over the frame so streams do not come out in clumps.
                for (int i = 0; i < n; i++) EmitOne(world, span * (n - i - 0.5f) / n);
            }
        }

        _time = end;
        if (_time >= _duration)
        {
            if (_looping)
            {
                _time -= _duration * MathF.Floor(_time / _duration);
                _burstCursor = 0;
                FireBursts(0, _time, world);
            }
            else
            {
                _time = _duration;
                _isEmitting = false;
            }
        }
    }

    // Fires each burst whose time falls in [from, to) once per cycle (a burst at 0 fires at the start).
    private void FireBursts(float from, float to, in Matrix4x4 world)
    {
        if (!_emissionEnabled) return;
        for (; _burstCursor < _bursts.Length; _burstCursor++)
        {
            var b = _bursts[_burstCursor];
            if (b is null) continue;
            if (b.time >= to && !(b.time <= 0 && from <= 0)) break;
            if (b.time < from && from > 0) continue;
            for (int k = 0; k < b.count; k++) EmitOne(world, 0f);
        }
    }

    private void AgeAndMove(float dt, in Matrix4x4 world)
    {
        var gravity = new Vector3(0, -Gravity * _gravityModifier, 0);
        if (_simulationSpace == ParticleSimulationSpace.Local && _gravityModifier != 0)
        {
            Matrix4x4.Invert(world, out var inv);
            gravity = Vector3.TransformNormal(gravity, inv);
        }
        float dragFactor = _drag > 0 ? MathF.Max(0, 1 - _drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order does not matter, the backend sorts what it needs.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void EmitOne(in Matrix4x4 world, float preAge)
    {
        if (_count >= _maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));

        Vector3 pos, dir;
        switch (_shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnitVector();
                pos = dir * _shapeRadius * MathF.Cbrt(Next01());
                break;
            case ParticleShape.Box:
                pos = new Vector3(Next01() - 0.5f, Next01() - 0.5f, Next01() - 0.5f) * _shapeBoxSize;
                dir = Vector3.UnitZ;
                break;
            case ParticleShape.Cone:
            {
                float a = Next01() * MathF.Tau;
                float r = _shapeRadius * MathF.Sqrt(Next01());
                pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                // Directions spread over the cone's angle, wider towards its rim.
                float tilt = _shapeAngle * EulerMath.Deg2Rad * (_shapeRadius > 0 ? r / _shapeRadius : Next01());
                dir = new Vector3(MathF.Cos(a) * MathF.Sin(tilt), MathF.Sin(a) * MathF.Sin(tilt), MathF.Cos(tilt));
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = RandomUnitVector();
                break;
        }

        float speed = Lerp(_startSpeedMin, _startSpeedMax, Next01());
        var vel = dir * speed;
        if (_simulationSpace == ParticleSimulationSpace.World)
        {
            pos = Vector3.Transform(pos, world);
            vel = Vector3.TransformNormal(vel, world);
        }
        ref var p = ref _particles[_count++];
        p.Position = pos + vel * preAge;
        p.Velocity = vel;
        p.Lifetime = MathF.Max(0.01f, Lerp(_startLifetimeMin, _startLifetimeMax, Next01()));
        p.Age = preAge;
        p.StartSize = Lerp(_startSizeMin, _startSizeMax, Next01());
        p.StartColor = Color.Lerp(_startColor, _startColorAlt, Next01());
        p.Rotation = _startRotationMax * Next01();
        p.AngularVelocity = _angularVelocityMax * (Next01() * 2 - 1);
    }

    /// <summary>The colour of a particle now (start colour times the colour over its life).</summary>
    public Color ColorOf(in Particle p) => p.StartColor * Color.Lerp(_colorOverLifetimeStart, _colorOverLifetimeEnd, p.NormalizedAge);

    /// <summary>The size of a particle now (start size times the size over its life).</summary>
    public float SizeOf(in Particle p) => p.StartSize * Lerp(_sizeOverLifetimeStart, _sizeOverLifetimeEnd, p.NormalizedAge);

    private void EnsureSeeded()
    {
        if (_seeded) return;
        uint seed = _randomSeed;
        if (seed == 0)
        {
            // Stable across runs: the object's path, not the clock or the global random source.
            seed = 2166136261;
            foreach (char c in SceneObject.GetPath()) seed = (seed ^ c) * 16777619;
        }
        _rng = seed == 0 ? 1u : seed;
        _seeded = true;
    }

    private Vector3 RandomUnitVector()
    {
        float z = Next01() * 2 - 1;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // xorshift32: small, fast and good enough for particle scatter.
    private float Next01()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
