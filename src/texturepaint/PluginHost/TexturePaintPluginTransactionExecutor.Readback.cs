using System.Runtime.InteropServices;

namespace Kavu.TexturePaint;

/// <summary>
/// Runs plug-in transactions for the host: captures the read side, runs the plug-in, checks and applies its
/// tiles. These are the GPU read-backs it shares between capture and tile application.
/// </summary>
public static partial class TexturePaintPluginTransactionExecutor
{
    private const int BytesPerFloatPixel = 16;

    /// <summary>
    /// The pixels of a texture, its longer side brought down to <paramref name="maximumResolution"/> with a
    /// bilinear GPU copy when it is longer; 0 keeps the native size.
    /// </summary>
    public static Color[] ReadScaled(
        Texture source,
        int maximumResolution,
        out int width,
        out int height
    )
    {
        width = source.Width;
        height = source.Height;
        var longer = Math.Max(width, height);
        if (maximumResolution <= 0 || longer <= maximumResolution)
            return source is RenderTarget target
                ? Read(target, PixelRect.Whole(width, height))
                : Read(source);
        var scale = maximumResolution / (float)longer;
        width = Math.Max(1, (int)MathF.Round(scale * width, MidpointRounding.ToEven));
        height = Math.Max(1, (int)MathF.Round(scale * height, MidpointRounding.ToEven));
        var scaled = TemporaryTargets.Get(
            new RenderTargetDescription(width, height, TextureFormat.Rgba32F)
        );
        try
        {
            TextureCopies.Blit(source, scaled);
            return Read(scaled, PixelRect.Whole(width, height));
        }
        finally
        {
            TemporaryTargets.Release(scaled);
        }
    }

    /// <summary>A rectangle of a GPU texture as float pixels, row 0 at the bottom.</summary>
    public static Color[] Read(RenderTarget source, PixelRect rect) => ToColors(source.Read(rect));

    /// <summary>Any texture at its own size, by way of a float copy on the GPU.</summary>
    public static Color[] Read(Texture texture)
    {
        var copy = TemporaryTargets.Get(
            new RenderTargetDescription(texture.Width, texture.Height, TextureFormat.Rgba32F)
        );
        try
        {
            TextureCopies.Blit(texture, copy);
            return Read(copy, PixelRect.Whole(copy.Width, copy.Height));
        }
        finally
        {
            TemporaryTargets.Release(copy);
        }
    }

    /// <summary>
    /// A texture's CPU copy as <see cref="Read(Texture)"/> would give it from the GPU: a one-channel format reads
    /// as (r, 0, 0, 1). None when the texture keeps no copy or holds a format other than a float one.
    /// </summary>
    // A 1024² float map read back from the GPU costs a frame of its own on a software rasteriser; the copy the map
    // was uploaded from costs a loop.
    internal static Color[]? ReadCpuCopy(Texture texture)
    {
        if (texture is RenderTarget)
            return null;
        var data = texture.Data;
        var count = texture.Width * texture.Height;
        if (data.Length != count * texture.Format.BytesPerTexel())
            return null;
        var colors = new Color[count];
        switch (texture.Format)
        {
            case TextureFormat.Rgba32F:
                MemoryMarshal.Cast<byte, Color>(data).CopyTo(colors);
                return colors;
            case TextureFormat.Rgba16F:
            {
                var halves = MemoryMarshal.Cast<byte, Half>(data);
                for (var i = 0; i < count; i++)
                    colors[i] = new Color(
                        (float)halves[4 * i],
                        (float)halves[4 * i + 1],
                        (float)halves[4 * i + 2],
                        (float)halves[4 * i + 3]
                    );
                return colors;
            }
            case TextureFormat.R16F:
            {
                var halves = MemoryMarshal.Cast<byte, Half>(data);
                for (var i = 0; i < count; i++)
                    colors[i] = new Color((float)halves[i], 0, 0, 1);
                return colors;
            }
            case TextureFormat.R32F:
            {
                var floats = MemoryMarshal.Cast<byte, float>(data);
                for (var i = 0; i < count; i++)
                    colors[i] = new Color(floats[i], 0, 0, 1);
                return colors;
            }
            default:
                return null;
        }
    }

    /// <summary>The pixels of a sprite's rectangle of its texture; none for no sprite.</summary>
    public static Color[] ReadSprite(Sprite? sprite, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (sprite?.Texture is not { } texture)
            return [];
        var all = Read(texture);
        var (tw, th) = (texture.Width, texture.Height);
        var area = sprite.Pixels;
        var x = Math.Clamp((int)MathF.Round(area.X, MidpointRounding.ToEven), 0, tw - 1);
        var y = Math.Clamp((int)MathF.Round(area.Y, MidpointRounding.ToEven), 0, th - 1);
        width = Math.Clamp((int)MathF.Round(area.Width, MidpointRounding.ToEven), 1, tw - x);
        height = Math.Clamp((int)MathF.Round(area.Height, MidpointRounding.ToEven), 1, th - y);
        var rows = new Color[width * height];
        for (var r = 0; r < height; r++)
            Array.Copy(all, x + tw * (y + r), rows, r * width, width);
        return rows;
    }

    /// <summary>Counts 16 bytes a float pixel against the budget; the image that crosses it has been read.</summary>
    public static void AddCapturedBytes(
        ref long capturedBytes,
        Color[]? pixels,
        long memoryBudgetBytes
    )
    {
        capturedBytes += BytesPerFloatPixel * (long)(pixels?.Length ?? 0);
        if (capturedBytes > memoryBudgetBytes)
            throw new InvalidOperationException("Plugin snapshot memory budget exceeded.");
    }

    public static Texture? ResolveMeshMap(ProceduralMeshMaps? maps, TexturePaintMeshMap map) =>
        maps is null
            ? null
            : map switch
            {
                TexturePaintMeshMap.WorldPosition => maps.position,
                TexturePaintMeshMap.WorldNormal => maps.worldNormal,
                TexturePaintMeshMap.SignedCurvature => maps.curvature,
                TexturePaintMeshMap.AmbientOcclusion => maps.ambientOcclusion,
                TexturePaintMeshMap.Thickness => maps.thickness,
                TexturePaintMeshMap.SurfaceId => maps.id,
                _ => null,
            };

    /// <summary>How many Texture and Sprite parameters hold an image.</summary>
    public static int CountParameterTextures(
        TexturePaintPluginDescriptor? descriptor,
        TexturePaintPluginParameterSet? parameters
    )
    {
        if (descriptor?.parameters is null || parameters is null)
            return 0;
        var count = 0;
        foreach (var definition in descriptor.parameters)
            if (ParameterImage(definition, parameters) is not null)
                count++;
        return count;
    }

    // The texture of a Texture or Sprite parameter's value, looked up without creating the value.
    private static Texture? ParameterImage(
        TexturePaintPluginParameterDefinition? definition,
        TexturePaintPluginParameterSet parameters
    ) =>
        definition?.type switch
        {
            TexturePaintPluginParameterType.Texture => parameters.Get(definition.id)?.texture,
            TexturePaintPluginParameterType.Sprite => parameters
                .Get(definition.id)
                ?.sprite?.Texture,
            _ => null,
        };

    private static Color[] ToColors(float[] rgba)
    {
        var colors = new Color[rgba.Length / 4];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = new Color(rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]);
        return colors;
    }
}
