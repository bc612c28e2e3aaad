using System.Numerics;

namespace Brelvin.Engine;

// What the last camera drew each renderer with, read back by the tests.
public sealed partial class RenderPipeline
{
    /// <summary>Where in the last camera's order of batches a renderer was drawn; −1 when it drew none of it.</summary>
    internal int DrawnAt(Renderer r)
    {
        for (var bi = 0; bi < queue.Drawn.BatchCount; bi++)
        {
            var b = queue.Drawn.Batches[bi];
            for (var k = b.First; k < b.First + b.Count; k++)
                if (queue.Drawn.Items[k].Renderer == r)
                    return bi;
        }
        return -1;
    }

    /// <summary>How many lights the last camera drew a renderer with (those of its batch); −1 when it drew none of it.</summary>
    internal int LightsDrawnWith(Renderer r)
    {
        for (var bi = 0; bi < queue.Drawn.BatchCount; bi++)
        {
            var b = queue.Drawn.Batches[bi];
            for (var k = b.First; k < b.First + b.Count; k++)
                if (queue.Drawn.Items[k].Renderer == r)
                    return BitOperations.PopCount((uint)queue.Drawn.Items[b.First].Lights);
        }
        return -1;
    }

    /// <summary>The variant key the last camera drew a renderer's first submesh with (its batch's); 0 when it drew none.</summary>
    internal ulong VariantDrawnWith(Renderer r)
    {
        for (var bi = 0; bi < queue.Drawn.BatchCount; bi++)
        {
            var b = queue.Drawn.Batches[bi];
            for (var k = b.First; k < b.First + b.Count; k++)
                if (queue.Drawn.Items[k].Renderer == r)
                    return queue.Drawn.Items[b.First].Key;
        }
        return 0;
    }

    /// <summary>The copy of its mesh the last camera drew a renderer from; none when it drew none of it.</summary>
    internal Mesh? MeshDrawnWith(Renderer r)
    {
        for (var k = 0; k < queue.Drawn.Count; k++)
            if (queue.Drawn.Items[k].Renderer == r)
                return queue.Drawn.Items[k].Mesh;
        return null;
    }
}
