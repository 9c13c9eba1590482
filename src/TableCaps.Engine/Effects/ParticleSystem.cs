using System.Numerics;

namespace TableCaps.Engine;

/// <summary>A closed range of reals; a random pick from it is uniform, both ends reachable.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public ValueRange(float value) : this(value, value) { }

    public float Pick(GameRandom random) => random.Range(Min, Max);

    public static implicit operator ValueRange(float value) => new(value);
}

/// <summary>Where new particles head.</summary>
public enum ParticleShape
{
    /// <summary>In the table plane, within <see cref="ParticleSystem.Spread"/> degrees around the object's +x.</summary>
    Planar,

    /// <summary>Any direction in space.</summary>
    Sphere,

    /// <summary>Any direction away from the table (towards −z).</summary>
    Hemisphere,
}

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>In the world: they stay behind when the object moves.</summary>
    World,

    /// <summary>Relative to the object: they move, turn and scale with it.</summary>
    Local,
}

/// <summary>How a host mixes particles with what is under them.</summary>
public enum ParticleBlend
{
    /// <summary>Ordinary transparency.</summary>
    Alpha,

    /// <summary>Adds light (sparks, glows).</summary>
    Additive,
}

/// <summary>One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Multiplies the size over life (a random pick from <see cref="ParticleSystem.SizeVariation"/>).</summary>
    public float SizeFactor;

    /// <summary>Multiplies the colour over life (a pick from <see cref="ParticleSystem.Palette"/>, else white).</summary>
    public Color Tint;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? MathF.Min(1f, Age / Lifetime) : 1f;
}

/// <summary>
/// Emits, moves and ages small particles (sparks, confetti, rain). It is a model: hosts draw
/// <see cref="Particles"/> with <see cref="ColorOf"/>, <see cref="SizeOf"/> and <see cref="WorldPositionOf"/>.
/// Particles are emitted in bursts (<see cref="Emit"/>, <see cref="BurstOnPlay"/>) and at
/// <see cref="RateOverTime"/> while playing; they live a random <see cref="Lifetime"/>, start at a
/// random <see cref="StartSpeed"/> in a direction given by <see cref="Shape"/>, fall with
/// <see cref="GravityFactor"/> × the physics gravity (towards the table, +z), slow with
/// <see cref="Drag"/>, and go from <see cref="StartSize"/>/<see cref="StartColor"/> to
/// <see cref="EndSize"/>/<see cref="EndColor"/> over their life. Time is the game's scaled time.
/// Storage is fixed at <see cref="MaxParticles"/>: nothing is allocated per frame.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[256];
    private int _count;
    private float _cycleTime;
    private double _rateAccumulator;
    private bool _emitting;

    // --- Emission -----------------------------------------------------------------------------

    /// <summary>Capacity; particles beyond it are not emitted. Changing it keeps the youngest-listed ones that fit.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _particles.Length) return;
            var next = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>Particles per second of scaled time while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle (on <see cref="Play"/> and, when looping, every <see cref="Duration"/>).</summary>
    public int BurstOnPlay { get; set; }

    /// <summary>Length of one cycle in scaled seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Looping systems emit until stopped; one-shots stop emitting after <see cref="Duration"/>.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Start playing whenever the component becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    // --- Each particle ------------------------------------------------------------------------

    public ValueRange Lifetime { get; set; } = new(1f, 1.5f);
    public ValueRange StartSpeed { get; set; } = new(2f, 3f);
    public ParticleShape Shape { get; set; } = ParticleShape.Planar;

    /// <summary>Full opening angle in degrees of the planar cone around the object's +x (360 is all round).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>New particles start anywhere within this distance of the object (a disc for planar, else a ball).</summary>
    public float EmitRadius { get; set; }

    /// <summary>
    /// When not zero, new particles start anywhere in a box of this full size centred on the object
    /// (in its axes) instead of within <see cref="EmitRadius"/>: weather over the whole table.
    /// </summary>
    public Vector3 EmitBox { get; set; }

    /// <summary>A looping system starts as if it had already run one <see cref="Duration"/> (rain that is already falling).</summary>
    public bool Prewarm { get; set; }

    /// <summary>Multiple of the physics gravity (0, 0, +9.81 by default) that pulls particles towards the table.</summary>
    public float GravityFactor { get; set; }

    /// <summary>Speed lost per second: velocity decays as e^(−drag·t).</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;

    /// <summary>Random factor applied to each particle's size over its whole life.</summary>
    public ValueRange SizeVariation { get; set; } = new(1f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; a zero alpha fades particles out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>When set, each particle takes one of these colours at random as a tint over its colour.</summary>
    public Color[]? Palette { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    // --- Look (read by hosts) -----------------------------------------------------------------

    /// <summary>Picture on each particle; none draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Seconds of travel added to a particle's drawn length along its motion (0 draws it round).</summary>
    public float VelocityStretch { get; set; }

    /// <summary>Drawing order among effects at the same height: higher draws later.</summary>
    public int SortOrder { get; set; }

    // --- State --------------------------------------------------------------------------------

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int ParticleCount => _count;

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> (or the end of a one-shot's duration).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Scaled seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Starts (or restarts) a cycle: the burst, then emission at the rate.</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0f;
        _rateAccumulator = 0;
        if (BurstOnPlay > 0) Emit(BurstOnPlay);
        if (Prewarm && Loop && GameObject is not null)
        {
            // Run one cycle ahead in small steps, so the particles spread over their ages as in play.
            const float step = 1f / 30f;
            int steps = (int)MathF.Ceiling(MathF.Max(Duration, 1e-4f) / step);
            for (int i = 0; i < steps; i++) Simulate(step);
        }
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now from the object; returns how many fitted.</summary>
    public int Emit(int count)
    {
        int n = Math.Clamp(count, 0, _particles.Length - _count);
        if (n == 0 || GameObject is null) return 0;
        var random = Runtime.EffectsRandom; // cosmetic: never the game's own draws
        bool world = SimulationSpace == SimulationSpace.World;
        Vector3 origin = world ? Transform.Position : Vector3.Zero;
        Quaternion rotation = world ? Transform.Rotation : Quaternion.Identity;
        var palette = Palette;
        for (int i = 0; i < n; i++)
        {
            Vector3 dir = Direction(random);
            Vector3 offset = EmitBox != Vector3.Zero ? BoxOffset(random)
                : EmitRadius > 0 ? Offset(random) * EmitRadius : Vector3.Zero;
            ref var p = ref _particles[_count++];
            p.Position = origin + Vector3.Transform(offset, rotation);
            p.Velocity = Vector3.Transform(dir, rotation) * StartSpeed.Pick(random);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-4f, Lifetime.Pick(random));
            p.SizeFactor = SizeVariation.Pick(random);
            p.Tint = palette is { Length: > 0 } ? palette[random.Range(0, palette.Length)] : Color.White;
        }
        return n;
    }

    /// <summary>Moves the system on by <paramref name="dt"/> scaled seconds (the runtime does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Integrate(dt);
        if (!_emitting) return;

        float cycleEnd = MathF.Max(Duration, 1e-4f);
        float before = _cycleTime;
        _cycleTime += dt;
        float emitTime = dt;
        if (_cycleTime >= cycleEnd)
        {
            if (Loop)
            {
                EmitAtRate(cycleEnd - before);
                _cycleTime -= cycleEnd;
                if (BurstOnPlay > 0) Emit(BurstOnPlay);
                emitTime = _cycleTime;
            }
            else
            {
                EmitAtRate(cycleEnd - before);
                _cycleTime = cycleEnd;
                _emitting = false;
                return;
            }
        }
        EmitAtRate(emitTime);
    }

    /// <summary>Colour of <paramref name="p"/> at its age: start to end colour, times its tint.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge) * p.Tint;

    /// <summary>Diameter of <paramref name="p"/> at its age, in its space's units.</summary>
    public float SizeOf(in Particle p) => (StartSize + (EndSize - StartSize) * p.NormalizedAge) * p.SizeFactor;

    /// <summary>Where <paramref name="p"/> is in the world.</summary>
    public Vector3 WorldPositionOf(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorld);

    /// <summary>Velocity of <paramref name="p"/> in the world.</summary>
    public Vector3 WorldVelocityOf(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Velocity : Vector3.TransformNormal(p.Velocity, Transform.LocalToWorld);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _emitting = false;
        _count = 0;
    }

    protected internal override void LateUpdate() => Simulate(Runtime.Time.DeltaTime);

    private void EmitAtRate(float seconds)
    {
        if (RateOverTime <= 0 || seconds <= 0) return;
        _rateAccumulator += (double)RateOverTime * seconds;
        int n = (int)(_rateAccumulator + 1e-4); // rounding of summed frame times must not lose a particle
        if (n <= 0) return;
        _rateAccumulator -= n;
        Emit(n);
    }

    /// <summary>Exact motion under constant acceleration and exponential drag, so the frame rate does not change paths.</summary>
    private void Integrate(float dt)
    {
        Vector3 g = Runtime.Physics.Gravity * GravityFactor;
        if (SimulationSpace == SimulationSpace.Local && GravityFactor != 0)
            g = Vector3.TransformNormal(g, Transform.WorldToLocal);
        float k = MathF.Max(0f, Drag);
        float decay = k > 0 ? MathF.Exp(-k * dt) : 1f;
        float reach = k > 0 ? (1f - decay) / k : dt; // ∫ e^(−k s) ds over the step
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            if (k > 0)
            {
                Vector3 terminal = g / k;
                p.Position += (p.Velocity - terminal) * reach + terminal * dt;
                p.Velocity = (p.Velocity - terminal) * decay + terminal;
            }
            else
            {
                p.Position += p.Velocity * dt + g * (0.5f * dt * dt);
                p.Velocity += g * dt;
            }
        }
    }

    private Vector3 Direction(GameRandom random)
    {
        switch (Shape)
        {
            case ParticleShape.Planar:
            {
                float half = Math.Clamp(Spread, 0f, 360f) * 0.5f * MathF.PI / 180f;
                float a = random.Range(-half, half);
                return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            }
            default:
            {
                float z = random.Range(-1f, 1f);
                float a = random.Range(0f, MathF.Tau);
                float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                if (Shape == ParticleShape.Hemisphere) z = -MathF.Abs(z);
                return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
            }
        }
    }

    private Vector3 BoxOffset(GameRandom random)
    {
        Vector3 half = EmitBox * 0.5f;
        return new Vector3(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y), random.Range(-half.Z, half.Z));
    }

    private Vector3 Offset(GameRandom random)
    {
        float a = random.Range(0f, MathF.Tau);
        if (Shape == ParticleShape.Planar)
        {
            float r = MathF.Sqrt(random.Value);
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        float z = random.Range(-1f, 1f);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float len = MathF.Cbrt(random.Value);
        if (Shape == ParticleShape.Hemisphere) z = -MathF.Abs(z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z) * len;
    }
}
