namespace Kavu.Dismemberment;

/// <summary>
/// A spurt of blood where a limb comes off: 40 drops over 0.4 s in a 35° cone along the wound's normal at 1.5 m/s,
/// 4 to 10 mm across, dark red and darkening as they fly, pulled down by gravity and gone after 1.5 s.
/// </summary>
public sealed class BloodBurst
{
    public const string Key = "Dismember/BloodBurst";
    public const string DropletKey = "Dismember/droplet";

    /// <summary>The drops' shader: the sprite's body in the particle's colour, its highlight in the light's own.</summary>
    public const string DropletShader = "Dismember/Droplet";

    public int Count { get; init; } = 40;
    public float Seconds { get; init; } = 0.4f;
    public float ConeDegrees { get; init; } = 35;
    public float Speed { get; init; } = 1.5f;
    public Spread Size { get; init; } = new(0.004f, 0.010f);
    public Color Color { get; init; } = new(0.35f, 0.01f, 0.01f, 1);
    public float Lifetime { get; init; } = 1.5f;

    // Bursts done with, kept to be started again: a burst's object, its drops' buffers and mesh and its material
    // are made once, not for every cut.
    private readonly List<Emitter> made = [];

    /// <summary>
    /// Starts a burst at <paramref name="position"/> along <paramref name="direction"/>. Once its drops are gone it
    /// puts itself away, inactive, and a later burst in the same scene starts it again.
    /// </summary>
    public SceneObject Spawn(Vector3 position, Vector3 direction, Transform? parent = null)
    {
        made.RemoveAll(static e => !e.IsAlive);
        var axis = SurfaceMath.Unit(direction) is { } d && d != Vector3.Zero ? d : Vector3.UnitY;
        var scene = parent?.Object.Scene ?? Scenes.Active;
        foreach (var idle in made)
        {
            var o = idle.Object;
            if (o.ActiveSelf || o.Scene != scene)
                continue;
            o.Transform.SetParent(parent, keepWorld: false);
            o.Transform.Position = position;
            idle.Start(this, axis);
            o.SetActive(true);
            return o;
        }
        var fresh = Make(parent);
        fresh.Object.Transform.Position = position;
        fresh.Start(this, axis);
        made.Add(fresh);
        return fresh.Object;
    }

    private Emitter Make(Transform? parent)
    {
        var o = new SceneObject("Blood burst", parent);
        var particles = o.Add<Particles>();
        particles.Space = ParticleSpace.World;
        particles.Blend = ParticleBlend.Alpha;
        particles.MaxParticles = Count;
        particles.Lifetime = Lifetime;
        particles.Size = Size;
        particles.StartColor = Color;
        particles.GravityScale = 1;
        particles.ColorOverLife = new LifeGradient(
            [(0f, Color.White), (1f, new Color(0.45f, 0.45f, 0.45f))],
            [new(0, 1), new(0.8f, 1), new(1, 0)]
        );
        if (o.Get<MeshRenderer>() is { } renderer && DropMaterial() is { } material)
        {
            renderer.Material = material;
            o.Add<OwnedMaterial>().Material = material;
        }
        var emitter = o.Add<Emitter>();
        emitter.Particles = particles;
        return emitter;
    }

    // The drops' own material, the sprite in it; none without the sprite, when the particles keep their own.
    private static Material? DropMaterial()
    {
        if (Assets.Load<Texture>(DropletKey) is not { } drop)
            return null;
        var material = Shaders.Exists(DropletShader)
            ? new Material(DropletShader, "Blood burst drops") { Hidden = true }
            : new Material(Particles.AlphaMaterial) { Hidden = true };
        material.SetTexture("_MainTex", drop);
        return material;
    }

    /// <summary>
    /// Makes the scene's first burst now, put away until a cut starts it, and builds and draws its programs through
    /// the mesh its drops are drawn with, so that the frames of the first burst build nothing: the first draw of a
    /// span of drops' vertices costs a software rasteriser tens of milliseconds.
    /// </summary>
    public void Warm()
    {
        made.RemoveAll(static e => !e.IsAlive);
        var scene = Scenes.Active;
        foreach (var idle in made)
            if (!idle.Object.ActiveSelf && idle.Object.Scene == scene)
            {
                idle.Particles?.Ready();
                return;
            }
        var fresh = Make(null);
        fresh.Object.SetActive(false);
        made.Add(fresh);
        fresh.Particles!.Ready();
    }

    /// <summary>Lets the drops out over the burst's time, each in the cone, and puts the burst away when they are gone.</summary>
    private sealed class Emitter : Component
    {
        private BloodBurst? burst;
        private Vector3 axis;
        private float elapsed;
        private int emitted;

        public Particles? Particles { get; set; }

        public void Start(BloodBurst b, Vector3 direction)
        {
            burst = b;
            axis = direction;
            elapsed = 0;
            emitted = 0;
            Particles?.Clear();
        }

        protected override void OnUpdate()
        {
            if (Particles is not { } particles || burst is null)
                return;
            if (emitted >= burst.Count)
            {
                if (particles.Count == 0)
                    Object.SetActive(false);
                return;
            }
            elapsed += Time.Delta;
            var due = Math.Min(
                burst.Count,
                (int)MathF.Ceiling(burst.Count * Math.Min(elapsed / burst.Seconds, 1))
            );
            for (; emitted < due; emitted++)
                particles.Emit(
                    new ParticleParams
                    {
                        Position = Transform.Position,
                        Velocity = InCone() * burst.Speed,
                    },
                    1
                );
        }

        // Even over the cone's cap: cos θ uniform between cos(half angle) and 1.
        private Vector3 InCone()
        {
            var half = burst!.ConeDegrees * 0.5f * MathF.PI / 180;
            var cos = Chance.Range(MathF.Cos(half), 1);
            var sin = MathF.Sqrt(1 - cos * cos);
            var turn = Chance.Range(0, MathF.Tau);
            var side = SurfaceMath.Unit(
                Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)
            );
            var up = Vector3.Cross(axis, side);
            return axis * cos + (side * MathF.Cos(turn) + up * MathF.Sin(turn)) * sin;
        }
    }

    /// <summary>Registers <see cref="DropletShader"/>; registering again replaces it.</summary>
    public static void RegisterShader() =>
        Shaders.Register(DropletShader, Particles.SpriteShader(DropletFragment, (1, 10)));

    // A drop a few pixels across reads as a drop, not a dark speck, only by its glint: the sprite's green is the
    // highlight, added white over the tinted body and fading with the drop.
    private const string DropletFragment = """
        in vec3 v_position;
        in vec2 v_uv;
        in vec4 v_color;
        out vec4 o_color;
        uniform sampler2D _MainTex;

        void main()
        {
            vec4 t = texture(_MainTex, v_uv);
            float a = t.a * v_color.a;
            if (a <= 0.002)
                discard;
            vec3 c = engine_linear(v_color.rgb) * t.r + vec3(0.85, 0.8, 0.75) * t.g;
            o_color = engine_output(c * a, a, v_position);
        }
        """;

    /// <summary>Destroys the burst's own material with it.</summary>
    private sealed class OwnedMaterial : Component
    {
        public Material? Material { get; set; }

        protected override void OnDestroyed() => Material?.Destroy();
    }
}

/// <summary>The surface effects' art, found by key: the blood film overlay, the blood and cut profiles, the burst.</summary>
public static class SurfaceEffectArt
{
    public const string BloodFilm = "Dismember/BloodFilm";
    public const string Blood = "Dismember/Blood";
    public const string SurfaceCut = "Dismember/SurfaceCut";

    public static void Install()
    {
        Assets.Provide(BloodFilm, MakeBloodFilm);
        Assets.Provide(Blood, () =>
            KavuSurfaceFluidProfile.Blood(Assets.Load<OverlayAsset>(BloodFilm))
        );
        Assets.Provide(SurfaceCut, KavuSurfaceCutProfile.SurfaceCut);
        Assets.Provide(BloodBurst.Key, () => new BloodBurst());
        BloodBurst.RegisterShader();
    }

    // Its channels are the body's, so each output finds the film's texture for its own property.
    private static OverlayAsset MakeBloodFilm() =>
        new(
            BloodFilm,
            () =>
                [
                    Assets.Load<Texture>("Dismember/blood-film"),
                    Assets.Load<Texture>("Dismember/blood-film_normal"),
                ],
            () => Assets.Load<Texture>("Dismember/blood-film_mask")!
        )
        {
            Material = new MaterialDefinition(
                BloodFilm,
                new Material("Lit", BloodFilm) { Lasting = true }
            ),
        };
}
