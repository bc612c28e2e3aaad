namespace Kavu.TexturePaint;

/// <summary>
/// Registers the painting runtime's own shaders under their names, so that what finds them by name finds them.
/// Registering again replaces them; the program calls it once at start-up, tests before they draw.
/// </summary>
public static class TexturePaintShaderAssets
{
    public static void Install() => SourceExtractShader.Register();
}
