namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    /// <summary>The stamps atlas's four sprites, named by the set "Lab Stamps": left to right, the top row first.</summary>
    public static readonly string[] StampNames = ["star", "leaf", "splatter", "lace circle"];

    /// <summary>
    /// The stamps cut out of their atlas, the quilt turned green up, inverted, gray and one-component copies, the
    /// baker's outputs from the jacket, and what a store made and freed leaves alive.
    /// </summary>
    private void ShowSources(ref float y)
    {
        var stamps = Assets.Load<Texture>("TexturePaint/Lab/stamps");
        var quilt = Assets.Load<Texture>("TexturePaint/Lab/quilt_normal_dx");
        var tiles = new List<(Texture?, string)>();
        if (stamps is not null)
        {
            var set = StampSet(stamps);
            for (var i = 0; i < set.spriteNames.Count; i++)
            {
                var cell = new Area(i % 2 * 256, (1 - i / 2) * 256, 256, 256);
                var sprite = new Sprite(
                    stamps,
                    cell,
                    new Vector2(0.5f, 0.5f),
                    name: set.spriteNames[i]
                );
                tiles.Add((TexturePaintSpriteSource.Resolve(null, sprite), set.spriteNames[i]!));
            }
        }
        tiles.Add((quilt, "quilt, green down"));
        tiles.Add(
            (
                TexturePaintSpriteSource.ResolveTexture(
                    quilt,
                    TexturePaintChannel.Normal,
                    TexturePaintNormalConvention.DirectX,
                    false
                ),
                "quilt, green up"
            )
        );
        var grunge = Assets.Load<Texture>("TexturePaint/Lab/grunge");
        tiles.Add(
            (
                TexturePaintSpriteSource.ResolveTexture(
                    grunge,
                    TexturePaintChannel.Roughness,
                    default,
                    true
                ),
                "grunge inverted"
            )
        );
        tiles.Add(
            (
                TexturePaintSpriteSource.ResolveTexture(
                    Assets.Load<Texture>("TexturePaint/Lab/banner_albedo"),
                    TexturePaintChannel.Roughness,
                    default,
                    false
                ),
                "banner gray"
            )
        );
        tiles.Add(
            (
                TexturePaintSpriteSource.ResolveTextureComponent(
                    Assets.Load<Texture>("TexturePaint/Lab/metal_gloss"),
                    TexturePaintChannel.Metallic,
                    default,
                    0,
                    false
                ),
                "gloss, red"
            )
        );
        tiles.AddRange(Baked());
        Grid([.. tiles], SmallTile, ref y);
        Label(content!, ResourceDelta(), new Area(0, y, ContentWidth, 22), 15, Ink, bold: true);
    }

    private static PintrovaSpriteSet StampSet(Texture stamps) =>
        new()
        {
            setName = "Lab Stamps",
            spriteSheets = [new PintrovaSpriteSheet { spriteSheet = stamps }],
            spriteNames = [.. StampNames],
        };

    /// <summary>The jacket's albedo and roughness and its first packed texture, baked, each captioned with its format.</summary>
    private IEnumerable<(Texture?, string)> Baked()
    {
        if (SetOf("top") is not { } jacket)
            yield break;
        var data = jacket.channels.ContainsKey(TexturePaintChannel.Roughness)
            ? TexturePaintChannel.Roughness
            : TexturePaintChannel.Normal;
        var baked = new List<(Texture?, string)>
        {
            (TexturePaintBaker.Bake(jacket, TexturePaintChannel.Albedo), "Albedo"),
            // Roughness when her jacket's material has it, else the data channel it does have.
            (
                TexturePaintBaker.Bake(jacket, data, 256, TexturePaintExportBitDepth.HalfFloat),
                data.ToString()
            ),
        };
        foreach (var group in jacket.physicalChannelGroups.Values)
        {
            baked.Add((TexturePaintBaker.Bake(group), "Packed"));
            break;
        }
        foreach (var (texture, label) in baked)
        {
            if (texture is null)
                continue;
            pageResources.Add(new Destroying(texture));
            yield return (texture, $"{label} {texture.Format}{(texture.Srgb ? " sRGB" : "")}");
        }
    }

    /// <summary>
    /// What a stage of its own leaves alive once it is made and disposed again: a second copy of the figure and a
    /// store over it, so the copy on show keeps its textures.
    /// </summary>
    private string ResourceDelta()
    {
        if (figure is not { IsAlive: true, Data: not null })
            return "resources: no figure";
        var before = TexturePaintResourceDiagnostics.Capture();
        using (var copy = MeshReconstructor.Reconstruct(figure))
        using (var probe = new TextureStore())
            probe.Initialize(
                copy,
                128,
                LayerCompositeShader.Program,
                ChannelPackShader.Program,
                TexturePaintShaderNames.FillGenerator
            );
        var after = TexturePaintResourceDiagnostics.Capture();
        return $"resources {after.TextureDelta(before):+0;-0} / {after.RenderTextureDelta(before):+0;-0}";
    }

    private sealed class Destroying(GpuResource resource) : IDisposable
    {
        public void Dispose() => resource.Destroy();
    }
}
