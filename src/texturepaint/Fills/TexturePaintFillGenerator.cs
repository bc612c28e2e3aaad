namespace Kavu.TexturePaint;

/// <summary>
/// Renders the raster of a fill layer whose source is a texture or an overlay: the surface's mesh, every sub-mesh,
/// drawn at its UVs through the fill shader, then padded two texels past the islands' edges. One a stage, shared
/// by its texture sets.
/// </summary>
public sealed class TexturePaintFillGenerator : IDisposable
{
    /// <summary>The revision a fill regenerated now is stamped with; a stored fill below it is out of date.</summary>
    public const int CurrentRevision = 6;

    /// <summary>One-texel padding passes after the fill.</summary>
    public const int EdgePaddingPixels = 2;

    private Material? material;
    private readonly MaterialOverrides properties = new();

    public TexturePaintFillGenerator(string? shader = null)
    {
        shader ??= TexturePaintShaderNames.FillGenerator;
        if (Shaders.Exists(shader))
            material = new Material(shader, "Texture Paint Fill Generator") { Hidden = true };
    }

    public bool IsAvailable => material is not null;

    /// <summary>The fill material, for the stage's owner to report to the sweep after a scene change.</summary>
    internal Material? Material => material;

    /// <summary>
    /// Fills a layer's raster from the source with the override settings or, without them, the layer's own fill
    /// settings, over the set's surface. False, and the raster untouched, when something it needs is missing.
    /// </summary>
    public bool Render(
        TextureSet? set,
        TexturePaintLayer? layer,
        EditableTextureTarget? target,
        Texture? source,
        TexturePaintFillSettings? settingsOverride
    ) => Render(set?.surface, target, source, settingsOverride ?? layer?.fillSettings);

    /// <summary>
    /// Fills <paramref name="target"/> from <paramref name="source"/> over the surface's mesh placed by its preview
    /// object. False, and the raster untouched, when something it needs is missing.
    /// </summary>
    public bool Render(
        ReconstructedSurface? surface,
        EditableTextureTarget? target,
        Texture? source,
        TexturePaintFillSettings? settings
    )
    {
        if (
            material is null
            || surface?.mesh is not { } mesh
            || settings is null
            || target?.Front is null
            || source is null
        )
            return false;
        settings.Normalize();
        properties.Clear();
        properties.SetTexture("_FillSource", source);
        properties.SetVector(
            "_FillColor",
            new Vector4(settings.color.R, settings.color.G, settings.color.B, settings.color.A)
        );
        properties.SetInt("_SourceKind", settings.source == TexturePaintBrushSource.Color ? 1 : 0);
        properties.SetInt("_Projection", (int)settings.projection);
        properties.SetVector("_Tiling", new Vector4(settings.tiling, 0, 0));
        properties.SetVector("_Offset", new Vector4(settings.offset, 0, 0));
        properties.SetFloat("_Rotation", settings.rotation);
        properties.SetInt("_TriplanarBlend", (int)settings.triplanarBlend);
        properties.SetFloat("_BlendOffset", settings.blendOffset);
        properties.SetFloat("_BlendSharpness", settings.blendSharpness);
        properties.SetInt("_UseSourceAlpha", settings.ignoreSourceAlpha ? 0 : 1);
        var matrix = surface.previewObject?.Transform.LocalToWorld ?? Matrix4x4.Identity;
        var commands = new CommandList("Generate Texture Paint Fill");
        try
        {
            commands.SetTarget(target.Front);
            commands.ClearTargets(color: true, depth: false, new Color(0, 0, 0, 0));
            // Every sub-mesh: a slot group's mesh keeps one for each part, and a fill covers them all.
            commands.DrawMesh(mesh, matrix, material, subMesh: -1, pass: 0, block: properties);
            commands.Execute();
        }
        finally
        {
            commands.Reset();
        }
        for (var i = 0; i < EdgePaddingPixels; i++)
        {
            commands.Blit(target.Front, target.Back!, material, pass: 1);
            commands.Execute();
            target.Swap();
        }
        target.CopyFrontToBack();
        return true;
    }

    public void Dispose()
    {
        material?.Destroy();
        material = null;
    }
}
