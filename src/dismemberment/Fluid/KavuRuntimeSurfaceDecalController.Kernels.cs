namespace Kavu.Dismemberment;

// One step of a bleed on the GPU: its sources' injection drawn, then the compute kernels over its step region.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    private readonly CommandList injectionCommands = new("Kavu Fluid Injection");

    // The values each source of an injection draws with, by its place in the list: the list runs as soon as it is
    // filled, so the blocks serve every binding in turn, and a new bleed's first step fills none from nothing.
    private readonly List<MaterialOverrides> injectionBlocks = [];

    private MaterialOverrides InjectionBlock(int at)
    {
        while (injectionBlocks.Count <= at)
            injectionBlocks.Add(NewInjectionBlock());
        return injectionBlocks[at];
    }

    // Room for the sources of one bleed of the demo's (a cut's rims, a stroke's drops, a wound's disc); one of more
    // makes the rest at its first step, and they are kept for the next.
    private const int InjectionBlocksKept = 8;

    /// <summary>Makes the blocks of injections of a few sources ahead, as the bleeding's reserve is made.</summary>
    private void KeepInjectionBlocks()
    {
        while (injectionBlocks.Count < InjectionBlocksKept)
            injectionBlocks.Add(NewInjectionBlock());
    }

    // A block holding every value an injection sets, so that setting them again grows none of its tables.
    private static MaterialOverrides NewInjectionBlock()
    {
        var block = new MaterialOverrides();
        SetInjectionValues(block, new InjectionSource());
        return block;
    }

    private static void SetInjectionValues(MaterialOverrides block, InjectionSource s)
    {
        block.SetFloat("_Intensity", s.intensity);
        block.SetFloat("_SpeedMultiplier", Math.Max(s.speedMultiplier, 0.05f));
        block.SetFloat("_AlongCut", s.alongCut ? 1 : 0);
        block.SetFloat("_UseMask", s.mask is not null ? 1 : 0);
        block.SetTexture("_MaskTex", s.mask);
        block.SetFloat("_UseRadialLimit", s.useRadialLimit ? 1 : 0);
        block.SetVector("_RadialCenter", new Vector4(s.radialCenter, 0, 0));
        block.SetFloat("_RadialRadius", s.radialRadius);
        block.SetFloat("_RadialFeather", s.radialFeather);
    }

    private void RenderInjection(FluidBinding binding)
    {
        var context = binding.context;
        if (context.injection is null || sourceMaskMaterial is null)
            return;
        var list = injectionCommands;
        list.Reset();
        list.SetTarget(context.injection);
        list.ClearTargets(true, false, new Color(0, 0, 0, 0));
        var drawn = 0;
        foreach (var s in binding.sources)
        {
            if (s.mesh is null)
                continue;
            var block = InjectionBlock(drawn++);
            SetInjectionValues(block, s);
            list.DrawMesh(s.mesh, Matrix4x4.Identity, sourceMaskMaterial, 0, 0, block);
        }
        list.Execute();
        InjectionsDrawn++;
    }

    private void SetCommonCompute(AtlasContext context, KavuSurfaceFluidProfile p, float delta)
    {
        var c = fluidCompute!;
        var w = context.simulationWidth;
        var h = context.simulationHeight;
        c.SetInts("_Dimensions", w, h);
        SetStepValues(c, p, delta, BreakupScalePixels(context, p));
    }

    /// <summary>Gives the solver's kernels a step's length and the profile's values, its breakup at a scale.</summary>
    internal static void SetStepValues(
        ComputeProgram c,
        KavuSurfaceFluidProfile p,
        float delta,
        float breakupScalePixels
    )
    {
        c.SetFloat("_DeltaTime", delta);
        c.SetFloat("_FallSpeed", p.fallSpeedMetersPerSecond);
        c.SetFloat("_Viscosity", p.viscosity);
        c.SetFloat("_Adhesion", p.adhesion);
        c.SetFloat("_Spread", p.lateralSpread);
        c.SetFloat("_Pooling", p.pooling);
        c.SetFloat("_TrailDepositionPerMeter", p.trailDepositionPerMeter);
        c.SetFloat("_Evaporation", p.evaporation);
        c.SetFloat("_MinimumThickness", p.minimumVisibleThickness);
        c.SetFloat("_MobileLifetime", p.mobileLifetime);
        c.SetFloat("_MaximumTravel", p.maximumTravelMeters);
        c.SetFloat("_BreakupStrength", p.breakupStrength);
        c.SetFloat("_BreakupScalePixels", breakupScalePixels);
        c.SetInt("_BreakupOctaves", p.breakupOctaves);
        c.SetInt("_BreakupSeed", p.breakupSeed);
    }

    // One dispatch over every tile of the binding's step region, a thread group a tile.
    private void DispatchInRegion(int kernel, FluidBinding b)
    {
        if (b.regionTileCount == 0 || b.tileBuffer is null)
            return;
        var c = fluidCompute!;
        c.SetBuffer(kernel, "_RegionTiles", b.tileBuffer);
        c.SetInt("_TileCount", b.regionTileCount);
        c.Dispatch(kernel, b.regionTileCount, 1, 1);
    }

    private void DispatchInjection(FluidBinding b, KavuSurfaceFluidProfile p, float step)
    {
        var c = fluidCompute!;
        var context = b.context;
        SetCommonCompute(context, p, step);
        c.SetFloat("_EmissionAmount", p.emissionRate * step);
        var k = injectKernel;
        c.SetTexture(k, "_StateRead", b.Current);
        c.SetTexture(k, "_StateWrite", b.Next);
        c.SetTexture(k, "_SpeedRead", b.CurrentSpeed);
        c.SetTexture(k, "_SpeedWrite", b.NextSpeed);
        c.SetTexture(k, "_SurfaceFlow", context.surfaceFlow);
        c.SetTexture(k, "_Injection", context.injection);
        DispatchInRegion(k, b);
        b.Swap();
    }

    private void DispatchFlow(FluidBinding b, KavuSurfaceFluidProfile p, float step)
    {
        DispatchFlux(b, p, step);
        DispatchApply(b);
    }

    // The flux out of each texel, from the state both kernels read.
    private void DispatchFlux(FluidBinding b, KavuSurfaceFluidProfile p, float step)
    {
        var c = fluidCompute!;
        var context = b.context;
        SetCommonCompute(context, p, step);
        EnsureBreakup(b, p);
        // Both kernels read the same state, flux, surface, links, noise and routes; the apply step writes the next
        // state from them.
        foreach (var k in (ReadOnlySpan<int>)[fluxKernel, applyKernel])
        {
            c.SetTexture(k, "_StateRead", b.Current);
            c.SetTexture(k, "_SpeedRead", b.CurrentSpeed);
            c.SetTexture(k, "_Flux", b.flux);
            c.SetTexture(k, "_SurfaceFlow", context.surfaceFlow);
            c.SetTexture(k, "_SeamLinks", context.seamLinks);
            c.SetTexture(k, "_Breakup", b.breakup);
            c.SetTexture(k, "_Route", context.route);
        }
        DispatchInRegion(fluxKernel, b);
    }

    // The next state from the flux the last DispatchFlux wrote.
    private void DispatchApply(FluidBinding b)
    {
        var c = fluidCompute!;
        c.SetTexture(applyKernel, "_StateWrite", b.Next);
        c.SetTexture(applyKernel, "_SpeedWrite", b.NextSpeed);
        DispatchInRegion(applyKernel, b);
        b.Swap();
    }
}
