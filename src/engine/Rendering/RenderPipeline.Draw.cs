using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    private const int EnvironmentUnit = 14;
    private const int ShadowUnit = 15;

    private readonly BoundState bound = new();
    private int drawCalls;
    private int shadowDrawCalls;

    private int instancesDrawn;

    /// <summary>
    /// Draws the batches of one part of the camera's queue; <paramref name="fresh"/> when it is the first drawn into
    /// this picture, so that the counts start again. The surfaces the shadow falls on are drawn with the still
    /// casters' map into a kept backdrop, and when drawn again, each within its own rectangles: where a moving
    /// caster's shadow may fall on that surface, not where it falls on another one.
    /// </summary>
    private void DrawQueue(
        Camera camera,
        in Matrix4x4 viewProj,
        bool hdr,
        QueuePart part,
        bool fresh
    )
    {
        bound.Forget();
        GlState.DepthTest(true);
        var env = Lighting.Reflection is { IsAlive: true } r ? r : Lighting.DefaultRoom;
        env.Bind(EnvironmentUnit);
        BindShadowMap();
        var still = part == QueuePart.Backdrop && tally.Shadowed > 0;
        if (still)
            receivers.BindStillShadow();
        PlanFlushes(part);
        if (fresh)
            drawCalls = instancesDrawn = 0;
        // Measured, each stage is drawn on its own and waited for once: a wait after every draw would cost each
        // draw a pass over the tiles it touches, and time that more than the drawing.
        var stages = meter.On ? DrawStages : 1;
        for (var stage = 0; stage < stages; stage++)
        {
            for (var bi = 0; bi < queue.Drawn.BatchCount; bi++)
            {
                var b = queue.Drawn.Batches[bi];
                ref var it = ref queue.Drawn.Items[b.First];
                if (meter.On && StageOf(it, b.Count) != stage)
                    continue;
                if (!InPart(it, part))
                    continue;
                var rects =
                    part == QueuePart.Receivers ? receivers.RectsOf(it.Renderer, b.Count) : null;
                for (var k = 0; k < (rects?.Count ?? 1); k++)
                {
                    if (rects is not null)
                        GlState.Scissor(rects[k].Scissor);
                    shadedCounter.Begin(it.Renderer, it.Material, it.Transparent);
                    var drawn = DrawBatch(bi, viewProj, env);
                    shadedCounter.End();
                    if (!drawn)
                        break;
                    if (rects is not null)
                        receiverArea += rects[k].Area;
                    CountDraw(ref meter.Stage(stage), it, b.Count);
                    drawCalls++;
                    instancesDrawn += b.Count;
                }
            }
            if (meter.On)
                meter.Stage(stage).Ms += meter.Lap();
        }
        if (part == QueuePart.Receivers)
            GlState.Scissor(null);
        if (still)
        {
            KeptReceivers.UnbindStillShadow();
            BindShadowMap();
        }
        flushEvery = long.MaxValue;
        LastStats = new RenderStats(
            queue.Visible,
            queue.Culled,
            drawCalls,
            shadowDrawCalls,
            instancesDrawn
        );
    }

    private static bool InPart(in Item it, QueuePart part) =>
        part switch
        {
            QueuePart.All => true,
            QueuePart.Backdrop => it.Backdrop,
            QueuePart.Receivers => it.Shadowed,
            _ => !it.Backdrop,
        };

    private bool DrawBatch(int bi, in Matrix4x4 viewProj, CubeMap env)
    {
        var b = queue.Drawn.Batches[bi];
        ref var it = ref queue.Drawn.Items[b.First];
        var program = it.Shader.Program(it.Pass, it.Key);
        if (program is null)
            return false;
        GlState.Use(program);
        if (!bound.Programs.TryGetValue(program, out var state) || state.Stamp != bound.Stamp)
        {
            SetGlobals(program, viewProj, env);
            state = (bound.Stamp, -1);
        }
        if (state.Lights != it.Lights && it.Shader.Source.Lit)
        {
            lights.Set(program, it.Lights, fit.Size, fit.NormalOffset);
            state.Lights = it.Lights;
        }
        bound.Programs[program] = state;
        var overrides = it.Renderer.HasOverrides && it.Alone ? it.Renderer : null;
        if (
            program != bound.Program
            || it.Material != bound.Material
            || overrides != bound.Overrides
        )
        {
            BindMaterial(program, it.Shader, it.Material, overrides?.Overrides);
            bound.Program = program;
            bound.Material = it.Material;
            bound.Overrides = overrides;
        }
        bound.ApplyState(
            it.Shader.Source.Passes[it.Pass],
            it.Material,
            it.Transparent,
            it.Mirrored
        );
        program.Set("u_receiveShadows", it.Renderer.ReceiveShadows ? 1f : 0f);
        DrawMesh(in it, b.FirstInstance, b.Count);
        States?.Note(warming: false, SpanOf(it.Shader, it.Mesh, IndicesOf(it)));
        // The broad surfaces drawn first go to the rasteriser on their own, to be shaded while the rest is sent.
        if (
            BroadRank(it) == 0
            && (
                bi + 1 == queue.Drawn.BatchCount
                || BroadRank(queue.Drawn.Items[queue.Drawn.Batches[bi + 1].First]) != 0
            )
        )
            FlushPart();
        return true;
    }

    private unsafe void DrawMesh(in Item it, int firstInstance, int instances)
    {
        var (indexType, indexSize) = it.Skin is { } skin
            ? skin.Bind(it.Mesh, queue.Instances.Handle)
            : MeshUpload.Bind(it.Mesh, queue.Instances.Handle).Indices;
        var (start, count) = IndicesOf(it);
        Gpu.Gl.DrawElementsInstancedBaseInstance(
            Primitive(it.Mesh.GetSubMesh(it.SubMesh).Topology),
            (uint)count,
            indexType,
            (void*)(start * indexSize),
            (uint)instances,
            (uint)firstInstance
        );
        Frame.DrawCalls++;
        SentSinceFlush(count / 3 * instances);
    }

    internal static PrimitiveType Primitive(MeshTopology topology) =>
        topology switch
        {
            MeshTopology.Lines => PrimitiveType.Lines,
            MeshTopology.Points => PrimitiveType.Points,
            _ => PrimitiveType.Triangles,
        };

    /// <summary>How many triangles a part sent between flushes holds, at the fewest.</summary>
    private const int PartOf = 15_000;

    /// <summary>How many parts a camera's picture is sent in at the most, however many triangles it holds.</summary>
    private const int MostParts = 5;

    private long sinceFlush;
    private long flushEvery = long.MaxValue;

    /// <summary>
    /// Splits the camera's picture into equal parts of at least <see cref="PartOf"/> triangles and at most
    /// <see cref="MostParts"/> of them: the low tier's heaviest room goes in three, all of high's fine geometry in
    /// five, and a light scene in one. The shadow passes are flushed by binding the picture after them, or the map
    /// after it, and are not split.
    /// </summary>
    private void PlanFlushes(QueuePart part)
    {
        var total = Triangles(queue.Drawn, part);
        var parts = Math.Clamp(total / PartOf, 1, MostParts);
        // One past a part, so that the last part is flushed by what follows the picture rather than on its own.
        flushEvery = total / parts + 1;
        sinceFlush = 0;
    }

    /// <summary>How many triangles a part sends, each surface drawn again as many times as it has rectangles.</summary>
    private long Triangles(ItemList list, QueuePart part)
    {
        long total = 0;
        for (var bi = 0; bi < list.BatchCount; bi++)
        {
            var b = list.Batches[bi];
            ref var it = ref list.Items[b.First];
            if (!InPart(it, part))
                continue;
            var times =
                part == QueuePart.Receivers ? receivers.RectsOf(it.Renderer, b.Count).Count : 1;
            total += IndicesOf(it).Count / 3 * (long)b.Count * times;
        }
        return total;
    }

    /// <summary>
    /// Counts the triangles sent, and hands what was sent to the rasteriser once they reach the part that
    /// <see cref="PlanFlushes"/> chose. A software rasteriser starts shading only when a frame's commands are flushed, so
    /// without this it shades the whole picture only after the last draw was sent; flushed in parts, it shades one
    /// while the next is sent. Each flush costs it a pass over the tiles drawn so far, so the parts are large.
    /// </summary>
    private void SentSinceFlush(int triangles)
    {
        sinceFlush += triangles;
        if (sinceFlush >= flushEvery)
            FlushPart();
    }

    private void FlushPart()
    {
        Gpu.Gl.Flush();
        sinceFlush = 0;
    }

    // Where the camera drawing now stands in the world: positions reach shaders relative to it.
    private Vector3 drawOrigin;

    private void SetGlobals(GlProgram program, in Matrix4x4 viewProj, CubeMap env)
    {
        program.Set("u_viewProj", viewProj);
        program.Set("u_cameraPosition", drawOrigin);
        program.Set("u_environment", EnvironmentUnit);
        program.Set("u_shadowMap", ShadowUnit);
        var k = Lighting.AmbientIntensity;
        var sky = Lighting.AmbientColor.Linear;
        var eq = Lighting.AmbientEquator.Linear;
        var ground = Lighting.AmbientGround.Linear;
        program.Set("u_ambientSky", new Vector3(sky.R, sky.G, sky.B) * k);
        program.Set("u_ambientEquator", new Vector3(eq.R, eq.G, eq.B) * k);
        program.Set("u_ambientGround", new Vector3(ground.R, ground.G, ground.B) * k);
        program.Set("u_environmentMips", (float)(env.MipCount - 1));
        program.Set("u_environmentIntensity", Lighting.ReflectionIntensity);
        SetVectors(program, "u_environmentAxes", env.AxisLight, 6);
        var fog = Lighting.FogColor.Linear;
        program.Set("u_fogColor", new Vector3(fog.R, fog.G, fog.B));
        program.Set("u_fogRange", new Vector2(Lighting.FogStart, Lighting.FogEnd));
        program.Set("u_shadowMatrix", fit.SampleMatrix);
    }

    internal static unsafe void SetVectors(
        GlProgram program,
        string name,
        ReadOnlySpan<Vector4> values,
        int count
    )
    {
        // An array's bare name locates its first element, as "[0]" would, without building a string.
        var at = program.Location(name);
        if (at < 0)
            return;
        fixed (Vector4* p = values)
            Gpu.Gl.Uniform4(at, (uint)count, (float*)p);
    }

    private static void BindMaterial(
        GlProgram program,
        RegisteredShader shader,
        Material m,
        MaterialOverrides? o
    )
    {
        var unit = 0;
        var props = shader.Source.Properties;
        for (var i = 0; i < props.Count; i++)
        {
            var p = props[i];
            switch (p.Kind)
            {
                case ShaderPropertyKind.Float:
                    program.Set(p.Name, FloatOf(p, m, o));
                    break;
                case ShaderPropertyKind.Vector:
                    program.Set(p.Name, VectorOf(p, m, o));
                    break;
                case ShaderPropertyKind.Int:
                    program.Set(p.Name, IntOf(p, m, o));
                    break;
                case ShaderPropertyKind.Color:
                    var c = VectorOf(p, m, o);
                    program.Set(
                        p.Name,
                        IsLinear(p, m, o) ? c : Color.FromVector(c).Linear.ToVector()
                    );
                    break;
                default:
                    var t = TextureOf(p, m, o) ?? CanvasRenderer.White;
                    if (!t.IsAlive)
                        t = CanvasRenderer.White;
                    t.Bind(unit);
                    t.UseSrgbDecode(true);
                    program.Set(p.Name, unit);
                    unit++;
                    break;
            }
        }
        BindBuffers(program, m, o);
    }

    private static int IntOf(ShaderProperty p, Material m, MaterialOverrides? o)
    {
        if (o is not null && o.TryGetInt(p.Name, out var i))
            return i;
        if (o is not null && o.TryGetFloat(p.Name, out var f))
            return (int)f;
        if (m.IntTable.TryGetValue(p.Name, out i))
            return i;
        return (int)FloatOf(p, m, null);
    }

    // Whichever gave the colour says whether it is linear already: the block when it has one, else the material.
    private static bool IsLinear(ShaderProperty p, Material m, MaterialOverrides? o) =>
        o is not null && o.TryGetVector(p.Name, out _)
            ? o.IsLinearColor(p.Name)
            : m.LinearColors.Contains(p.Name);

    /// <summary>Binds the material's (and the block's) structured buffers to the storage blocks of their names.</summary>
    private static void BindBuffers(GlProgram program, Material m, MaterialOverrides? o)
    {
        if (m.BufferTable.Count == 0 && (o is null || o.Buffers.Count == 0))
            return;
        var binding = 0u;
        foreach (var (name, buffer) in m.BufferTable)
            if (o is null || !o.Buffers.ContainsKey(name))
                program.BindBuffer(name, buffer, binding++);
        if (o is not null)
            foreach (var (name, buffer) in o.BufferTable)
                program.BindBuffer(name, buffer, binding++);
    }

    private static float FloatOf(ShaderProperty p, Material m, MaterialOverrides? o)
    {
        if (o is not null && o.TryGetFloat(p.Name, out var v))
            return v;
        if (m.FloatTable.TryGetValue(p.Name, out v))
            return v;
        if (p.Alias is { } a && m.FloatTable.TryGetValue(a, out v))
            return v;
        return p.Default.X;
    }

    private static Vector4 VectorOf(ShaderProperty p, Material m, MaterialOverrides? o)
    {
        if (
            o is not null
            && (o.TryGetVector(p.Name, out var v) || p.Alias is { } oa && o.TryGetVector(oa, out v))
        )
            return v;
        if (m.VectorTable.TryGetValue(p.Name, out v))
            return v;
        if (p.Alias is { } a && m.VectorTable.TryGetValue(a, out v))
            return v;
        return p.Default;
    }

    private static Texture? TextureOf(ShaderProperty p, Material m, MaterialOverrides? o)
    {
        if (o is not null && o.TryGetTexture(p.Name, out var t))
            return t;
        if (m.TextureTable.TryGetValue(p.Name, out t))
            return t;
        if (p.Alias is { } a && m.TextureTable.TryGetValue(a, out t))
            return t;
        return null;
    }

    private static BlendingFactor Factor(int code) =>
        code switch
        {
            0 => BlendingFactor.Zero,
            1 => BlendingFactor.One,
            2 => BlendingFactor.DstColor,
            3 => BlendingFactor.SrcColor,
            4 => BlendingFactor.OneMinusDstColor,
            5 => BlendingFactor.SrcAlpha,
            6 => BlendingFactor.OneMinusSrcColor,
            7 => BlendingFactor.DstAlpha,
            8 => BlendingFactor.OneMinusDstAlpha,
            9 => BlendingFactor.SrcAlphaSaturate,
            _ => BlendingFactor.OneMinusSrcAlpha,
        };
}
