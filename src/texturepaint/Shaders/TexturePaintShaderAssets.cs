namespace Kavu.TexturePaint;

/// <summary>
/// Registers the painting runtime's shaders under their names, so that what finds them by name finds them: the
/// source extraction, fill, ribbon projection and tangent-map shaders. The compute programs register themselves when first asked for.
/// Registering again replaces them; the program calls it once at start-up, tests before they draw.
/// </summary>
public static class TexturePaintShaderAssets
{
    public static void Install()
    {
        SourceExtractShader.Register();
        FillGeneratorShader.Register();
        RibbonShader.Register();
        TangentSpaceMapBuilder.RegisterShader();
    }
}
