namespace Brelvin.Engine;

// The figures as they are posed this frame, once their vertices are known.
public sealed partial class RenderPipeline
{
    private readonly SkinnedUpload.Batch poses = new();

    /// <summary>How many vertices the figures drawn last were posed by, for tests and the tour's notes.</summary>
    internal int PosedVertices => poses.PosedVertices;

    /// <summary>
    /// Narrows each posed figure's lights to those that reach the box round its posed vertices. The box a skinned
    /// renderer is culled by holds every pose it may take (an arm stretched across the table), so a spot whose cone
    /// only grazes that box may reach nothing of the figure as it sits; and as a light gives exactly nothing past its
    /// range and outside its cone, leaving it out changes no pixel.
    /// </summary>
    private void FitLightsToPoses(ItemList list)
    {
        for (var k = 0; k < list.Count; k++)
        {
            ref var it = ref list.Items[k];
            if (it.Skin is not { } skin || it.Lights == 0)
                continue;
            var posed = skin.Posed;
            it.Lights &= lights.Reaching(posed.Center, posed.Extents, it.Layer);
        }
    }
}
