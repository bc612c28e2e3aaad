namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>
    /// Compiles, while a scene loads, the variants that its renderers will need under its lights: each with the
    /// lights that reach it, and each group that can share a call with the lights of all its members.
    /// </summary>
    private void Warm(Scene loaded)
    {
        if (!Gpu.Ready)
            return;
        materials.Clear();
        lights.ChooseAll();
        var list = new List<Renderer>();
        foreach (var root in loaded.Roots)
            root.CollectInChildren(list, includeInactive: true);
        var groups = new Dictionary<(RegisteredShader, ulong, Mesh, int, int), int>();
        var caster = false;
        foreach (var r in list)
        {
            var mesh = MeshOf(r);
            if (mesh is null)
                continue;
            var drawn = CoarseMesh.For(mesh, Quality.Settings.CoarseAbove);
            // Its reduced copies too, so that none is made in the middle of play as the view moves.
            if (Quality.Settings.PixelsPerTriangle > 0)
                for (var level = 1; level <= CoarseMesh.ReducedLevels; level++)
                    CoarseMesh.Reduced(drawn, level);
            var bounds = r.WorldBounds;
            int reach = lights.Reaching(bounds.Center, bounds.Extents, r.Object.Layer);
            if (r is MeshRenderer)
                reach = FitToTriangles(r, drawn, reach, warming: true);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var facts = materials.FactsOf(materials.MaterialOf(r, s));
                var key = VariantKey(
                    facts,
                    r,
                    drawn,
                    lights,
                    hdr: plan.Post.Any,
                    shadows: lights.Shadows
                );
                WarmVariant(facts.Shader, WithLights(key, facts.Shader, reach));
                var group = (facts.Shader, key, mesh, s, r.Object.Layer);
                groups[group] = groups.GetValueOrDefault(group) | reach;
                caster |= r.CastShadows && lights.Shadows;
            }
        }
        foreach (var ((shader, key, _, _, _), reach) in groups)
            WarmVariant(shader, WithLights(key, shader, reach));
        if (caster)
            Shaders.Find(BuiltInShaders.ShadowCaster)!.Program(0, 0);
    }

    private static void WarmVariant(RegisteredShader shader, ulong key)
    {
        for (var p = 0; p < shader.Source.Passes.Count; p++)
            shader.Program(p, key);
    }
}
