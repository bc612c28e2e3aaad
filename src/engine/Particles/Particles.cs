using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Values for particles emitted by hand; each one left unset comes from the system's own start values. A given
/// position is used as it is: the shape does not move it.
/// </summary>
public struct ParticleParams
{
    public Vector3? Position;
    public Vector3? Velocity;
    public float? Lifetime;
    public float? Size;
    public Color? Color;
}

/// <summary>How particles are laid over what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Added, as light: they glow.</summary>
    Additive,

    /// <summary>Over it by their alpha, as smoke or drops.</summary>
    Alpha,
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>In the object's space: they move with it.</summary>
    Local,

    /// <summary>In the world: the object moving leaves them where they were let go.</summary>
    World,
}

/// <summary>
/// A capped pool of points that live in the object's local space or the world's: emitted by rate while playing, or
/// in bursts from a sphere shell or with given values (also while stopped), pulled by gravity, coloured and sized
/// over their life, and drawn as camera-facing squares, additive or by alpha, by the renderer on the same object.
/// </summary>
public sealed partial class Particles : Component
{
    private const float Gravity = 9.81f;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    private Particle[] pool = new Particle[64];
    private int maxParticles = 64;
    private float emitDebt;
    private float playTime;

    /// <summary>The most particles alive at once; emits beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            Count = Math.Min(Count, maxParticles);
            if (pool.Length < maxParticles)
                Array.Resize(ref pool, maxParticles);
            ResizeMesh();
        }
    }

    /// <summary>Particles alive now.</summary>
    public int Count { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Seconds that a play lasts, after which a system that does not loop stops emitting.</summary>
    public float Duration { get; set; } = 5;

    public bool Loop { get; set; }

    /// <summary>Particles a second while playing; 0 leaves emitting to <see cref="Emit(int)"/>.</summary>
    public float Rate { get; set; }

    public Spread Lifetime { get; set; } = 1;

    /// <summary>Metres a second, outward from the shape.</summary>
    public Spread Speed { get; set; } = 1;

    /// <summary>The width of a particle's square, in the system's local metres.</summary>
    public Spread Size { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public ParticleBlend Blend { get; set; }

    /// <summary>Where particles live; hand-given positions and velocities are in that space.</summary>
    public ParticleSpace Space { get; set; }

    /// <summary>Destroys the object once the system has stopped and its last particle has died.</summary>
    public bool DestroyWhenDone { get; set; }

    private bool played;

    /// <summary>How much of the world's gravity pulls on the particles.</summary>
    public float GravityScale { get; set; }

    /// <summary>The sphere particles start on; 0 starts them all at the centre, moving in random directions.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>How deep into the sphere they may start: 0 on the surface only, 1 anywhere inside.</summary>
    public float ShapeThickness { get; set; }

    /// <summary>A colour multiplied onto each particle's own over its life; none keeps it.</summary>
    public LifeGradient? ColorOverLife { get; set; }

    /// <summary>A factor on each particle's size over its life; none keeps it.</summary>
    public LifeCurve? SizeOverLife { get; set; }

    public void Play()
    {
        IsPlaying = true;
        played = true;
        playTime = 0;
        emitDebt = 0;
    }

    /// <summary>Stops emitting by rate; the particles alive live on, and hand emits still work.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => Count = 0;

    /// <summary>What the live particle at <paramref name="index"/> (0 to <see cref="Count"/> − 1) is now.</summary>
    public ParticleParams Peek(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(
            (uint)index,
            (uint)Count,
            nameof(index)
        );
        ref var p = ref pool[index];
        return new ParticleParams
        {
            Position = p.Position,
            Velocity = p.Velocity,
            Lifetime = p.Lifetime,
            Size = p.Size,
            Color = p.Color,
        };
    }

    /// <summary>Emits up to <paramref name="count"/> particles from the shape; returns how many fitted under the cap.</summary>
    public int Emit(int count) => Emit(default, count);

    /// <summary>Emits up to <paramref name="count"/> particles, each value given taking the place of the shape's or the start value.</summary>
    public int Emit(in ParticleParams given, int count)
    {
        var n = Math.Clamp(count, 0, maxParticles - Count);
        for (var i = 0; i < n; i++)
        {
            ShapePoint(out var at, out var direction);
            if (Space == ParticleSpace.World)
            {
                at = Transform.TransformPoint(at);
                direction = Transform.TransformDirection(direction);
            }
            ref var p = ref pool[Count++];
            p.Position = given.Position ?? at;
            p.Velocity = given.Velocity ?? direction * Speed.Pick();
            p.Lifetime = MathF.Max(given.Lifetime ?? Lifetime.Pick(), 1e-4f);
            p.Size = given.Size ?? Size.Pick();
            p.Color = given.Color ?? StartColor;
            p.Age = 0;
        }
        played |= n > 0;
        return n;
    }

    private void ShapePoint(out Vector3 at, out Vector3 direction)
    {
        // An even direction: a point in the unit ball, pushed to its surface.
        Vector3 d;
        do d = new Vector3(Chance.Range(-1, 1), Chance.Range(-1, 1), Chance.Range(-1, 1));
        while (d.LengthSquared() is > 1 or < 1e-6f);
        direction = Vector3.Normalize(d);
        var inner = ShapeRadius * (1 - Math.Clamp(ShapeThickness, 0, 1));
        // Even in volume through the shell: the radius goes as the cube root.
        var r3 = Chance.Range(inner * inner * inner, ShapeRadius * ShapeRadius * ShapeRadius);
        at = direction * MathF.Cbrt(r3);
    }

    protected internal override void OnCreated() => AddParts();

    // The holder and renderer the pool draws through, and its mesh; once only, as it may be readied before a scene
    // that is being built has created its components.
    private MeshRenderer AddParts()
    {
        if (Object.Get<MeshRenderer>() is { } made)
            return made;
        if (Object.Get<MeshHolder>() is null)
            Object.Add<MeshHolder>();
        var r = Object.Add<MeshRenderer>();
        r.CastShadows = false;
        r.ReceiveShadows = false;
        ResizeMesh();
        return r;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void OnUpdate()
    {
        var dt = Time.Delta;
        if (IsPlaying)
        {
            playTime += dt;
            if (Rate > 0)
            {
                emitDebt += Rate * dt;
                var whole = (int)emitDebt;
                emitDebt -= whole;
                Emit(whole);
            }
            if (!Loop && playTime >= Duration)
                IsPlaying = false;
        }
        Simulate(dt);
        if (DestroyWhenDone && played && !IsPlaying && Count == 0)
            Object.Destroy();
    }

    private void Simulate(float dt)
    {
        var down =
            Space == ParticleSpace.World
                ? -Vector3.UnitY
                : Vector3.Transform(-Vector3.UnitY, Quaternion.Conjugate(Transform.Rotation));
        var pull = down * (Gravity * GravityScale * dt);
        var n = Count;
        for (var i = 0; i < n; )
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--n];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            i++;
        }
        Count = n;
    }

    protected internal override void OnLateUpdate() => WriteMesh();
}
