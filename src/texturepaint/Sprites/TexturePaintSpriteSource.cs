namespace Kavu.TexturePaint;

/// <summary>
/// Turns a source picture (a texture, or a sprite cut from an atlas) into a readable texture fit for one paint
/// channel: the sprite's region cut out with the packer's flips undone, normal maps brought to green up, gray for
/// grayscale channels, inverted on request, or one component picked for packing. Each conversion runs once on the
/// GPU and is kept for the whole process, so the same request returns the same texture; callers share it and never
/// destroy it.
/// </summary>
public static class TexturePaintSpriteSource
{
    // The process-wide cache of conversions and the material they are drawn with. Its textures are Lasting, so the
    // sweep after a scene change leaves them to ClearCache.
    private static readonly SourceCache state = new();

    static TexturePaintSpriteSource() => Frame.StaticsReset += ClearCache;

    /// <summary>The identity of one conversion.</summary>
    public readonly record struct CacheKey(
        int textureId,
        Sprite? sprite,
        TexturePaintChannel channel,
        TexturePaintNormalConvention convention,
        bool mardelNormalMap,
        bool sourceSrgb,
        bool invert,
        int component
    )
    {
        /// <summary>The sprite's engine identity: the object itself, compared by reference.</summary>
        public int spriteId =>
            sprite is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(sprite);

        public bool Equals(CacheKey other) =>
            textureId == other.textureId
            && ReferenceEquals(sprite, other.sprite)
            && channel == other.channel
            && convention == other.convention
            && mardelNormalMap == other.mardelNormalMap
            && sourceSrgb == other.sourceSrgb
            && invert == other.invert
            && component == other.component;

        public override int GetHashCode()
        {
            unchecked
            {
                var h = textureId.GetHashCode();
                h = h * 397 ^ spriteId;
                h = h * 397 ^ (int)channel;
                h = h * 397 ^ (int)convention;
                h = h * 397 ^ (mardelNormalMap ? 1 : 0);
                h = h * 397 ^ (sourceSrgb ? 1 : 0);
                h = h * 397 ^ (invert ? 1 : 0);
                h = h * 397 ^ component;
                return h;
            }
        }
    }

    /// <summary>How many conversions are kept now.</summary>
    public static int CachedCount => state.Cache.Count;

    public static Texture? Resolve(Texture? texture, Sprite? sprite) =>
        Resolve(
            texture,
            sprite,
            TexturePaintChannel.Albedo,
            TexturePaintNormalConvention.OpenGL,
            false
        );

    public static Texture? Resolve(
        Texture? texture,
        Sprite? sprite,
        TexturePaintChannel channel,
        TexturePaintNormalConvention convention
    ) => Resolve(texture, sprite, channel, convention, false);

    /// <summary>
    /// The picture for a channel: the texture itself when nothing needs converting (no sprite, not a normal map,
    /// not grayscale, not inverted), else the kept conversion; none without a source.
    /// </summary>
    public static Texture? Resolve(
        Texture? texture,
        Sprite? sprite,
        TexturePaintChannel channel,
        TexturePaintNormalConvention convention,
        bool invert
    )
    {
        var source = sprite is not null ? sprite.Texture : texture;
        if (source is null)
            return null;
        if (
            channel == TexturePaintChannel.Normal
            || sprite is not null
            || TexturePaintChannelUtility.IsGrayscale(channel)
            || invert
        )
            return Extract(source, sprite, channel, convention, invert, false, -1);
        return texture;
    }

    public static Texture? ResolveTexture(
        Texture? texture,
        TexturePaintChannel channel,
        TexturePaintNormalConvention convention,
        bool invert
    ) => ResolveTexture(texture, channel, convention, invert, false);

    /// <summary>
    /// As <see cref="Resolve(Texture?, Sprite?, TexturePaintChannel, TexturePaintNormalConvention, bool)"/> for a
    /// texture; with <paramref name="forceMardelPackedNormal"/> always a conversion, decoding the packed normal form
    /// for the Normal channel. A render target converts only when it must.
    /// </summary>
    public static Texture? ResolveTexture(
        Texture? texture,
        TexturePaintChannel channel,
        TexturePaintNormalConvention convention,
        bool invert,
        bool forceMardelPackedNormal
    )
    {
        if (texture is null)
            return null;
        if (texture is RenderTarget or RenderTexture)
            return
                channel == TexturePaintChannel.Normal
                || TexturePaintChannelUtility.IsGrayscale(channel)
                || invert
                ? Extract(texture, null, channel, convention, invert, forceMardelPackedNormal, -1)
                : texture;
        return forceMardelPackedNormal
            ? Extract(texture, null, channel, convention, invert, true, -1)
            : Resolve(texture, null, channel, convention, invert);
    }

    /// <summary>One component (0 red … 3 alpha, held to that range) of a texture as a gray picture.</summary>
    public static Texture? ResolveTextureComponent(
        Texture? texture,
        TexturePaintChannel channel,
        TexturePaintNormalConvention convention,
        int component,
        bool invert
    ) =>
        texture is null
            ? null
            : Extract(
                texture,
                null,
                channel,
                convention,
                invert,
                false,
                Math.Clamp(component, 0, 3)
            );

    /// <summary>The sprite's region as a texture of its own.</summary>
    public static Texture? GetTexture(Sprite? sprite) =>
        Resolve(null, sprite, TexturePaintChannel.Albedo, TexturePaintNormalConvention.OpenGL);

    public static Texture? GetTexture(
        Sprite? sprite,
        TexturePaintChannel channel,
        TexturePaintNormalConvention convention
    ) => Resolve(null, sprite, channel, convention);

    /// <summary>
    /// False for every texture: the engine keeps one normal-map form, so nothing is recognised as packed by itself,
    /// and packed decoding happens only where a caller forces it.
    /// </summary>
    public static bool IsMardelNormalMap(Texture? texture) => false;

    /// <summary>Destroys every kept conversion and the extraction material; the next request builds them again.</summary>
    public static void ClearCache()
    {
        foreach (var kept in state.Cache.Values)
            DestroyTexture(kept.Made);
        state.Cache.Clear();
        if (state.extractionMaterial is { } material)
            material.Destroy();
        state.extractionMaterial = null;
    }

    internal static Texture? Extract(
        Texture source,
        Sprite? sprite,
        TexturePaintChannel channel,
        TexturePaintNormalConvention convention,
        bool invert,
        bool forceMardelPackedNormal,
        int component
    )
    {
        var normal = channel == TexturePaintChannel.Normal;
        var grayscale = TexturePaintChannelUtility.IsGrayscale(channel);
        var packed = normal && forceMardelPackedNormal;
        var key = new CacheKey(
            source.Id,
            sprite,
            channel,
            normal ? convention : TexturePaintNormalConvention.OpenGL,
            packed,
            source.Srgb,
            invert,
            component
        );
        if (state.Cache.TryGetValue(key, out var kept) && kept.Made.IsAlive)
            return kept.Made;
        DropConversionsOfDestroyedSources();

        var region = sprite is not null
            ? sprite.Pixels
            : new Area(0, 0, source.Width, source.Height);
        var packing = sprite?.Packing ?? SpritePacking.None;
        var width = Math.Max(1, (int)MathF.Round(region.Width, MidpointRounding.ToEven));
        var height = Math.Max(1, (int)MathF.Round(region.Height, MidpointRounding.ToEven));
        var scaleOffset = ScaleOffset(region, source.Width, source.Height, packing);
        var linear = component >= 0 || normal || grayscale || !source.Srgb;

        var material = GetExtractionMaterial();
        if (material is null)
        {
            Log.Error("Pintrova source extraction shader is unavailable.");
            return null;
        }
        var target = TemporaryTargets.Get(
            new RenderTargetDescription(width, height, TextureFormat.Rgba8, Srgb: !linear)
        );
        Texture? made = null;
        try
        {
            material.SetVector("_ScaleOffset", scaleOffset);
            material.SetFloat("_SourceIsNormalMap", packed ? 1 : 0);
            material.SetFloat("_SourceIsSRGB", source.Srgb ? 1 : 0);
            material.SetFloat(
                "_InvertGreen",
                normal && convention == TexturePaintNormalConvention.DirectX ? 1 : 0
            );
            material.SetFloat("_InvertChannels", invert ? 1 : 0);
            material.SetFloat("_Grayscale", grayscale ? 1 : 0);
            material.SetFloat("_SourceComponent", component);
            var pass =
                component >= 0 ? 1
                : normal ? 2
                : 0;
            var commands = new CommandList("Pintrova Source Extract");
            commands.Blit(source, target, material, pass);
            commands.Execute();

            made = new Texture(
                width,
                height,
                TextureFormat.Rgba8,
                mipmaps: false,
                srgb: !linear,
                name: (sprite?.Name ?? source.Name)
                    + Suffix(channel, component, normal, grayscale, invert)
            )
            {
                Hidden = true,
                Lasting = true,
                Filter = source.Filter,
                Wrap = TextureWrap.Clamp,
            };
            target.Read(PixelRect.Whole(width, height), TextureFormat.Rgba8).CopyTo(made.Data);
            made.MarkChanged();
            made.Apply();
            state.Cache[key] = new Conversion(source, made);
            return made;
        }
        catch
        {
            DestroyTexture(made);
            throw;
        }
        finally
        {
            TemporaryTargets.Release(target);
        }
    }

    /// <summary>
    /// Where the output's 0..1 reads the source: (sx, sy, ox, oy) in the source's texture coordinates, a flipped
    /// packing mirrored back by a negative scale from the far edge.
    /// </summary>
    internal static Vector4 ScaleOffset(
        Area region,
        int sourceWidth,
        int sourceHeight,
        SpritePacking packing
    )
    {
        var sx = region.Width / sourceWidth;
        var sy = region.Height / sourceHeight;
        var ox = region.X / sourceWidth;
        var oy = region.Y / sourceHeight;
        if (packing is SpritePacking.FlipHorizontal or SpritePacking.Rotate180)
        {
            ox += sx;
            sx = -sx;
        }
        if (packing is SpritePacking.FlipVertical or SpritePacking.Rotate180)
        {
            oy += sy;
            sy = -sy;
        }
        return new Vector4(sx, sy, ox, oy);
    }

    private static string Suffix(
        TexturePaintChannel channel,
        int component,
        bool normal,
        bool grayscale,
        bool invert
    ) =>
        component >= 0 ? $" (Pintrova {channel} Component {component})"
        : normal ? " (Pintrova Normal Source)"
        : grayscale ? " (Pintrova Grayscale Source)"
        : invert ? " (Pintrova Inverted Source)"
        : " (Pintrova Sprite)";

    private static Material? GetExtractionMaterial()
    {
        if (state.extractionMaterial is { IsAlive: true } held)
            return held;
        if (!Shaders.Exists(TexturePaintShaderNames.SourceExtract))
            return null;
        state.extractionMaterial = new Material(
            TexturePaintShaderNames.SourceExtract,
            "Pintrova Source Extract"
        )
        {
            Hidden = true,
            Lasting = true,
        };
        return state.extractionMaterial;
    }

    private static void DestroyTexture(Texture? texture)
    {
        if (texture is { IsAlive: true })
            texture.Destroy();
    }

    // A conversion outlives nothing it was made from: once its source is destroyed (a store's output that fed
    // another store, say), no key can name that source again, so the conversion goes with it.
    private static void DropConversionsOfDestroyedSources()
    {
        List<CacheKey>? gone = null;
        foreach (var (key, kept) in state.Cache)
            if (!kept.Source.IsAlive || !kept.Made.IsAlive)
                (gone ??= []).Add(key);
        if (gone is null)
            return;
        foreach (var key in gone)
        {
            DestroyTexture(state.Cache[key].Made);
            state.Cache.Remove(key);
        }
    }

    private readonly record struct Conversion(Texture Source, Texture Made);

    private sealed class SourceCache
    {
        public readonly Dictionary<CacheKey, Conversion> Cache = [];
        public Material? extractionMaterial;
    }
}
