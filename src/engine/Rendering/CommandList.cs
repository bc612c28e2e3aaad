using System.Numerics;
using System.Runtime.CompilerServices;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// Draws into render targets with no camera and no lights: recorded, then run at once by <see cref="Execute"/>.
/// The targets are one or two colour pictures and the depth of a target made with one, the viewport their size;
/// a draw is a mesh (every submesh or one) with a matrix, a material pass and an optional block of values, a
/// skinned renderer as it is posed now (in world space, with UV0 and UV1), or a blit through a pass with the
/// source as <c>_MainTex</c>. The pass decides cull, depth and blend, and its vertex stage may place each vertex
/// where it likes (at its UV, say); positions reach it in world space and <c>u_viewProj</c> is the list's view
/// and projection (none: positions are already in clip space). Depth runs −1 to 1, nearer is smaller, and front
/// faces wind clockwise, as everywhere in the engine. Running it leaves the context, and whatever camera was
/// drawing, as they were.
/// </summary>
public sealed class CommandList
{
    private enum Kind
    {
        Targets,
        Clear,
        ViewProjection,
        Draw,
        DrawPosed,
        Blit,
        Clip,
    }

    private readonly record struct Command(
        Kind Kind,
        RenderTarget? Color0 = null,
        RenderTarget? Color1 = null,
        RenderTarget? Depth = null,
        Color Color = default,
        bool ClearColor = false,
        bool ClearDepth = false,
        Matrix4x4 Matrix = default,
        Mesh? Mesh = null,
        SkinnedMeshRenderer? Posed = null,
        Texture? Source = null,
        Material? Material = null,
        int Pass = 0,
        int SubMesh = -1,
        MaterialOverrides? Block = null,
        PixelRect Rect = default
    );

    private readonly List<Command> commands;

    private static uint framebuffer;
    private static int generation = -1;
    private static GlBuffer? instance;
    private static readonly float[] instanceData = new float[32];
    private static Mesh? fullScreen;
    private static readonly ConditionalWeakTable<SkinnedMeshRenderer, SkinnedUpload> poses = new();
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    // The one block a blit sets its source in, reused: lists run on the main thread, one at a time.
    private static readonly MaterialOverrides blitBlock = new();

    public CommandList(string name = "Commands")
        : this(name, 0) { }

    /// <summary>
    /// A list with room for <paramref name="room"/> commands: recording up to that many between runs makes no
    /// garbage, where a list grows its store by doubling the first time it records more than it ever has.
    /// </summary>
    public CommandList(string name, int room)
    {
        Name = name;
        commands = new List<Command>(room);
    }

    public string Name { get; }

    /// <summary>Draws go into <paramref name="color"/>, tested against the depth of <paramref name="depth"/> if given.</summary>
    public void SetTarget(RenderTarget color, RenderTarget? depth = null) =>
        commands.Add(new Command(Kind.Targets, color, null, depth));

    /// <summary>Draws go into two pictures of one size at once (the pass's first and second outputs).</summary>
    public void SetTargets(RenderTarget color0, RenderTarget color1, RenderTarget? depth = null)
    {
        if (color0.Width != color1.Width || color0.Height != color1.Height)
            throw new ArgumentException(
                $"'{color0.Name}' and '{color1.Name}' are drawn at once and need one size."
            );
        commands.Add(new Command(Kind.Targets, color0, color1, depth));
    }

    /// <summary>Clears the targets' colour (to the value as stored) and depth (to far).</summary>
    public void ClearTargets(bool color, bool depth, Color value) =>
        commands.Add(new Command(Kind.Clear, Color: value, ClearColor: color, ClearDepth: depth));

    /// <summary>
    /// Draws and clears after this touch only the texels of <paramref name="rect"/> in the targets, until the
    /// next clip or the next <see cref="SetTarget"/>, which draws over the whole target again.
    /// </summary>
    public void SetClip(PixelRect rect) => commands.Add(new Command(Kind.Clip, Rect: rect));

    public void SetViewProjection(Matrix4x4 view, Matrix4x4 projection) =>
        commands.Add(new Command(Kind.ViewProjection, Matrix: view * projection));

    /// <summary>Draws the mesh's submesh <paramref name="subMesh"/>, or all of them when it is −1 (or past the last).</summary>
    public void DrawMesh(
        Mesh mesh,
        Matrix4x4 matrix,
        Material material,
        int subMesh = -1,
        int pass = 0,
        MaterialOverrides? block = null
    ) =>
        commands.Add(
            new Command(
                Kind.Draw,
                Matrix: matrix,
                Mesh: mesh,
                Material: material,
                Pass: pass,
                SubMesh: subMesh,
                Block: block
            )
        );

    /// <summary>Draws the renderer as posed now (shapes and bones), in world space.</summary>
    public void DrawRenderer(
        SkinnedMeshRenderer renderer,
        Material material,
        int subMesh = -1,
        int pass = 0,
        MaterialOverrides? block = null
    ) =>
        commands.Add(
            new Command(
                Kind.DrawPosed,
                Posed: renderer,
                Material: material,
                Pass: pass,
                SubMesh: subMesh,
                Block: block
            )
        );

    /// <summary>Covers the destination with a pass of the material, the source as its <c>_MainTex</c>.</summary>
    public void Blit(Texture source, RenderTarget destination, Material material, int pass = 0)
    {
        SetTarget(destination);
        commands.Add(new Command(Kind.Blit, Source: source, Material: material, Pass: pass));
    }

    /// <summary>Forgets what was recorded without running it.</summary>
    public void Reset() => commands.Clear();

    /// <summary>Runs what was recorded, in order, then forgets it.</summary>
    public void Execute()
    {
        if (commands.Count == 0)
            return;
        var gl = Gpu.Gl;
        Prepare(gl);
        var saved = GlSnapshot.Take();
        gl.ClipControl(ClipControlOrigin.LowerLeft, ClipControlDepth.NegativeOneToOne);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Disable(EnableCap.ScissorTest);
        gl.Disable(EnableCap.FramebufferSrgb);
        MeshUpload.SetConstantAttributes();
        var viewProj = Matrix4x4.Identity;
        var hasTarget = false;
        try
        {
            foreach (var c in commands)
                switch (c.Kind)
                {
                    case Kind.Targets:
                        hasTarget = Bind(gl, c);
                        gl.Disable(EnableCap.ScissorTest);
                        break;
                    case Kind.Clip:
                        var clip = c.Rect.Ordered();
                        gl.Enable(EnableCap.ScissorTest);
                        gl.Scissor(clip.X, clip.Y, (uint)clip.Width, (uint)clip.Height);
                        break;
                    case Kind.ViewProjection:
                        viewProj = c.Matrix;
                        break;
                    case Kind.Clear when hasTarget:
                        var mask = (ClearBufferMask)0;
                        if (c.ClearColor)
                        {
                            gl.ClearColor(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                            mask |= ClearBufferMask.ColorBufferBit;
                        }
                        if (c.ClearDepth)
                        {
                            gl.DepthMask(true);
                            gl.ClearDepth(1);
                            mask |= ClearBufferMask.DepthBufferBit;
                        }
                        gl.Clear(mask);
                        break;
                    case Kind.Draw when hasTarget:
                        Draw(
                            gl,
                            c.Mesh!,
                            c.Matrix,
                            viewProj,
                            c.Material!,
                            c.Pass,
                            c.SubMesh,
                            c.Block
                        );
                        break;
                    case Kind.DrawPosed when hasTarget:
                        if (c.Posed!.Mesh is { } source)
                            Draw(
                                gl,
                                source,
                                Matrix4x4.Identity,
                                viewProj,
                                c.Material!,
                                c.Pass,
                                c.SubMesh,
                                c.Block,
                                c.Posed
                            );
                        break;
                    case Kind.Blit when hasTarget:
                        var block = blitBlock;
                        block.SetTexture("_MainTex", c.Source);
                        Draw(
                            gl,
                            fullScreen!,
                            Matrix4x4.Identity,
                            Matrix4x4.Identity,
                            c.Material!,
                            c.Pass,
                            -1,
                            block
                        );
                        break;
                    default:
                        Report($"'{Name}' draws before it has a target; set one first.");
                        break;
                }
        }
        finally
        {
            commands.Clear();
            saved.Restore();
            RenderPipeline.Running?.ProgramsTouched();
        }
    }

    private static void Prepare(GL gl)
    {
        if (generation == Gpu.Generation && framebuffer != 0)
            return;
        generation = Gpu.Generation;
        framebuffer = gl.GenFramebuffer();
        instance = new GlBuffer(BufferTargetARB.ArrayBuffer);
        fullScreen ??= FullScreen();
    }

    // Two triangles over the whole of clip space, clockwise, with UVs from 0 to 1.
    private static Mesh FullScreen()
    {
        var m = new Mesh("Full screen")
        {
            Lasting = true,
            Hidden = true,
            Positions = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
        };
        m.SetUvs(0, [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        m.SetIndices([0, 1, 2, 0, 2, 3]);
        return m;
    }

    private unsafe bool Bind(GL gl, Command c)
    {
        var color0 = c.Color0!;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.FramebufferTexture2D(
            FramebufferTarget.Framebuffer,
            FramebufferAttachment.ColorAttachment0,
            TextureTarget.Texture2D,
            color0.Handle,
            0
        );
        gl.FramebufferTexture2D(
            FramebufferTarget.Framebuffer,
            FramebufferAttachment.ColorAttachment1,
            TextureTarget.Texture2D,
            c.Color1?.Handle ?? 0,
            0
        );
        var depth = c.Depth?.DepthBuffer ?? 0;
        if (c.Depth is { HasDepth: false } d)
            Report($"'{Name}' takes its depth from '{d.Name}', which was made without one.");
        gl.FramebufferRenderbuffer(
            FramebufferTarget.Framebuffer,
            FramebufferAttachment.DepthAttachment,
            RenderbufferTarget.Renderbuffer,
            depth
        );
        var buffers = stackalloc GLEnum[] { GLEnum.ColorAttachment0, GLEnum.ColorAttachment1 };
        gl.DrawBuffers(c.Color1 is null ? 1u : 2u, buffers);
        gl.Viewport(0, 0, (uint)color0.Width, (uint)color0.Height);
        if (color0.Srgb)
            gl.Enable(EnableCap.FramebufferSrgb);
        else
            gl.Disable(EnableCap.FramebufferSrgb);
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status == GLEnum.FramebufferComplete)
            return true;
        Report($"'{Name}' can't draw into '{color0.Name}': {status}.");
        return false;
    }

    private unsafe void Draw(
        GL gl,
        Mesh mesh,
        Matrix4x4 model,
        Matrix4x4 viewProj,
        Material material,
        int pass,
        int subMesh,
        MaterialOverrides? block,
        SkinnedMeshRenderer? posed = null
    )
    {
        if (Shaders.Find(material.Shader) is not { } shader)
        {
            Report($"'{Name}' draws with '{material.Shader}', which is not a registered shader.");
            return;
        }
        if (pass < 0 || pass >= shader.Source.Passes.Count)
        {
            Report($"The shader '{shader.Name}' has no pass {pass}.");
            return;
        }
        var program = shader.Program(pass, shader.KeywordBits(material, block));
        if (program is null || mesh.VertexCount == 0)
            return;
        gl.UseProgram(program.Handle);
        program.Set("u_viewProj", viewProj);
        RenderPipeline.BindMaterialOutside(program, shader, material, block);
        // A posed renderer's vertices are in world space already; its own matrix still says whether it is mirrored.
        var mirrored = (posed?.Transform.LocalToWorld ?? model).GetDeterminant() < 0;
        ApplyPass(gl, shader.Source.Passes[pass], material, block, mirrored);
        WriteInstance(model, mirrored);
        var (indexType, indexSize) = posed is null
            ? MeshUpload.Bind(mesh, instance!.Handle).Indices
            : Pose(posed, mesh).Bind(mesh, instance!.Handle);
        var first = subMesh >= 0 && subMesh < mesh.SubMeshCount ? subMesh : 0;
        var last = subMesh >= 0 && subMesh < mesh.SubMeshCount ? subMesh : mesh.SubMeshCount - 1;
        for (var s = first; s <= last; s++)
        {
            var sub = mesh.GetSubMesh(s);
            if (sub.IndexCount == 0)
                continue;
            gl.DrawElementsInstancedBaseInstance(
                RenderPipeline.Primitive(sub.Topology),
                (uint)sub.IndexCount,
                indexType,
                (void*)(sub.IndexStart * indexSize),
                1,
                0
            );
            Frame.DrawCalls++;
            RenderPipeline.Running?.States?.NoteCommandList();
        }
    }

    private static void ApplyPass(
        GL gl,
        ShaderPass pass,
        Material m,
        MaterialOverrides? block,
        bool mirrored
    )
    {
        float Switch(string name, float fallback) =>
            block is not null && block.TryGetFloat(name, out var b) ? b
            : m.FloatTable.TryGetValue(name, out var v) ? v
            : fallback;
        var cull = (CullMode)(int)Switch("_Cull", (int)pass.Cull);
        if (cull == CullMode.Off)
            gl.Disable(EnableCap.CullFace);
        else
        {
            gl.Enable(EnableCap.CullFace);
            gl.CullFace(cull == CullMode.Front ? TriangleFace.Front : TriangleFace.Back);
        }
        gl.FrontFace(mirrored ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);
        if (pass.DepthTest)
            gl.Enable(EnableCap.DepthTest);
        else
            gl.Disable(EnableCap.DepthTest);
        gl.DepthMask(Switch("_ZWrite", pass.DepthWrite ? 1 : 0) != 0);
        if (pass.Blend is { } blend)
        {
            gl.Enable(EnableCap.Blend);
            gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
            gl.BlendFuncSeparate(
                RenderPipeline.BlendFactor((int)Switch("_SrcBlend", blend.Source)),
                RenderPipeline.BlendFactor((int)Switch("_DstBlend", blend.Destination)),
                pass.AlphaBlend is { } alpha
                    ? RenderPipeline.BlendFactor(alpha.Source)
                    : BlendingFactor.One,
                pass.AlphaBlend is { } kept
                    ? RenderPipeline.BlendFactor(kept.Destination)
                    : BlendingFactor.OneMinusSrcAlpha
            );
        }
        else
            gl.Disable(EnableCap.Blend);
    }

    // One instance record as the vertex stage reads it: the model matrix, the normal matrix's columns (with the
    // handedness) and a white tint.
    private static void WriteInstance(Matrix4x4 m, bool mirrored)
    {
        var d = instanceData;
        System.Runtime.InteropServices.MemoryMarshal.Write(
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(d.AsSpan()),
            in m
        );
        var rotation = m with { M41 = 0, M42 = 0, M43 = 0 };
        if (!Matrix4x4.Invert(rotation, out var inv))
            inv = Matrix4x4.Identity;
        (d[16], d[17], d[18], d[19]) = (inv.M11, inv.M21, inv.M31, mirrored ? -1 : 1);
        (d[20], d[21], d[22], d[23]) = (inv.M12, inv.M22, inv.M32, 0);
        (d[24], d[25], d[26], d[27]) = (inv.M13, inv.M23, inv.M33, 0);
        (d[28], d[29], d[30], d[31]) = (1, 1, 1, 1);
        instance!.Upload<float>(d, 0, d.Length);
    }

    /// <summary>How many renderers have a pose kept for the lists' draws, for tests.</summary>
    internal static int PosesKept => poses.Count();

    /// <summary>Releases the pose kept for a renderer that is going away.</summary>
    internal static void ForgetPose(SkinnedMeshRenderer r)
    {
        if (poses.TryGetValue(r, out var pose))
        {
            poses.Remove(r);
            pose.Dispose();
        }
    }

    // The renderer's present pose, sent into buffers kept for it: posed as the cameras pose figures, into reused
    // arrays, with the colours, UVs and indices read from the mesh's own upload, so that a draw copies no mesh.
    private static SkinnedUpload Pose(SkinnedMeshRenderer r, Mesh mesh)
    {
        var pose = poses.GetValue(r, _ => new SkinnedUpload());
        pose.PoseNow(r, mesh);
        return pose;
    }

    private static void Report(string message)
    {
        if (reported.Add(message))
            Log.Error(message);
    }
}
