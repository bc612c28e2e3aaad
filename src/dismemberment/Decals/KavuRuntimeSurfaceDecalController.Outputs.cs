namespace Kavu.Dismemberment;

// The output channels of a context: which of its atlases a fluid or a stamp draws into, in which mode, and the
// copies bound in place of the atlases.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    internal const int AlbedoMode = 0;
    internal const int NormalMode = 1;
    internal const int WetnessMode = 2;

    private static bool IsAlbedo(MaterialChannel c) => c.Type == ChannelType.Albedo;

    private static bool IsNormal(MaterialChannel c) => c.Type == ChannelType.Normal;

    // A mask test of its own: an enum's flag test boxes both values until the method is compiled in full, and a
    // composite asks it several times an output in frames that run it far too seldom for that.
    private static bool Draws(KavuSurfaceFluidProfile profile, SurfaceFluidChannels channel) =>
        (profile.channels & channel) != 0;

    /// <summary>
    /// The mode a fluid of <paramref name="profile"/> draws a channel in, or -1 when it leaves the channel alone:
    /// normal where it draws normals and its overlay has a texture for that property, wetness on its named
    /// property, albedo on the first albedo channel with <paramref name="albedoTaken"/> not yet set.
    /// </summary>
    private static int FluidModeFor(
        KavuSurfaceFluidProfile profile,
        MaterialChannel channel,
        bool albedoTaken
    )
    {
        if (Draws(profile, SurfaceFluidChannels.Normal) && IsNormal(channel))
            return ProfileTextureFor(profile, channel.PropertyName) is not null ? NormalMode : -1;
        if (
            Draws(profile, SurfaceFluidChannels.Wetness)
            && !string.IsNullOrEmpty(profile.wetnessMaterialPropertyName)
            && string.Equals(
                profile.wetnessMaterialPropertyName,
                channel.PropertyName,
                StringComparison.Ordinal
            )
        )
            return WetnessMode;
        if (IsAlbedo(channel) && Draws(profile, SurfaceFluidChannels.Albedo) && !albedoTaken)
            return AlbedoMode;
        return -1;
    }

    private void EnsureFluidOutputs(AtlasContext context, KavuSurfaceFluidProfile profile)
    {
        var channels = context.generated.Definition.Channels;
        var albedoTaken = false;
        for (var i = 0; i < channels.Count; i++)
        {
            var mode = FluidModeFor(profile, channels[i], albedoTaken);
            if (mode < 0)
                continue;
            var output = EnsureOutput(context, i, mode);
            if (mode == AlbedoMode && output is not null)
                albedoTaken = true;
        }
    }

    /// <summary>The fluid's mode on one output of a context, by the rules it makes its outputs with.</summary>
    private static int FluidModeOn(
        AtlasContext context,
        KavuSurfaceFluidProfile profile,
        OutputChannel output
    )
    {
        var channels = context.generated.Definition.Channels;
        var albedoTaken = false;
        for (var i = 0; i < channels.Count; i++)
        {
            var mode = FluidModeFor(profile, channels[i], albedoTaken);
            if (i == output.channelIndex)
                return mode;
            if (mode == AlbedoMode && HasOutput(context, i))
                albedoTaken = true;
        }
        return -1;
    }

    private static bool HasOutput(AtlasContext context, int channelIndex)
    {
        foreach (var o in context.outputs)
            if (o.channelIndex == channelIndex)
                return true;
        return false;
    }

    /// <summary>The profile's overlay texture for a material property, or none.</summary>
    private static Texture? ProfileTextureFor(KavuSurfaceFluidProfile profile, string property)
    {
        var overlay = profile.sourceOverlay;
        if (overlay?.Material is not { } material)
            return null;
        overlay.PrepareMaterial();
        var channels = material.Channels;
        for (var i = 0; i < channels.Count; i++)
            if (string.Equals(channels[i].PropertyName, property, StringComparison.Ordinal))
                return i < overlay.Textures.Count ? overlay.Textures[i] : null;
        return null;
    }

    private OutputChannel? EnsureOutput(AtlasContext context, int channelIndex, int mode)
    {
        foreach (var o in context.outputs)
            if (o.channelIndex == channelIndex)
                return o;
        var generated = context.generated;
        var textures = generated.ChannelTextures;
        var channels = generated.Definition.Channels;
        if (channelIndex < 0 || channelIndex >= textures.Count || channelIndex >= channels.Count)
            return null;
        var atlas = textures[channelIndex];
        var property = channels[channelIndex].PropertyName;
        if (atlas is null || string.IsNullOrEmpty(property))
            return null;
        RenderTarget output;
        try
        {
            output = Reserve.Take(OutputKind(atlas), OutputName(property), out _);
        }
        catch (Exception)
        {
            return null;
        }
        output.Wrap = atlas.Wrap;
        // Left empty and unbound: the material shows the atlas itself until the first composite, which copies the
        // atlas in whole and binds the output. A copy here would cost the frame that makes the output (a cut's own)
        // a whole copy and its smaller levels for a picture the composite soon makes again.
        var channel = new OutputChannel
        {
            context = context,
            channelIndex = channelIndex,
            channelMode = mode,
            propertyName = property,
            baseTexture = atlas,
            output = output,
            keptTiles = TakeTileMap(context),
        };
        context.outputs.Add(channel);
        MarkWholeDirty(context);
        return channel;
    }

    // Compositing blends in linear light: over a colour atlas stored as sRGB, in linear half floats. A linear 8-bit
    // atlas (a normal map) keeps its own kind, which loses nothing it held, and so the figure's program samples the
    // output as it sampled the atlas: a driver that builds its code for each kind of texture a program reads builds
    // none for it in the frames that first show a wound.
    private static RenderTargetDescription OutputKind(Texture atlas) =>
        new(
            atlas.Width,
            atlas.Height,
            atlas is { Srgb: false, Format: TextureFormat.Rgba8 }
                ? TextureFormat.Rgba8
                : TextureFormat.Rgba16F,
            Mipmaps: atlas.Mipmaps,
            Filter: atlas.Filter
        );

    private const string OutputPrefix = "Kavu Runtime ";

    private static string OutputName(string property) => OutputPrefix + property;

    private static void Bind(OutputChannel o)
    {
        o.context.generated.Material.SetTexture(o.propertyName, o.output);
        o.context.generated.SecondPass?.SetTexture(o.propertyName, o.output);
    }

    private static void Restore(OutputChannel o)
    {
        foreach (var m in new[] { o.context.generated.Material, o.context.generated.SecondPass })
            if (m is not null && m.GetTexture(o.propertyName) == o.output)
                m.SetTexture(o.propertyName, o.baseTexture);
    }

    internal static int FindFirstAlbedoChannel(MaterialDefinition? material)
    {
        if (material?.Channels is not { Count: > 0 } channels)
            return -1;
        for (var i = 0; i < channels.Count; i++)
            if (IsAlbedo(channels[i]))
                return i;
        return -1;
    }

    /// <summary>After a body-route binding: the piece's renderers show clean copies of the materials the fluid is on.</summary>
    private void IsolateDetachedMaterials(DismembermentResult cut, EffectRecord record)
    {
        if (cut.root is null || cut.detachedRenderers is not { Length: > 0 } renderers)
            return;
        var owner = cut.root.Object.GetOrAdd<DismemberedPieceMaterialOwner>();
        foreach (var r in renderers)
        {
            if (r is not { IsAlive: true })
                continue;
            var list = r.Materials;
            var changed = false;
            for (var i = 0; i < list.Length; i++)
                foreach (var f in record.fluids)
                {
                    if (list[i] != f.context.generated.Material)
                        continue;
                    var copy = new Material(list[i]!) { Hidden = true };
                    copy.Name = list[i]!.Name + " Detached Base";
                    foreach (var o in f.context.outputs)
                        copy.SetTexture(o.propertyName, o.baseTexture);
                    owner.Add(copy);
                    list[i] = copy;
                    changed = true;
                    break;
                }
            if (changed)
                r.Materials = list;
        }
    }
}
