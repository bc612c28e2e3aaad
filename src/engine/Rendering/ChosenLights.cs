using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// The lights a camera draws with, Chosen afresh for each: directional first, then point, then spot, as the shader
/// reads them, with what the shader reads of each and the one whose shadow is drawn.
/// </summary>
internal sealed class ChosenLights
{
    public int Directional;
    public int Point;
    public int Spot;
    public bool Shadows;
    public int ShadowIndex;
    public Light? ShadowLight;

    public readonly Light?[] Chosen = new Light?[VariantLights.Max];
    private readonly List<Light> candidates = [];
    private readonly HashSet<LightKind> warnedKinds = [];
    public readonly Vector4[] Position = new Vector4[VariantLights.Max];
    public readonly Vector4[] Direction = new Vector4[VariantLights.Max];
    public readonly Vector4[] Color = new Vector4[VariantLights.Max];
    public readonly Vector4[] Cone = new Vector4[VariantLights.Max];

    // Each Chosen light's stamp, taken once a choice: every still renderer's fitted reach is checked against it.
    public readonly int[] Stamps = new int[VariantLights.Max];

    // Sine and cosine of each spot light's outer half angle, for testing its cone against a renderer's bounds.
    public readonly Vector2[] Spread = new Vector2[VariantLights.Max];

    // The lights one batch draws with, packed in the shader's order.
    private readonly Vector4[] packedPosition = new Vector4[VariantLights.Max];
    private readonly Vector4[] packedDirection = new Vector4[VariantLights.Max];
    private readonly Vector4[] packedColor = new Vector4[VariantLights.Max];
    private readonly Vector4[] packedCone = new Vector4[VariantLights.Max];

    /// <summary>
    /// Chooses a scene's lights as no camera in particular sees them, for warming variants before the first frame:
    /// the first of each kind up to the shader's limits.
    /// </summary>
    public void ChooseAll()
    {
        Clear();
        var n = 0;
        foreach (
            var kind in (ReadOnlySpan<LightKind>)
                [LightKind.Directional, LightKind.Point, LightKind.Spot]
        )
        {
            var max = kind switch
            {
                LightKind.Directional => VariantLights.MaxDirectional,
                LightKind.Point => VariantLights.MaxPoint,
                _ => VariantLights.MaxSpot,
            };
            var count = 0;
            var all = Light.All;
            for (var i = 0; i < all.Count; i++)
                if (all[i] is { } l && l.Type == kind && l.Intensity > 0 && count < max)
                    Chosen[n + count++] = l;
            n += count;
            if (kind == LightKind.Directional)
                Directional = count;
            else if (kind == LightKind.Point)
                Point = count;
            else
                Spot = count;
        }
        Describe(n, Vector3.Zero);
    }

    public void Choose(Camera camera, Vector3 origin, Vector4[] planes)
    {
        Clear();
        var n = 0;
        n = Pick(
            camera,
            origin,
            planes,
            LightKind.Directional,
            VariantLights.MaxDirectional,
            n,
            out Directional
        );
        n = Pick(camera, origin, planes, LightKind.Point, VariantLights.MaxPoint, n, out Point);
        n = Pick(camera, origin, planes, LightKind.Spot, VariantLights.MaxSpot, n, out Spot);
        Describe(n, origin);
    }

    /// <summary>Chooses the shadow's light among the first <paramref name="n"/> Chosen and fills what shaders read of them.</summary>
    private void Describe(int n, Vector3 origin)
    {
        ShadowIndex = -1;
        ShadowLight = null;
        var best = 0f;
        for (var i = 0; i < n; i++)
        {
            var l = Chosen[i]!;
            if (l.CastsShadows && l.Type != LightKind.Point && l.Intensity > best)
            {
                best = l.Intensity;
                ShadowIndex = i;
                ShadowLight = l;
            }
        }
        Shadows = ShadowLight is not null;
        for (var i = 0; i < n; i++)
        {
            var l = Chosen[i]!;
            var t = l.Transform;
            var c = l.Color.Linear;
            Color[i] = new Vector4(c.R, c.G, c.B, 1) * l.Intensity;
            Color[i].W = 1;
            var p = t.Position - origin;
            Position[i] = new Vector4(p, Math.Max(l.Range, 1e-3f));
            Direction[i] = new Vector4(t.Forward, 0);
            var half = l.SpotAngle * MathF.PI / 360;
            var outer = MathF.Cos(half);
            var inner = MathF.Cos(Math.Min(l.InnerSpotAngle, l.SpotAngle) * MathF.PI / 360);
            Cone[i] = new Vector4(outer, 1 / Math.Max(inner - outer, 1e-4f), 0, 0);
            Spread[i] = new Vector2(MathF.Sin(half), outer);
            Stamps[i] = StampOf(l);
        }
        for (var i = n; i < VariantLights.Max; i++)
            Chosen[i] = null;
    }

    /// <summary>
    /// The Chosen lights that reach a box (relative to the camera) on <paramref name="layer"/>, a bit for each.
    /// A point or spot light gives exactly nothing past its range and a spot light nothing outside its outer
    /// cone, so leaving those out changes no pixel.
    /// </summary>
    public ushort Reaching(Vector3 center, Vector3 extents, int layer)
    {
        var mask = 0;
        var n = Directional + Point + Spot;
        for (var i = 0; i < n; i++)
        {
            if (!Chosen[i]!.CullingMask.HasLayer(layer))
                continue;
            if (i >= Directional)
            {
                var p = Position[i];
                var at = new Vector3(p.X, p.Y, p.Z);
                var gap = Vector3.Max(Vector3.Abs(at - center) - extents, Vector3.Zero);
                if (gap.LengthSquared() >= p.W * p.W)
                    continue;
                if (i >= Directional + Point && !InCone(i, center - at, extents))
                    continue;
            }
            mask |= 1 << i;
        }
        return (ushort)mask;
    }

    private bool InCone(int i, Vector3 fromLight, Vector3 extents)
    {
        var d = Direction[i];
        return InCone(new Vector3(d.X, d.Y, d.Z), Spread[i], fromLight, extents);
    }

    // A cone narrower than a half space misses a box that lies wholly behind its apex. Otherwise the enclosing
    // sphere's signed distance from the cone's side, |v| sin(angle from the axis − half angle), is never more than
    // the true distance, so a sphere it puts outside is wholly outside. The spread is the sine and cosine of the
    // cone's half angle.
    public static bool InCone(Vector3 axis, Vector2 spread, Vector3 fromLight, Vector3 extents)
    {
        if (spread.Y <= 0)
            return true;
        var along = Vector3.Dot(fromLight, axis);
        if (along + Vector3.Dot(Vector3.Abs(axis), extents) <= 0)
            return false;
        var across = MathF.Sqrt(MathF.Max(fromLight.LengthSquared() - along * along, 0));
        return spread.Y * across - spread.X * along < extents.Length();
    }

    /// <summary>How many lights of each kind a mask holds.</summary>
    public ulong VariantOf(int mask)
    {
        var d = Directional;
        var p = Point;
        var dirs = BitOperations.PopCount((uint)(mask & ((1 << d) - 1)));
        var points = BitOperations.PopCount((uint)((mask >> d) & ((1 << p) - 1)));
        var spots = BitOperations.PopCount((uint)(mask >> (d + p)));
        return VariantLights.Encode(dirs, points, spots);
    }

    /// <summary>Hands a program the lights of one mask, packed in order, and where the shadow's light lies among them.</summary>
    public void Set(GlProgram program, int mask, int shadowSize, float shadowNormalOffset)
    {
        var n = 0;
        var shadowAt = -1;
        for (var i = 0; i < VariantLights.Max; i++)
        {
            if ((mask & 1 << i) == 0)
                continue;
            if (i == ShadowIndex)
                shadowAt = n;
            // Shaders take the range as one over its square, sparing a division for every pixel and light.
            var at = Position[i];
            packedPosition[n] = at with { W = 1 / (at.W * at.W) };
            packedDirection[n] = Direction[i];
            packedColor[n] = Color[i];
            packedCone[n] = Cone[i];
            n++;
        }
        if (n > 0)
        {
            RenderPipeline.SetVectors(program, "u_lightPosition", packedPosition, n);
            RenderPipeline.SetVectors(program, "u_lightDirection", packedDirection, n);
            RenderPipeline.SetVectors(program, "u_lightColor", packedColor, n);
            RenderPipeline.SetVectors(program, "u_lightCone", packedCone, n);
        }
        program.Set(
            "u_shadowParams",
            new Vector4(
                1f / Math.Max(1, shadowSize),
                ShadowLight?.ShadowStrength ?? 0,
                shadowNormalOffset,
                shadowAt
            )
        );
    }

    // Picks up to `max` lights of a kind that can reach what the camera sees: the strongest at the camera first.
    private int Pick(
        Camera camera,
        Vector3 origin,
        Vector4[] planes,
        LightKind kind,
        int max,
        int at,
        out int count
    )
    {
        candidates.Clear();
        var all = Light.All;
        for (var i = 0; i < all.Count; i++)
        {
            var l = all[i];
            if (l.Type != kind || l.Intensity <= 0 || (l.CullingMask & camera.CullingMask) == 0)
                continue;
            if (
                kind != LightKind.Directional
                && !RenderPipeline.Inside(
                    planes,
                    l.Transform.Position - origin,
                    new Vector3(l.Range)
                )
            )
                continue;
            candidates.Add(l);
        }
        // A short insertion sort by strength where the camera stands; scenes have a handful of
        for (var i = 1; i < candidates.Count; i++)
        for (
            var j = i;
            j > 0 && Strength(candidates[j], origin) > Strength(candidates[j - 1], origin);
            j--
        )
            (candidates[j], candidates[j - 1]) = (candidates[j - 1], candidates[j]);
        count = Math.Min(max, candidates.Count);
        if (candidates.Count > max && warnedKinds.Add(kind))
            Log.Warn($"More than {max} {kind} lights reach the view; the weakest are left out.");
        for (var i = 0; i < count; i++)
            Chosen[at + i] = candidates[i];
        return at + count;
    }

    /// <summary>What a light's reach is found for: where it stands and points, its range and cone.</summary>
    public static int StampOf(Light l) =>
        HashCode.Combine(l.Transform.Position, l.Transform.Rotation, l.Range, l.SpotAngle, l.Type);

    private void Clear()
    {
        Directional = Point = Spot = 0;
        Shadows = false;
        ShadowIndex = 0;
        ShadowLight = null;
    }

    private static float Strength(Light l, Vector3 origin) =>
        l.Type == LightKind.Directional
            ? l.Intensity
            : l.Intensity / (1 + Vector3.DistanceSquared(l.Transform.Position, origin));
}
