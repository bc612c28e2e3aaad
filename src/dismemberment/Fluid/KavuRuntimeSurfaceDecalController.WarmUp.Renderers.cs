namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    // The renderers that show the context's material, drawn once with its outputs bound in place of the atlases, as
    // they are drawn while they bleed: a cut's pieces draw with the same materials and vertex layout, so the first
    // frames of a bleeding cut find the rasteriser's code for those outputs built. A step a submesh's draws; the
    // caller binds the outputs around each.
    private static IEnumerable<bool> DrawWithOutputs(
        IReadOnlyList<SkinnedMeshRenderer?> renderers,
        AtlasContext context
    )
    {
        var generated = context.generated;
        foreach (var renderer in renderers)
        {
            if (renderer is not { IsAlive: true } || !Shows(renderer, generated))
                continue;
            foreach (var _ in RenderPipeline.WarmInParts(renderer))
                yield return true;
        }
    }

    private static bool Shows(Renderer renderer, GeneratedMaterial generated)
    {
        foreach (var m in renderer.Materials)
            if (m is not null && (m == generated.Material || m == generated.SecondPass))
                return true;
        return false;
    }

    // The renderers that show another material, drawn once with targets of its atlases' kinds bound in place of
    // them, as they are drawn once a wound or a bleed on that material is composed: a step a submesh's draws, the
    // atlases bound again after each, so that the figure shows its own between the loading's frames. The targets go
    // back to the reserve, which keeps those a bleed takes.
    private IEnumerable<bool> DrawWithStandIns(
        IReadOnlyList<SkinnedMeshRenderer?> renderers,
        AtlasContext context,
        GeneratedMaterial other
    )
    {
        var swapped = new List<(string Property, Texture Atlas, RenderTarget StandIn)>();
        foreach (var renderer in renderers)
        {
            if (renderer is not { IsAlive: true } || !Shows(renderer, other))
                continue;
            using var parts = RenderPipeline.WarmInParts(renderer).GetEnumerator();
            while (true)
            {
                bool more;
                try
                {
                    if (!SwapInStandIns(context, other, swapped))
                        yield break;
                    more = parts.MoveNext();
                }
                finally
                {
                    PutBackAtlases(other, swapped);
                }
                if (!more)
                    break;
                yield return true;
            }
        }
    }

    // Targets of the reserve in place of the material's atlases that the context has outputs for; false when it has
    // none.
    private bool SwapInStandIns(
        AtlasContext context,
        GeneratedMaterial other,
        List<(string Property, Texture Atlas, RenderTarget StandIn)> swapped
    )
    {
        var channels = other.Definition.Channels;
        var atlases = other.ChannelTextures;
        for (var i = 0; i < Math.Min(channels.Count, atlases.Count); i++)
        {
            if (atlases[i] is not { } atlas || string.IsNullOrEmpty(channels[i].PropertyName))
                continue;
            var property = channels[i].PropertyName;
            if (!HasOutputFor(context, property))
                continue;
            var standIn = Reserve.Take(OutputKind(atlas), OutputName(property), out _);
            swapped.Add((property, atlas, standIn));
            other.Material.SetTexture(property, standIn);
            other.SecondPass?.SetTexture(property, standIn);
        }
        return swapped.Count > 0;
    }

    // Put back as an output is restored: the atlas goes back only where the stand-in still shows.
    private void PutBackAtlases(
        GeneratedMaterial other,
        List<(string Property, Texture Atlas, RenderTarget StandIn)> swapped
    )
    {
        foreach (var (property, atlas, standIn) in swapped)
        {
            foreach (var m in new[] { other.Material, other.SecondPass })
                if (m is not null && m.GetTexture(property) == standIn)
                    m.SetTexture(property, atlas);
            Reserve.Give(standIn);
        }
        swapped.Clear();
    }

    private static bool HasOutputFor(AtlasContext context, string property)
    {
        foreach (var o in context.outputs)
            if (o.propertyName == property)
                return true;
        return false;
    }
}
