using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// The fullscreen slot's 3D celebration: one pooled spray of crystal light on the physical stage that bursts for a
/// win, springs up in a small fountain under a reel that has just stopped, and widens in rings for the award show.
/// It follows the slot screens' quality and reduced-motion settings.
/// </summary>
public sealed class SlotCelebration3D : Component, ISlotCelebration
{
    public const int MostParticles = 240;
    public const int BurstCap = 200;
    public const int LowBurstCap = 24;

    private Particles? sparks;
    private object[] generatedAssets = [];

    public Particles? Sparks => sparks;
    public IReadOnlyList<object> GeneratedAssets => generatedAssets;

    // A celebration without a profile beside it plays as on standard quality.
    private bool Low => Get<SlotMobileProfile>() is { Low: true };

    private static bool MotionReduced => Prefs.GetInt(SlotNavigation.ReduceMotionKey, 0) == 1;

    /// <summary>Makes the flare, its material and the pooled particles on the stage.</summary>
    public void Build(SlotStage3D stage)
    {
        var flare = Flare();
        var material = new Material(VitreonStageArt.SparkShader, "Celestial particles");
        material.SetTexture("_MainTex", flare);
        var o = new SceneObject("Pooled crystal light", stage.WorldRoot ?? stage.Transform)
        {
            Layer = SlotStage3D.Layer,
        };
        o.Transform.LocalPosition = new Vector3(-1.6f, 0.45f, -1.6f);
        o.Add<MeshHolder>();
        var renderer = o.Add<MeshRenderer>();
        var p = o.Add<Particles>();
        p.Loop = false;
        p.PlayOnStart = false;
        p.Duration = 1.6f;
        p.Lifetime = new Spread(0.55f, 1.5f);
        p.Speed = new Spread(0.7f, 3);
        p.Size = new Spread(0.09f, 0.27f);
        p.MaxParticles = MostParticles;
        p.Space = ParticleSpace.Local;
        p.GravityScale = 0.08f;
        p.Rate = 0;
        p.ShapeRadius = 2.6f;
        p.ShapeThickness = 0.8f;
        p.Blend = ParticleBlend.Additive;
        p.ColorOverLife = new LifeGradient(
            [
                (0, new Color(0.35f, 0.9f, 1, 1)),
                (0.5f, new Color(1, 0.8f, 0.4f, 1)),
                (1, new Color(0.5f, 0.2f, 1, 1)),
            ],
            [new(0, 0), new(0.1f, 1), new(1, 0)]
        );
        p.SizeOverLife = new LifeCurve(new(0, 0.2f), new(0.18f, 1), new(1, 0));
        p.Stop();
        p.Clear();
        renderer.Material = material;
        renderer.CastShadows = false;
        sparks = p;
        generatedAssets = [flare, material];
    }

    /// <summary>A soft white star with a cross of streaks, 64 texels square.</summary>
    public static Texture Flare()
    {
        const int side = 64;
        var pixels = new Color32[side * side];
        for (var r = 0; r < side; r++)
        for (var c = 0; c < side; c++)
            pixels[r * side + c] = new Color(1, 1, 1, FlareAlpha(r, c)).To32();
        var t = Texture.FromPixels(side, side, pixels, name: "Vitreon light flare");
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    public static float FlareAlpha(int row, int column)
    {
        var y = (row - 31.5f) / 31.5f;
        var x = (column - 31.5f) / 31.5f;
        var d = x * x + y * y;
        var glow = MathF.Exp(-12 * d);
        var upright = MathF.Exp(-55 * MathF.Abs(x) - 4 * MathF.Abs(y));
        var level = MathF.Exp(-55 * MathF.Abs(y) - 4 * MathF.Abs(x));
        var value = Math.Clamp(glow + 0.7f * (upright + level), 0, 1);
        return value * Math.Clamp(4 * (1 - d), 0, 1);
    }

    /// <summary>A win's burst, twice as many sparks as the game's count, within the quality's cap.</summary>
    public void Emit(int intensity)
    {
        if (sparks is null || MotionReduced)
            return;
        sparks.Emit(Math.Min(Low ? LowBurstCap : BurstCap, 2 * Math.Max(0, intensity)));
    }

    /// <summary>A small fountain at the foot of the glass under the reel that has just stopped.</summary>
    public void ReelStop(int reel)
    {
        if (sparks is null || MotionReduced)
            return;
        var spark = new ParticleParams
        {
            Position = new Vector3(2.88f * reel - 5.76f, -3.05f, 0),
            Velocity = new Vector3(0, 2.6f, 0),
            Lifetime = 0.45f,
            Size = 0.13f,
            Color = new Color(0.3f, 0.85f, 1, 1),
        };
        sparks.Emit(spark, Low ? 2 : 6);
    }

    /// <summary>One ring of the award show; later waves are wider and slower, a tier-3 ring lifts, tier 2 moves sides.</summary>
    public void AwardWave(int wave, int tier, Color tint)
    {
        if (sparks is null)
            return;
        var n = Low ? 12 : 8 * tier + 20;
        if (n <= 0)
            return;
        var speed = 1.6f + 0.4f * tier;
        for (var i = 0; i < n; i++)
        {
            var a = 0.19f * wave + 2 * MathF.PI * i / n;
            var direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var position = (0.55f + 0.3f * wave) * direction;
            var velocity = speed * direction + new Vector3(0, 0.45f, 0);
            if (tier == 3)
                velocity += new Vector3(0, 0.6f + 0.35f * wave, 0);
            else if (tier == 2)
                position += new Vector3(wave == 0 ? -2.6f : 2.6f, 0, 0);
            sparks.Emit(
                new ParticleParams
                {
                    Position = position,
                    Velocity = velocity,
                    Color = tint,
                    Size = i % 3 == 0 ? 0.22f : 0.11f,
                    Lifetime = 0.65f + 0.15f * wave,
                },
                1
            );
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var made in generatedAssets)
            (made as GpuResource)?.Destroy();
    }
}
