namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    // Small enough that the warm-up's own dispatches cost nothing; the programs it compiles are those of any size.
    private const int WarmUpSize = 32;

    /// <summary>
    /// Runs one solver step of every kind on a throwaway context of the first generated material, at a small size,
    /// and releases it: the surface field, the routes, the clears, a source's injection, the breakup, the flux, the
    /// apply, the atlas copies and their composite, with a film, a stamp and a stroke drawn over them, each run once,
    /// so that the first bleeding finds their programs compiled and their code run. Nothing the controller holds is left changed: no effect, context, diagnostic or bound
    /// atlas. False when there is no GPU solver or no built figure to run it on.
    /// </summary>
    internal bool WarmUpSolver(KavuSurfaceFluidProfile profile)
    {
        if (!gpuReady || kavuData is not { } data)
            return false;
        GeneratedMaterial? generated = null;
        foreach (var g in data.Materials)
            if (g.Renderer is { IsAlive: true } && FirstAtlas(g) is not null)
            {
                generated = g;
                break;
            }
        if (generated is null || CreateContext(generated, profile, false) is not { } context)
            return false;
        context.simulationWidth = context.simulationHeight = WarmUpSize;
        var said = diagnostics.Count;
        FluidBinding? binding = null;
        try
        {
            MakeSimulationTextures(context);
            binding = CreateFluidBinding(context, profile);
            if (binding is null)
                return false;
            binding.sources.Add(new InjectionSource { mesh = WarmUpTriangle() });
            RenderSurfaceField(context);
            DispatchRoutes(context);
            RenderInjection(binding);
            var step = 1f / Math.Max(profile.simulationRate, 10f);
            var region = StepRegion(binding);
            DispatchInjection(binding, profile, step, region);
            DispatchFlow(binding, profile, step, region);
            // The atlas copies and their composite: released below, which binds the atlases back.
            EnsureFluidOutputs(context, profile);
            do ComposeContext(context);
            while (WholeDue(context));
            DrawEveryCompositePass(context, binding);
            DrawWithOutputs(data, context);
            return true;
        }
        catch (Exception)
        {
            // The real bleeding meets whatever failed here, and reports it there.
            return false;
        }
        finally
        {
            if (binding is not null)
                ReleaseFluidBinding(binding);
            ReleaseContext(context);
            if (diagnostics.Count > said)
                diagnostics.RemoveRange(said, diagnostics.Count - said);
        }
    }

    // The renderers that show the context's material, drawn once with its outputs bound in place of the atlases, as
    // they are drawn while they bleed: a cut's pieces draw with the same materials and vertex layout, so the first
    // frames of a bleeding cut find the rasteriser's code for those outputs built.
    private static void DrawWithOutputs(KavuBuildData data, AtlasContext context)
    {
        var generated = context.generated;
        foreach (var renderer in data.Renderers)
        {
            if (renderer is not { IsAlive: true })
                continue;
            foreach (var m in renderer.Materials)
                if (m is not null && (m == generated.Material || m == generated.SecondPass))
                {
                    RenderPipeline.Warm(renderer);
                    break;
                }
        }
    }

    // A small triangle in clip space with both UV sets, which every atlas-space pass can draw.
    private static Mesh WarmUpTriangle()
    {
        var mesh = new Mesh("Kavu Warm-up Triangle")
        {
            Hidden = true,
            Positions = [new(-1, -1, 0), new(-1, -0.5f, 0), new(-0.5f, -1, 0)],
        };
        mesh.SetUvs(0, [new(0, 0), new(0, 0.25f), new(0.25f, 0)]);
        mesh.SetUvs(1, [new(0.5f, 0.5f), new(0.5f, 0.55f), new(0.55f, 0.5f)]);
        mesh.SetIndices([0, 1, 2], 0);
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(2, 2, 0));
        return mesh;
    }

    // The film's, the stamps' and the strokes' passes into the throwaway outputs, whatever effects there are.
    private void DrawEveryCompositePass(AtlasContext context, FluidBinding binding)
    {
        if (context.outputs.Count == 0 || context.outputs[0].output is not { } target)
            return;
        var triangle = binding.sources[0].mesh!;
        var block = binding.block;
        block.SetTexture("_MainTex", binding.Current);
        var list = composeCommands;
        list.Reset();
        list.SetTarget(target);
        if (compositeMaterial is not null)
        {
            list.DrawMesh(FullScreen, Matrix4x4.Identity, compositeMaterial, 0, 0, block);
            list.DrawMesh(triangle, Matrix4x4.Identity, compositeMaterial, 0, 1, block);
            list.DrawMesh(
                FullScreen,
                Matrix4x4.Identity,
                compositeMaterial,
                0,
                SurfaceEffectShaders.FluidAbsorbPass,
                block
            );
        }
        if (surfaceCutMaterial is not null)
            list.DrawMesh(triangle, Matrix4x4.Identity, surfaceCutMaterial, 0, 0, block);
        list.Execute();
    }
}
