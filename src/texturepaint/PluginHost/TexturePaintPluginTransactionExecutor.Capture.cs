using System.Globalization;

namespace Kavu.TexturePaint;

public static partial class TexturePaintPluginTransactionExecutor
{
    internal const int MeshMapResolution = 1024;
    private const float CaptureShare = 0.25f;

    /// <summary>
    /// Where a run's bar stands when the plug-in's own work ends: it takes the bar from the capture's quarter to
    /// here, and the commit takes it on to the end.
    /// </summary>
    // Handed the whole bar, a plug-in's 0 to 1 sent it back from a quarter to nothing, and the commit from full
    // back to a quarter.
    public const float PluginEnd = 0.85f;

    /// <summary>The share of a run's bar that the plug-in's own progress, 0 to 1, fills.</summary>
    internal static IProgress<float>? PluginShare(IProgress<float>? whole) =>
        whole is null ? null : new ShareOfProgress(whole, CaptureShare, PluginEnd);

    private sealed class ShareOfProgress(IProgress<float> whole, float from, float to)
        : IProgress<float>
    {
        public void Report(float value) =>
            whole.Report(from + (to - from) * Math.Clamp(value, 0, 1));
    }

    private static readonly TexturePaintChannel[] AllChannels =
        Enum.GetValues<TexturePaintChannel>();
    private static readonly TexturePaintMeshMap[] AllMeshMaps =
        Enum.GetValues<TexturePaintMeshMap>();

    /// <summary>
    /// Copies everything the plug-in may read into immutable float images: the channels of each set (below the
    /// boundary layer for a layer or mask run), the masks of a mask run, the mesh maps asked for and the images of
    /// Texture and Sprite parameters. Reports 0 to 0.25 of the run and stops at the memory budget.
    /// </summary>
    public static TexturePaintReadContextV2 Capture(
        TextureStore? store,
        TexturePaintPluginDescriptor descriptor,
        TexturePaintPluginParameterSet? parameters,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        long memoryBudgetBytes,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? inputBoundaries,
        TexturePaintChannelMask? readChannelsOverride,
        bool captureLayerMasks
    ) =>
        Capture(
            store?.Sets ?? [],
            new CaptureInputs(
                descriptor,
                parameters,
                memoryBudgetBytes,
                inputBoundaries,
                readChannelsOverride,
                captureLayerMasks
            ),
            cancellationToken,
            progress
        );

    /// <summary>What a capture reads, apart from the sets it reads them from.</summary>
    /// <param name="InputBoundaries">
    /// The layer of each set below which its channels are read; none reads each set's channels as shown, and only
    /// the sets named here are read when there are some.
    /// </param>
    /// <param name="ReadChannelsOverride">The channels to read in place of the descriptor's.</param>
    /// <param name="CaptureLayerMasks">Whether each boundary layer's mask is read, for a mask run.</param>
    internal sealed record CaptureInputs(
        TexturePaintPluginDescriptor Descriptor,
        TexturePaintPluginParameterSet? Parameters,
        long MemoryBudgetBytes,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? InputBoundaries = null,
        TexturePaintChannelMask? ReadChannelsOverride = null,
        bool CaptureLayerMasks = false
    );

    /// <summary>The capture over a store's sets, in the store's order.</summary>
    internal static TexturePaintReadContextV2 Capture(
        IReadOnlyList<TextureSet> storeSets,
        CaptureInputs inputs,
        CancellationToken cancellationToken,
        IProgress<float>? progress
    ) =>
        // Without a pacer nothing waits for a frame, so the task has ended when it is handed back.
        CaptureAsync(storeSets, inputs, cancellationToken, progress, null)
            .GetAwaiter()
            .GetResult();

    /// <summary>
    /// The capture with its read-backs spread over frames by <paramref name="pacer"/>, in the same order; each
    /// image is still read whole in one frame.
    /// </summary>
    internal static async Task<TexturePaintReadContextV2> CaptureAsync(
        IReadOnlyList<TextureSet> storeSets,
        CaptureInputs inputs,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        FrameWorkPacer? pacer
    )
    {
        ArgumentNullException.ThrowIfNull(inputs);
        var descriptor = inputs.Descriptor;
        var boundaries = inputs.InputBoundaries;
        ArgumentNullException.ThrowIfNull(descriptor);
        var meshMaps = descriptor.ResolvedMeshMaps;
        var sets = new List<TextureSet>();
        foreach (var set in storeSets)
            if (boundaries is null || boundaries.ContainsKey(set))
                sets.Add(set);
        var perSet =
            System.Numerics.BitOperations.PopCount((uint)meshMaps)
            + (inputs.CaptureLayerMasks ? 1 : 0)
            + AllChannels.Length;
        var capture = new Capturing(
            descriptor,
            cancellationToken,
            progress,
            inputs.MemoryBudgetBytes,
            Math.Max(1, CountParameterTextures(descriptor, inputs.Parameters) + sets.Count * perSet)
        );
        var readMask = inputs.ReadChannelsOverride
            ?? (
                descriptor.readChannels != TexturePaintChannelMask.None
                    ? descriptor.readChannels
                    : descriptor.declaredChannels
            );
        for (var i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            var surfaceId = SurfaceId(set, i);
            capture.surfaceIds.Add(surfaceId);
            TexturePaintLayer? boundary = null;
            boundaries?.TryGetValue(set, out boundary);
            if (inputs.CaptureLayerMasks)
            {
                await FrameWorkPacer.Before(
                    pacer,
                    Area(boundary?.layerMask?.target?.Front),
                    cancellationToken
                );
                capture.Mask(surfaceId, boundary);
            }
            foreach (var channel in AllChannels)
            {
                if ((readMask & (TexturePaintChannelMask)(1 << (int)channel)) != 0)
                    await FrameWorkPacer.Before(
                        pacer,
                        Area(set.GetVisibleTexture(channel)),
                        cancellationToken
                    );
                capture.Channel(
                    set,
                    surfaceId,
                    channel,
                    readMask,
                    boundaries is not null,
                    boundary
                );
            }
            if (meshMaps == TexturePaintMeshMapMask.None)
                continue;
            var maps = await capture.MeshMapsAsync(set);
            foreach (var map in AllMeshMaps)
                if ((meshMaps & TexturePaintPluginDescriptor.ToMask(map)) != 0)
                {
                    await FrameWorkPacer.Before(
                        pacer,
                        Area(ResolveMeshMap(maps, map)),
                        cancellationToken
                    );
                    capture.MeshMap(surfaceId, maps, map);
                }
        }
        if (descriptor.parameters is not null && inputs.Parameters is not null)
            foreach (var definition in descriptor.parameters)
            {
                await FrameWorkPacer.Before(
                    pacer,
                    Area(ParameterImage(definition, inputs.Parameters)),
                    cancellationToken
                );
                capture.ParameterTexture(definition, inputs.Parameters);
            }
        return capture.Finish();
    }

    private static long Area(Texture? texture) =>
        texture is null ? 0 : (long)texture.Width * texture.Height;

    /// <summary>
    /// The id under which a plug-in sees a set: its persistent id, else its surface's index, else its position
    /// in the store. Tiles are matched back to sets by the same id.
    /// </summary>
    public static string SurfaceId(TextureSet set, int position) =>
        set.persistentId ?? (set.surface?.index ?? position).ToString(CultureInfo.InvariantCulture);

    /// <summary>The dictionaries of one capture as they fill, with its step count and byte count.</summary>
    private sealed class Capturing(
        TexturePaintPluginDescriptor descriptor,
        CancellationToken token,
        IProgress<float>? progress,
        long budget,
        int steps
    )
    {
        private readonly Dictionary<string, TexturePaintReadOnlyImage> images = new(
            StringComparer.Ordinal
        );
        private readonly Dictionary<string, TexturePaintReadOnlyChannelInfo> infos = new(
            StringComparer.Ordinal
        );
        private readonly Dictionary<string, TexturePaintReadOnlyMeshMap> meshMaps = new(
            StringComparer.Ordinal
        );
        private readonly Dictionary<
            string,
            TexturePaintReadOnlyParameterTexture
        > parameterTextures = new(StringComparer.Ordinal);
        private readonly Dictionary<string, TexturePaintReadOnlyMask> masks = new(
            StringComparer.Ordinal
        );
        public readonly List<string> surfaceIds = [];
        private long bytes;
        private int done;

        private int MaximumResolution => descriptor.channelSnapshotMaximumResolution;

        public void Mask(string surfaceId, TexturePaintLayer? boundary)
        {
            token.ThrowIfCancellationRequested();
            if (boundary?.layerMask?.target?.Front is not { } front)
                throw new InvalidOperationException(
                    "Layer-mask plugin execution requires a mask on every logical destination layer."
                );
            var pixels = ReadScaled(front, MaximumResolution, out var w, out var h);
            AddCapturedBytes(ref bytes, pixels, budget);
            masks[surfaceId] = new TexturePaintReadOnlyMask(surfaceId, w, h, pixels);
            Step();
        }

        public void Channel(
            TextureSet set,
            string surfaceId,
            TexturePaintChannel channel,
            TexturePaintChannelMask readMask,
            bool bounded,
            TexturePaintLayer? boundary
        )
        {
            token.ThrowIfCancellationRequested();
            var key = TexturePaintReadContextV2.Key(surfaceId, channel);
            var target = set.GetChannel(channel);
            if (target?.Texture is { } texture)
                infos[key] = new TexturePaintReadOnlyChannelInfo(
                    surfaceId,
                    channel,
                    texture.Width,
                    texture.Height,
                    target.sRGB
                );
            if (
                target is not null
                && (readMask & (TexturePaintChannelMask)(1 << (int)channel)) != 0
                && set.GetVisibleTexture(channel) is { } visible
            )
            {
                var pixels =
                    bounded && boundary is not null
                        ? ReadBelow(set, target, channel, boundary, visible, out var w, out var h)
                        : ReadScaled(visible, MaximumResolution, out w, out h);
                AddCapturedBytes(ref bytes, pixels, budget);
                images[key] = new TexturePaintReadOnlyImage(
                    surfaceId,
                    channel,
                    w,
                    h,
                    target.sRGB,
                    pixels
                );
            }
            Step();
        }

        // What the stack shows under the boundary layer; the channel's base raster when that can't be composed.
        private Color[] ReadBelow(
            TextureSet set,
            TextureChannelTarget target,
            TexturePaintChannel channel,
            TexturePaintLayer boundary,
            Texture visible,
            out int width,
            out int height
        )
        {
            var description = visible is RenderTarget rt
                ? rt.Description with
                {
                    Depth = false,
                    Mipmaps = false,
                }
                : new RenderTargetDescription(visible.Width, visible.Height, visible.Format);
            var below = TemporaryTargets.Get(description);
            try
            {
                if (
                    !set.CompositeBelowLayer(channel, boundary, below)
                    && target.Texture is { } baseRaster
                )
                    TextureCopies.Blit(baseRaster, below);
                return ReadScaled(below, MaximumResolution, out width, out height);
            }
            finally
            {
                TemporaryTargets.Release(below);
            }
        }

        public Task<ProceduralMeshMaps> MeshMapsAsync(TextureSet set)
        {
            token.ThrowIfCancellationRequested();
            return set.GetProceduralMeshMapsAsync(
                MeshMapResolution,
                new TexturePaintOperationContext(token)
            );
        }

        public void MeshMap(string surfaceId, ProceduralMeshMaps maps, TexturePaintMeshMap map)
        {
            token.ThrowIfCancellationRequested();
            if (ResolveMeshMap(maps, map) is { } texture)
            {
                var pixels = ReadCpuCopy(texture) ?? Read(texture);
                AddCapturedBytes(ref bytes, pixels, budget);
                meshMaps[TexturePaintReadContextV2.MeshKey(surfaceId, map)] =
                    new TexturePaintReadOnlyMeshMap(
                        surfaceId,
                        map,
                        texture.Width,
                        texture.Height,
                        pixels
                    );
            }
            Step();
        }

        public void ParameterTexture(
            TexturePaintPluginParameterDefinition? definition,
            TexturePaintPluginParameterSet parameters
        )
        {
            if (ParameterImage(definition, parameters) is not { } image)
                return;
            token.ThrowIfCancellationRequested();
            var value = parameters.Get(definition!.id)!;
            int w,
                h;
            Color[] pixels;
            if (definition.type == TexturePaintPluginParameterType.Sprite)
                pixels = ReadSprite(value.sprite, out w, out h);
            else
            {
                pixels = Read(image);
                (w, h) = (image.Width, image.Height);
            }
            AddCapturedBytes(ref bytes, pixels, budget);
            parameterTextures[definition.id!] = new TexturePaintReadOnlyParameterTexture(
                definition.id,
                w,
                h,
                false,
                pixels
            );
            Step();
        }

        private void Step()
        {
            done++;
            progress?.Report(Math.Clamp(done / (float)steps * CaptureShare, 0, 1));
        }

        public TexturePaintReadContextV2 Finish() =>
            new(images, infos, meshMaps, parameterTextures, surfaceIds, masks);
    }
}
