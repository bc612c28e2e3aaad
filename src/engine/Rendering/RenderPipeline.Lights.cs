/*
 * Chooses the lights a camera draws with and unpacks them into static vector arrays that share one
 * slot index. `ChooseLights` calls `Pick` once for each kind, each call filling `chosen` from
 * where the last stopped, so the slots run directional, point, spot without gaps; it then names
 * the shadow light and fills the arrays. `ColorsFor` reads that state, so it must follow
 * `ChooseLights` for the same camera, before another camera's choice overwrites it. `CountLights`
 * stands apart, tallying the scene without touching the shared state.
 */
using System.Numerics;

namespace Brelvin.Engine;

public static partial class RenderPipeline
{
    /// <summary>The lights a camera draws with: directional first, then point, then spot, as the shader reads them.</summary>
    private struct LightSet
    {
        public int Directional;
        public int Point;
        public int Spot;
        public bool Shadows;
        /// <summary>
        /// Slot of the shadow light in `chosen`. `ChooseLights` sets -1 for none, but a default
        /// struct holds 0, which is also a real slot.
        /// </summary>
        public int ShadowIndex;
        public Light? ShadowLight;
    }

    private static LightSet lights;
    /// <summary>
    /// Not cleared between cameras: slots past the sum of the three counts may hold an earlier
    /// camera's lights.
    /// </summary>
    private static readonly Light?[] chosen = new Light?[VariantLights.Max];
    private static readonly List<Light> candidates = [];
    /// <summary>
    /// Kinds already warned about, so an overfull scene logs once per kind and not at each choice.
    /// </summary>
    private static readonly HashSet<LightKind> warnedKinds = [];
    private static readonly Vector4[] lightPosition = new Vector4[VariantLights.Max];
    private static readonly Vector4[] lightDirection = new Vector4[VariantLights.Max];
    private static readonly Vector4[] lightColor = new Vector4[VariantLights.Max];
    private static readonly Vector4[] lightCone = new Vector4[VariantLights.Max];
    private static readonly Vector4[] maskedColor = new Vector4[VariantLights.Max];

    /// <summary>The counts a scene's lights give, for warming variants before the first frame.</summary>
    private static LightSet CountLights()
    {
        var set = new LightSet();
        foreach (var l in Light.All)
        {
            switch (l.Type)
            {
                case LightKind.Directional:
                    set.Directional = Math.Min(set.Directional + 1, VariantLights.MaxDirectional);
                    break;
                case LightKind.Point:
                    set.Point = Math.Min(set.Point + 1, VariantLights.MaxPoint);
                    break;
                default:
                    set.Spot = Math.Min(set.Spot + 1, VariantLights.MaxSpot);
                    break;
            }
            // The same kinds may cast as in `ChooseLights`: point lights never do.
            set.Shadows |= l.CastsShadows && l.Type != LightKind.Point;
        }
        return set;
    }

    private static void ChooseLights(Camera camera, Vector3 origin)
    {
        // Clears the last camera's `ShadowLight` too, which the loop below sets only when it finds
        // a caster.
        lights = default;
        var n = 0;
        n = Pick(
            camera,
            origin,
            LightKind.Directional,
            VariantLights.MaxDirectional,
            n,
            out lights.Directional
        );
        n = Pick(camera, origin, LightKind.Point, VariantLights.MaxPoint, n, out lights.Point);
        n = Pick(camera, origin, LightKind.Spot, VariantLights.MaxSpot, n, out lights.Spot);
        lights.ShadowIndex = -1;
        var best = 0f;
        for (var i = 0; i < n; i++)
        {
            var l = chosen[i]!;
            // Compares raw intensity, not strength at the camera; on a tie the earlier slot wins.
            if (l.CastsShadows && l.Type != LightKind.Point && l.Intensity > best)
            {
                best = l.Intensity;
                lights.ShadowIndex = i;
                lights.ShadowLight = l;
            }
        }
        lights.Shadows = lights.ShadowLight is not null;
        for (var i = 0; i < n; i++)
        {
            var l = chosen[i]!;
            var t = l.Transform;
            var c = l.Color.Linear;
            lightColor[i] = new Vector4(c.R, c.G, c.B, 1) * l.Intensity;
            // The multiplication scaled W along with the colour, so it is put back to 1.
            lightColor[i].W = 1;
            var p = t.Position - origin;
            lightPosition[i] = new Vector4(p, Math.Max(l.Range, 1e-3f));
            lightDirection[i] = new Vector4(t.Forward, 0);
            // Spot angles are full angles in degrees, so dividing by 360 halves them: 60 gives cos
            // 30° = 0.866.
            var outer = MathF.Cos(l.SpotAngle * MathF.PI / 360);
            var inner = MathF.Cos(Math.Min(l.InnerSpotAngle, l.SpotAngle) * MathF.PI / 360);
            // With an outer angle of 60 and an inner of 30, this is 1 / (0.966 - 0.866), about 10.
            // Equal angles would divide by zero, so the floor caps the scale at 10000.
            lightCone[i] = new Vector4(outer, 1 / Math.Max(inner - outer, 1e-4f), 0, 0);
        }
        // Only the colours of unused slots are zeroed; their positions, directions and cones stay
        // stale.
        for (var i = n; i < VariantLights.Max; i++)
            lightColor[i] = default;
    }

    // Picks up to `max` lights of a kind that can reach what the camera sees: the strongest at the camera first.
    private static int Pick(
        Camera camera,
        Vector3 origin,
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
            // Tests a box of the light's range, relative to `origin` as `planes` must be;
            // directional lights skip it.
            if (
                kind != LightKind.Directional
                && !Inside(planes, l.Transform.Position - origin, new Vector3(l.Range))
            )
                continue;
            candidates.Add(l);
        }
        // A short insertion sort by strength where the camera stands; scenes have a handful of lights.
        for (var i = 1; i < candidates.Count; i++)
        for (
            var j = i;
            j > 0 && Strength(candidates[j], origin) > Strength(candidates[j - 1], origin);
            j--
        )
            (candidates[j], candidates[j - 1]) = (candidates[j - 1], candidates[j]);
        count = Math.Min(max, candidates.Count);
        // `Add` comes last so that a kind is marked only when it really overflows.
        if (candidates.Count > max && warnedKinds.Add(kind))
            Log.Warn($"More than {max} {kind} lights reach the view; the weakest are left out.");
        for (var i = 0; i < count; i++)
            chosen[at + i] = candidates[i];
        return at + count;
    }

    /// <summary>
    /// Intensity 8 at distance 1 gives 4, at distance 3 gives 0.8; the added 1 keeps distance zero
    /// finite.
    /// </summary>
    private static float Strength(Light l, Vector3 origin) =>
        l.Type == LightKind.Directional
            ? l.Intensity
            : l.Intensity / (1 + Vector3.DistanceSquared(l.Transform.Position, origin));

    /// <summary>The light colours as seen by renderers on <paramref name="layer"/>: lights that don't reach it give none.</summary>
    private static Vector4[] ColorsFor(int layer)
    {
        var n = lights.Directional + lights.Point + lights.Spot;
        for (var i = 0; i < VariantLights.Max; i++)
            maskedColor[i] =
                i < n && chosen[i]!.CullingMask.HasLayer(layer) ? lightColor[i] : default;
        // The one shared buffer, overwritten by the next call, so use it before asking for another
        // layer.
        return maskedColor;
    }
}
