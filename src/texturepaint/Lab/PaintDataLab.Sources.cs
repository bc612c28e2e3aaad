namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    /// <summary>The stamps atlas's four sprites, named by the set "Lab Stamps": left to right, the top row first.</summary>
    public static readonly string[] StampNames = ["star", "leaf", "splatter", "lace circle"];

    /// <summary>
    /// The stamps cut out of their atlas, the quilt turned green up, inverted, gray and one-component copies, the
    /// baker's outputs from the banner, and what a store made and freed leaves alive.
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
        var baked = Baked(ref y);
        tiles.AddRange(baked.Select(b => ((Texture?)b.Texture, b.Label)));
        Grid([.. tiles], SmallTile, ref y);
        // The formats on rows of their own: under a tile they would not fit.
        foreach (var (texture, label) in baked)
        {
            Label(
                content!,
                $"{label} · {texture.Format}{(texture.Srgb ? " · sRGB" : " · linear")}",
                new Area(0, y, ContentWidth, 18),
                13,
                Faint
            );
            y += 19;
        }
        y += 6;
        Label(content!, ResourceDelta(), new Area(0, y, ContentWidth, 22), 15, Ink, bold: true);
    }

    private static PintrovaSpriteSet StampSet(Texture stamps) =>
        new()
        {
            setName = "Lab Stamps",
            spriteSheets = [new PintrovaSpriteSheet { spriteSheet = stamps }],
            spriteNames = [.. StampNames],
        };

    /// <summary>
    /// Albedo, Roughness and the first packed texture baked from the banner's tile 1001, whose material has all
    /// three (her jacket's has neither roughness nor a packed map); the banner copy is made if no page made it yet.
    /// </summary>
    private List<(Texture Texture, string Label)> Baked(ref float y)
    {
        var result = new List<(Texture, string)>();
        if (banner is null && !BuildBannerCopy(ref y))
            return result;
        var primary = banner!
            .logicalTargets.Targets.SelectMany(t => t.members)
            .FirstOrDefault(m => m.udimTileNumber == BannerTiles[0]);
        if (
            primary?.surfaces.Count is not > 0
            || bannerStore?.FindSet(primary.surfaces[0].index) is not { } set
        )
            return result;
        var baked = new List<(Texture?, string)>
        {
            (TexturePaintBaker.Bake(set, TexturePaintChannel.Albedo), "Albedo"),
            (
                TexturePaintBaker.Bake(
                    set,
                    TexturePaintChannel.Roughness,
                    256,
                    TexturePaintExportBitDepth.HalfFloat
                ),
                "Roughness"
            ),
        };
        foreach (var group in set.physicalChannelGroups.Values)
        {
            baked.Add((TexturePaintBaker.Bake(group), "Packed"));
            break;
        }
        foreach (var (texture, label) in baked)
        {
            if (texture is null)
                continue;
            pageResources.Add(new Destroying(texture));
            result.Add((texture, label));
        }
        return result;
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
