using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// An emitter of particles simulated on frames in game time (so it speeds up with the game and
/// stands still at time scale 0); the host draws <see cref="Particles"/>. It draws its randomness
/// from its own <see cref="GameRandom"/>, seeded from <see cref="seed"/> or from its object, so
/// effects never shift the game's random draws.
/// </summary>
/// <remarks>
/// <see cref="Play"/> restarts the emission cycle (burst and rate) and keeps particles already in
/// flight, so repeated shots overlap their flashes; <see cref="Stop"/> ends emission and lets live
/// particles fade out over the rest of their lifetime.
/// </remarks>
public sealed class ParticleSystem : Component
{
    /// <summary>Length of one emission cycle in game seconds; without <see cref="loop"/> emission ends after one cycle.</summary>
    public float duration = 5f;

    /// <summary>Whether emission cycles repeat until stopped.</summary>
    public bool loop = true;

    /// <summary>Whether the system starts playing when its object comes to life.</summary>
    public bool playOnCreate = true;

    /// <summary>Game seconds each particle lives.</summary>
    public float startLifetime = 5f;

    /// <summary>Speed of a new particle in units per second.</summary>
    public float startSpeed = 5f;

    /// <summary>Random share (0 to 1) by which a particle's speed may fall short of <see cref="startSpeed"/>.</summary>
    public float speedVariation;

    /// <summary>Diameter of a new particle in world units.</summary>
    public float startSize = 1f;

    /// <summary>Factor on the size at the end of a particle's life (above 1 grows, as smoke does).</summary>
    public float endSizeFactor = 1f;

    /// <summary>Colour of a new particle; it fades to transparent over the particle's life.</summary>
    public Color startColor = Color.White;

    /// <summary>Particles emitted per game second while emitting.</summary>
    public float emissionRate = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int burstCount;

    /// <summary>Radius of the sphere around the object in which particles appear.</summary>
    public float shapeRadius = 1f;

    /// <summary>Main direction of emission in the object's local space.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone of emission around <see cref="direction"/> (180 sends particles every way).</summary>
    public float spread = 180f;

    /// <summary>Downward acceleration in units per second squared (negative rises).</summary>
    public float gravity;

    /// <summary>Share of velocity lost per second.</summary>
    public float drag;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles = 500;

    /// <summary>Seed of this system's own random source; 0 derives one from its object's name and creation order.</summary>
    public int seed;

    private readonly List<Particle> _particles = [];
    private GameRandom? _random;
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _pending;

    /// <summary>The live particles, oldest first.</summary>
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle has faded.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Game seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Starts emission from the beginning of a cycle (with its burst), keeping particles in flight.</summary>
    public void Play()
    {
        if (IsRemoved) return;
        _playing = true;
        _emitting = true;
        _cycleTime = 0;
        _pending = 0;
        Emit(burstCount);
    }

    /// <summary>Ends emission; live particles fade out over the rest of their lifetime.</summary>
    public void Stop()
    {
        _emitting = false;
        if (_particles.Count == 0) _playing = false;
    }

    /// <summary>Removes every live particle at once (emission goes on if it was running).</summary>
    public void Clear()
    {
        _particles.Clear();
        if (!_emitting) _playing = false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsRemoved) return;
        var rnd = Random;
        var origin = Owner.Position;
        var rot = Owner.Rotation;
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(direction, rot)) : Vector3.UnitY;
        var life = Math.Max(0f, startLifetime);
        for (var i = 0; i < count && _particles.Count < Math.Max(0, maxParticles); i++)
        {
            var dir = InCone(rnd, axis, Math.Clamp(spread, 0f, 180f) * MathUtil.Deg2Rad);
            var speed = startSpeed * (1f - Math.Clamp(speedVariation, 0f, 1f) * rnd.Value);
            _particles.Add(new Particle
            {
                Position = origin + InSphere(rnd) * Math.Max(0f, shapeRadius),
                Velocity = dir * speed,
                Lifetime = life,
                StartSize = startSize,
                EndSize = startSize * endSizeFactor,
                StartColor = startColor,
            });
        }
        if (_particles.Count > 0) _playing = true;
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> game seconds; the world does this every frame.</summary>
    public void Simulate(float dt)
    {
        if (!_playing || !(dt > 0) || !float.IsFinite(dt)) return;
        var keep = Math.Clamp(1f - drag * dt, 0f, 1f);
        var g = new Vector3(0, -gravity * dt, 0);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        if (_emitting) AdvanceEmission(dt);
        if (!_emitting && _particles.Count == 0) _playing = false;
    }

    public override void OnCreated()
    {
        if (playOnCreate) Play();
    }

    public override void OnFrame() => Simulate(World.Time.DeltaTime);

    private void AdvanceEmission(float dt)
    {
        var cycle = duration > 0 ? duration : float.PositiveInfinity;
        while (dt > 0)
        {
            var step = Math.Min(dt, cycle - _cycleTime);
            _pending += Math.Max(0f, emissionRate) * step;
            var n = (int)_pending;
            _pending -= n;
            Emit(n);
            _cycleTime += step;
            dt -= step;
            if (_cycleTime < cycle) break;
            if (!loop)
            {
                _emitting = false;
                return;
            }
            _cycleTime = 0;
            Emit(burstCount);
        }
    }

    private GameRandom Random => _random ??= new GameRandom(seed != 0 ? (ulong)(uint)seed : DerivedSeed());

    private ulong DerivedSeed()
    {
        // FNV-1a of the name, mixed with the creation order: stable across runs of the same scene.
        var h = 14695981039346656037UL;
        foreach (var ch in Owner.Name)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h ^ ((ulong)Owner.Sequence * 0x9E3779B97F4A7C15UL);
    }

    private static Vector3 InSphere(GameRandom r)
    {
        for (var i = 0; i < 16; i++)
        {
            var v = new Vector3(r.Value * 2 - 1, r.Value * 2 - 1, r.Value * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private static Vector3 InCone(GameRandom r, Vector3 axis, float halfAngle)
    {
        // Uniform over the spherical cap around the axis.
        var cosT = 1f - r.Value * (1f - MathF.Cos(halfAngle));
        var sinT = MathF.Sqrt(Math.Max(0f, 1f - cosT * cosT));
        var phi = r.Value * 2f * MathF.PI;
        var u = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis)) : Vector3.UnitX;
        var v = Vector3.Cross(axis, u);
        return axis * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
    }
}
