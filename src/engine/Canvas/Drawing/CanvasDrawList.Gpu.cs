using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

internal sealed partial class CanvasDrawList
{
    private GlBuffer? vertexBuffer;
    private GlBuffer? indexBuffer;
    private uint vertexArray;
    private int generation = -1;

    /// <summary>
    /// Sends what changed and draws every batch into the framebuffer bound now. <paramref name="overClear"/> says
    /// that the framebuffer holds nothing but the screen's clear, so the settled layers may stand in for their batches;
    /// over anything else, with no depth test, pictures of the still items are laid over it.
    /// </summary>
    public void Draw(ClipTargets clips, bool depthTest, bool overClear = false)
    {
        if (itemCount == 0)
            return;
        var gl = Gpu.Gl;
        SendChanges(depthTest);
        gl.GetInteger(GetPName.DrawFramebufferBinding, out int target);
        var overlay = overClear && !depthTest;
        var drawn =
            LaysFolded(clips, target)
            || (
                overlay
                    ? DrawOverSettled(clips, target)
                    : !depthTest && DrawOverPicture(clips, target)
            );
        if (!drawn)
        {
            settled.Forget();
            SettledItemCount = 0;
            DrawBatches(clips, target, Whole);
        }
        gl.BindVertexArray(0);
    }

    /// <summary>Sends the vertices and indices that changed and readies the state every canvas draw assumes.</summary>
    private void SendChanges(bool depthTest)
    {
        var gl = Gpu.Gl;
        EnsureObjects(gl);
        gl.BindVertexArray(vertexArray);
        if (dirtyVEnd > dirtyVStart)
            vertexBuffer!.Upload<DrawVertex>(
                vertices.AsSpan(0, vertexCursor),
                dirtyVStart,
                dirtyVEnd
            );
        if (dirtyIEnd > dirtyIStart)
            indexBuffer!.Upload<int>(indices.AsSpan(0, indexCursor), dirtyIStart, dirtyIEnd);
        dirtyVStart = dirtyIStart = int.MaxValue;
        dirtyVEnd = dirtyIEnd = 0;
        GlState.Cull(false);
        GlState.DepthTest(depthTest);
        GlState.DepthWrite(false);
    }

    // No limit beyond each batch's own clip.
    private static readonly ClipState Whole = new(
        int.MinValue / 4,
        int.MinValue / 4,
        int.MaxValue / 2,
        int.MaxValue / 2,
        0
    );

    /// <summary>Draws every batch that reaches into <paramref name="limit"/>, cut to it.</summary>
    private void DrawBatches(ClipTargets clips, int target, in ClipState limit)
    {
        for (var b = 0; b < batchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            if (limit.Touches(batch.Bounds))
                DrawRun(batch.First, batch.IStart, batch.ICount, clips, target, limit);
        }
    }

    /// <summary>
    /// Draws indices <paramref name="iStart"/> on of a run of items that share the state of item
    /// <paramref name="first"/>, within its clip and <paramref name="limit"/>.
    /// </summary>
    private unsafe void DrawRun(
        int first,
        int iStart,
        int iCount,
        ClipTargets clips,
        int target,
        in ClipState limit
    )
    {
        var gl = Gpu.Gl;
        ref var item = ref items[first];
        var writes = item.Kind == DrawKind.WriteClip;
        var box = Within(writes ? item.Inner : item.Clip, limit);
        if (box.W <= 0 || box.H <= 0)
            return;
        var variant = item.Clip.Depth > 0 ? UiVariant.Clipped : UiVariant.Plain;
        if (writes)
            variant |= UiVariant.WritesClip;
        var program = UiPrograms.Get(item.Shader, variant);
        if (program is null)
            return;
        if (writes)
        {
            clips.BeginWrite(item.Inner.Depth, box);
            GlState.Blend(BlendMode.Max);
        }
        else
        {
            GlState.Scissor(box);
            GlState.Blend(BlendMode.Premultiplied);
        }
        GlState.Use(program);
        program.Set("u_viewProj", viewProjection);
        var texture = item.Texture ?? CanvasRenderer.White;
        texture.Bind(0);
        texture.UseSrgbDecode(false);
        if (item.Material is { } material)
            Apply(program, material);
        gl.ActiveTexture(TextureUnit.Texture1);
        gl.BindTexture(
            TextureTarget.Texture2D,
            item.Clip.Depth > 0 ? clips.Texture(item.Clip.Depth) : 0
        );
        gl.DrawElements(
            PrimitiveType.Triangles,
            (uint)iCount,
            DrawElementsType.UnsignedInt,
            (void*)(iStart * sizeof(int))
        );
        RenderPipeline.Running?.States?.NoteCanvas();
        Frame.DrawCalls++;
        if (writes)
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)target);
    }

    private static (int X, int Y, int W, int H) Within(in ClipState clip, in ClipState limit)
    {
        var x0 = Math.Max(clip.X, limit.X);
        var y0 = Math.Max(clip.Y, limit.Y);
        var x1 = Math.Min(clip.X + clip.W, limit.X + limit.W);
        var y1 = Math.Min(clip.Y + clip.H, limit.Y + limit.H);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Sets a graphic's material on its program: its values, and its textures from unit 2 on.</summary>
    internal static void Apply(GlProgram program, Material material)
    {
        foreach (var (name, value) in material.FloatTable)
            program.Set(name, value);
        foreach (var (name, value) in material.VectorTable)
            program.Set(name, value);
        var unit = 2;
        foreach (var (name, texture) in material.TextureTable)
        {
            if (program.Location(name) < 0)
                continue;
            var t = texture ?? CanvasRenderer.White;
            t.Bind(unit);
            t.UseSrgbDecode(false);
            program.Set(name, unit);
            unit++;
        }
    }

    private unsafe void EnsureObjects(GL gl)
    {
        if (generation == Gpu.Generation && vertexArray != 0)
            return;
        generation = Gpu.Generation;
        vertexArray = gl.GenVertexArray();
        gl.BindVertexArray(vertexArray);
        vertexBuffer = new GlBuffer(BufferTargetARB.ArrayBuffer);
        indexBuffer = new GlBuffer(BufferTargetARB.ElementArrayBuffer);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer.Handle);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer.Handle);
        PointAttributes(gl);
        // Everything must go up again into the new buffers.
        dirtyVStart = dirtyIStart = 0;
        dirtyVEnd = vertexCursor;
        dirtyIEnd = indexCursor;
    }

    /// <summary>Points the bound vertex array's attributes at the bound buffer's <see cref="DrawVertex"/>es.</summary>
    internal static void PointAttributes(GL gl)
    {
        Attribute(gl, 0, 3, 0);
        Attribute(gl, 1, 4, 12);
        Attribute(gl, 2, 2, 28);
        Attribute(gl, 3, 4, 36);
    }

    private static unsafe void Attribute(GL gl, uint location, int size, int offset)
    {
        gl.EnableVertexAttribArray(location);
        gl.VertexAttribPointer(
            location,
            size,
            VertexAttribPointerType.Float,
            false,
            DrawVertex.Stride,
            (void*)offset
        );
    }

    /// <summary>Frees the buffers when the canvas is gone.</summary>
    public void Delete()
    {
        settled.Release();
        ReleaseRuns();
        if (!Gpu.Ready || generation != Gpu.Generation)
            return;
        vertexBuffer?.Delete();
        indexBuffer?.Delete();
        Gpu.Gl.DeleteVertexArray(vertexArray);
        vertexArray = 0;
    }

    /// <summary>The matrix the last collect was made for.</summary>
    public Matrix4x4 ViewProjection => viewProjection;
}
