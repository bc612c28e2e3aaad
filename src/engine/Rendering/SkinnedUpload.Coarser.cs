using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// A coarser copy of the posed mesh, drawn from the posed positions with its own triangles, as it casts a shadow.
internal sealed partial class SkinnedUpload
{
    // The coarser copy's own vertex array: the posed positions and its renumbered triangles. Shadows read nothing else.
    private readonly VertexArray coarserArray = new();
    private uint coarserIndices;
    private int[]? coarserSent;
    private uint coarserInstances;
    private int coarserGeneration = -1;

    private (DrawElementsType, int) BindCoarser(Mesh coarser, uint instances) =>
        BindNumbered(
            CoarseMesh.Renumbered(coarser, mesh!)
                ?? throw new InvalidOperationException(
                    $"'{coarser.Name}' is not a coarser copy of '{mesh!.Name}', which was posed."
                ),
            instances
        );

    /// <summary>
    /// Binds the posed positions alone with triangles <paramref name="numbered"/> by the posed mesh's vertices, as a
    /// coarser copy casts its shadow; the triangles are sent when they are not those last sent.
    /// </summary>
    internal (DrawElementsType Type, int Size) BindNumbered(int[] numbered, uint instances)
    {
        var sent = numbered == coarserSent && coarserGeneration == Gpu.Generation;
        var bound = BindNumbered(numbered, instances, send: !sent);
        coarserSent = numbered;
        return bound;
    }

    /// <summary>
    /// <see cref="BindNumbered(int[], uint)"/> with a few triangles held in a buffer its caller reuses, as warming's
    /// one-triangle draws are: they are sent every time.
    /// </summary>
    internal (DrawElementsType Type, int Size) BindNumbered(
        ReadOnlySpan<int> numbered,
        uint instances
    )
    {
        var bound = BindNumbered(numbered, instances, send: true);
        coarserSent = null;
        return bound;
    }

    private unsafe (DrawElementsType Type, int Size) BindNumbered(
        ReadOnlySpan<int> numbered,
        uint instances,
        bool send
    )
    {
        var gl = Gpu.Gl;
        if (coarserGeneration != Gpu.Generation)
        {
            coarserGeneration = Gpu.Generation;
            coarserIndices = gl.GenBuffer();
            coarserSent = null;
            coarserInstances = 0;
        }
        if (coarserInstances != instances)
        {
            if (coarserArray.BindForPointing())
            {
                gl.BindBuffer(BufferTargetARB.ArrayBuffer, movedBuffer);
                gl.EnableVertexAttribArray(0);
                gl.VertexAttribPointer(
                    0,
                    3,
                    VertexAttribPointerType.Float,
                    false,
                    Stride,
                    (void*)0
                );
                gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, coarserIndices);
            }
            coarserInstances = instances;
            MeshUpload.BindInstances(instances);
        }
        else
            coarserArray.Bind();
        if (send)
        {
            gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, coarserIndices);
            fixed (int* p = numbered)
                gl.BufferData(
                    BufferTargetARB.ElementArrayBuffer,
                    (nuint)(Math.Max(numbered.Length, 1) * 4),
                    p,
                    BufferUsageARB.StaticDraw
                );
        }
        return (DrawElementsType.UnsignedInt, 4);
    }
}
