namespace Kavu.Dismemberment;

// The breakup noise the flux reads, which makes film run where it is high and gathers a sheet into rivulets along its
// ridges: made for a binding when it has none ready or its profile asks for other noise.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    /// <summary>Breakup noises a binding's own step made, not taken ready from the reserve, for tests.</summary>
    internal int BindingBreakupsMade { get; private set; }

    private static float BreakupScalePixels(AtlasContext context, KavuSurfaceFluidProfile p) =>
        BreakupKey(p, context.simulationWidth, context.simulationHeight).ScalePixels;

    /// <summary>What a breakup noise depends on: the profile's seed, octaves and scale in pixels of its size.</summary>
    private static (int Seed, int Octaves, float ScalePixels) BreakupKey(
        KavuSurfaceFluidProfile p,
        int width,
        int height
    ) =>
        (
            p.breakupSeed,
            p.breakupOctaves,
            Math.Max(p.breakupScaleMeters * Math.Max(width, height) * 0.5f, 1f)
        );

    /// <summary>Makes the binding's breakup noise when it has none or the profile's noise settings changed.</summary>
    private void EnsureBreakup(FluidBinding b, KavuSurfaceFluidProfile p)
    {
        var key = (p.breakupSeed, p.breakupOctaves, BreakupScalePixels(b.context, p));
        if (b.breakupValid && b.breakupKey == key)
            return;
        var c = fluidCompute!;
        c.SetTexture(breakupKernel, "_BreakupWrite", b.breakup);
        BindingBreakupsMade++;
        b.breakupValid = c.DispatchTexels(
            breakupKernel,
            b.context.simulationWidth,
            b.context.simulationHeight
        );
        b.breakupKey = key;
    }
}
