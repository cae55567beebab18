using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Rendering;

/// <summary>
/// One stream of particles inside a <see cref="ParticleEffect"/>: its settings and its live particles. The effect
/// advances it on the game clock every frame (so it runs headless); the app only reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter
{
    private readonly List<Particle> particles = new();
    private float rateDebt;

    public string Name { get; set; } = "Emitter";

    /// <summary>Particles per second while the effect emits.</summary>
    public float Rate { get; set; }

    /// <summary>Bursts within each cycle of the effect's duration.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public FloatRange Lifetime { get; set; } = new(0.5f, 0.8f);
    public FloatRange Speed { get; set; } = new(2f, 4f);
    public FloatRange StartSize { get; set; } = new(0.15f, 0.25f);

    /// <summary>Multiplies the start size over the particle's life (0–1); null keeps it constant.</summary>
    public Curve? SizeOverLife { get; set; } = new((0f, 1f), (1f, 0f));

    public ColorRgba StartColor { get; set; } = ColorRgba.White;

    /// <summary>When set, each particle picks one of these instead of <see cref="StartColor"/> (confetti).</summary>
    public List<ColorRgba>? RandomColors { get; set; }

    /// <summary>Multiplies the start colour over the particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLife { get; set; } = ColorGradient.FadeOut();

    /// <summary>Multiple of the world's gravity (9.81 m/s² down) that pulls the particles.</summary>
    public float GravityScale { get; set; }

    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Drag { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    public EmitterShape Shape { get; set; } = EmitterShape.Point;

    /// <summary>Radius of the sphere, hemisphere, ring, or cone base.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Spin speed range in degrees per second (confetti).</summary>
    public FloatRange Spin { get; set; } = new(0f, 0f);

    public ParticleLook Look { get; set; } = ParticleLook.Disc;

    /// <summary>Older particles are not replaced; new ones are skipped while this many live.</summary>
    public int MaxParticles { get; set; } = 500;

    public IReadOnlyList<Particle> Particles => particles;

    public int Count => particles.Count;

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeOverLife?.Evaluate(p.NormalizedAge) ?? 1f);

    /// <summary>Colour of a particle now.</summary>
    public ColorRgba ColorOf(in Particle p) => ColorOverLife == null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(p.NormalizedAge);

    public void Clear()
    {
        particles.Clear();
        rateDebt = 0f;
    }

    internal void ResetCycle() => rateDebt = 0f;

    /// <summary>Emits from the continuous rate over <paramref name="dt"/> seconds and the bursts in (from, to] of the cycle.</summary>
    internal void Emit(float dt, float cycleFrom, float cycleTo, bool includeStart, Transform origin, Random random)
    {
        if (Rate > 0f && dt > 0f)
        {
            rateDebt += Rate * dt;
            int n = (int)rateDebt;
            rateDebt -= n;
            Spawn(n, origin, random);
        }
        foreach (ParticleBurst b in Bursts)
        {
            bool inWindow = b.Time > cycleFrom && b.Time <= cycleTo || includeStart && b.Time <= cycleTo && b.Time >= cycleFrom;
            if (inWindow) Spawn(b.Count, origin, random);
        }
    }

    /// <summary>Adds <paramref name="count"/> particles now, whether or not the effect is playing.</summary>
    public void Spawn(int count, Transform origin, Random random)
    {
        for (int i = 0; i < count && particles.Count < MaxParticles; i++)
        {
            (Vector3 pos, Vector3 dir) = PickStart(random);
            float speed = Speed.Sample(random);
            var p = new Particle
            {
                Position = pos,
                Velocity = dir * speed,
                Lifetime = MathF.Max(0.01f, Lifetime.Sample(random)),
                StartSize = StartSize.Sample(random),
                StartColor = RandomColors is { Count: > 0 } cs ? cs[random.Next(cs.Count)] : StartColor,
                Rotation = random.NextSingle() * MathF.Tau,
                Spin = Spin.Sample(random) * (MathF.PI / 180f) * (random.Next(2) == 0 ? -1f : 1f),
            };
            if (Space == ParticleSpace.World)
            {
                p.Position = origin.TransformPoint(p.Position);
                p.Velocity = origin.TransformDirection(p.Velocity);
            }
            particles.Add(p);
        }
    }

    /// <summary>Ages, moves and culls the live particles.</summary>
    internal void Simulate(float dt, Transform origin)
    {
        if (dt <= 0f || particles.Count == 0) return;
        Vector3 gravity = new Vector3(0f, -9.81f, 0f) * GravityScale;
        if (Space == ParticleSpace.Local && GravityScale != 0f) gravity = origin.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int write = 0;
        for (int i = 0; i < particles.Count; i++)
        {
            Particle p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            particles[write++] = p;
        }
        particles.RemoveRange(write, particles.Count - write);
    }

    /// <summary>A particle's position in the world, whichever space it lives in.</summary>
    public Vector3 WorldPosition(in Particle p, Transform origin) => Space == ParticleSpace.World ? p.Position : origin.TransformPoint(p.Position);

    private (Vector3 Position, Vector3 Direction) PickStart(Random random)
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            {
                Vector3 d = RandomDirection(random);
                return (d * ShapeRadius * MathF.Cbrt(random.NextSingle()), d);
            }
            case EmitterShape.Hemisphere:
            {
                Vector3 d = RandomDirection(random);
                d.Y = MathF.Abs(d.Y);
                return (d * ShapeRadius * MathF.Cbrt(random.NextSingle()), d);
            }
            case EmitterShape.Cone:
            {
                float a = random.NextSingle() * MathF.Tau;
                float spread = ConeAngle * (MathF.PI / 180f) * MathF.Sqrt(random.NextSingle());
                var d = new Vector3(MathF.Sin(spread) * MathF.Cos(a), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(a));
                float r = ShapeRadius * MathF.Sqrt(random.NextSingle());
                return (new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), d);
            }
            case EmitterShape.Ring:
            {
                float a = random.NextSingle() * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                return (d * ShapeRadius, d);
            }
            default:
                return (Vector3.Zero, RandomDirection(random));
        }
    }

    private static Vector3 RandomDirection(Random random)
    {
        float z = random.NextSingle() * 2f - 1f;
        float a = random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
