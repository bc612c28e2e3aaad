namespace Kavu.TexturePaint;

/// <summary>
/// The GPU generator compute program: one kernel for each example generator that the host can run on the GPU in
/// place of its CPU code ("CSDrippingCorrosion", "CSDirtify", "CSEdgeWear"). The host binds the surface's mesh maps,
/// its shown Normal and AmbientOcclusion and the raw parameter values; each kernel applies its generator's clamps
/// itself, reads its inputs with the same edge-clamped bilinear lookup the plug-ins' snapshots use, and writes a
/// texel as the CPU run's 8-bit tile leaves it in a clear layer raster, (0, 0, 0, 0) where the generator is silent.
/// </summary>
public static partial class GpuGeneratorShader
{
    public const string ProgramName = TexturePaintShaderNames.GpuGeneratorCompute;

    public const string DrippingCorrosion = "CSDrippingCorrosion";
    public const string Dirtify = "CSDirtify";
    public const string EdgeWear = "CSEdgeWear";

    public static IReadOnlyList<string> Kernels =>
        TexturePaintShaderNames.ExampleGpuGeneratorKernels;

    public static ComputeSource Source => new(Common + Dripping + Weathering, Kernels);

    /// <summary>The program, registered on first use.</summary>
    public static ComputeProgram Program =>
        ComputePrograms.Find(ProgramName) ?? ComputePrograms.Register(ProgramName, Source);
}
