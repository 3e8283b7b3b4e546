using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Emits camera-facing particles from its object along its forward axis, spread in a cone: flames
/// rising from a fire, a spray of blood, sparks off a wall. Particles live in world space, so
/// moving the emitter leaves a trail. Their size and colour blend from the start to the end values
/// over their life; they fall with <see cref="Gravity"/> and slow with <see cref="Drag"/>.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private static int instances;
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float emitDebt;
    private float playedFor;
    private uint rng;

    /// <summary>Starts playing when the object starts.</summary>
    public bool PlayOnStart = true;

    /// <summary>Keeps emitting until stopped; otherwise emission ends after <see cref="Duration"/>.</summary>
    public bool Loop = true;

    /// <summary>Seconds of emission of a non-looping emitter.</summary>
    public float Duration = 1f;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate = 20f;

    /// <summary>Particles emitted at once each time it starts playing.</summary>
    public int BurstCount;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>How much the lifetime varies, 0..1 (0.3 lives 70% to 130%).</summary>
    public float LifetimeVariation = 0.2f;

    /// <summary>Starting speed in metres per second.</summary>
    public float Speed = 1f;

    /// <summary>How much the speed varies, 0..1.</summary>
    public float SpeedVariation = 0.3f;

    /// <summary>Full opening angle in degrees of the cone particles leave in (0 straight, 360 every way).</summary>
    public float SpreadAngle = 25f;

    /// <summary>Radius in metres of the disc particles start from.</summary>
    public float EmitRadius;

    /// <summary>Multiplier of the world's gravity (9.81 m/s² down); negative rises.</summary>
    public float Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    /// <summary>Size in metres at birth.</summary>
    public float StartSize = 0.2f;

    /// <summary>Size in metres at death.</summary>
    public float EndSize = 0.05f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at death (alpha 0 fades out).</summary>
    public Color EndColor = new(1, 1, 1, 0);

    /// <summary>Adds light (fire, sparks) instead of covering what is behind (blood, smoke).</summary>
    public bool Additive = true;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles = 256;

    /// <summary>True while it emits.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected override void OnCreate()
    {
        rng = (uint)(Interlocked.Increment(ref instances) * 2654435761u) | 1u;
        particles = new Particle[Math.Max(1, MaxParticles)];
    }

    protected override void OnEnabled() => Runtime.Current.GetSystem<RenderRegistry>().Emitters.Add(this);

    protected override void OnDisabled()
    {
        Runtime.Current.GetSystem<RenderRegistry>().Emitters.Remove(this);
        count = 0;
    }

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Starts emitting (with the burst); playing again restarts the duration.</summary>
    public void Play()
    {
        IsPlaying = true;
        playedFor = 0f;
        emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        IsPlaying = false;
        count = 0;
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        if (IsDestroyed || n <= 0) return;
        EnsureCapacity();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(origin, rotation);
    }

    /// <summary>Size of a particle at a fraction of its life.</summary>
    public float SizeAt(float normalizedAge) => StartSize + (EndSize - StartSize) * normalizedAge;

    /// <summary>Colour of a particle at a fraction of its life.</summary>
    public Color ColorAt(float normalizedAge) => Color.Lerp(StartColor, EndColor, normalizedAge);

    /// <summary>Advances particles by <paramref name="dt"/> seconds and emits what is due.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var fall = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;
        playedFor += dt;
        emitDebt += EmissionRate * dt;
        int due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        if (!Loop && playedFor >= Duration) IsPlaying = false;
    }

    private void EnsureCapacity()
    {
        int want = Math.Max(1, MaxParticles);
        if (particles.Length == want) return;
        Array.Resize(ref particles, want);
        count = Math.Min(count, want);
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        float half = Math.Clamp(SpreadAngle, 0f, 360f) * MathF.PI / 360f;
        // Uniform over the spherical cap of the cone, so a wide spray does not bunch at its centre.
        float cosT = 1f - NextFloat() * (1f - MathF.Cos(half));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = NextFloat() * MathF.PI * 2f;
        var local = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
        var dir = Vector3.Transform(local, rotation);
        var offset = Vector3.Zero;
        if (EmitRadius > 0f)
        {
            float r = EmitRadius * MathF.Sqrt(NextFloat());
            float a = NextFloat() * MathF.PI * 2f;
            offset = Vector3.Transform(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f), rotation);
        }
        particles[count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * (Speed * Vary(SpeedVariation)),
            Lifetime = MathF.Max(0.01f, Lifetime * Vary(LifetimeVariation)),
            SizeFactor = Vary(0.25f),
        };
    }

    private float Vary(float amount) => 1f + (NextFloat() * 2f - 1f) * Math.Clamp(amount, 0f, 1f);

    private float NextFloat()
    {
        // Its own generator, so particles never disturb the game's random sequence.
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }
}
