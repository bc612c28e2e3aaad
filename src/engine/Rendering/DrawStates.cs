using System.Text;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// The states that draws were made with, read back from the context at each draw: the program; for each sampler it
/// reads, the kind of texture bound (format, power-of-two sides, levels, filtering, wrapping, sRGB decoding,
/// comparison); blend, depth, cull, depth offset and colour mask; the picture's formats and samples; the vertex layout,
/// and whether its array was pointed more often than <see cref="VertexArray.MostPointings"/> times, which makes the
/// driver fetch its attributes apart; and the span of vertices a small mesh's draw reaches. A
/// software rasteriser builds code for each such state the first time it meets it. Reading it back stalls, so only
/// tests set one, to hold that warming meets each state that a frame then draws with.
/// </summary>
internal sealed class DrawStates
{
    /// <summary>The states warm draws were made with.</summary>
    public HashSet<string> Warmed { get; } = [];

    /// <summary>The states a frame's draws were made with.</summary>
    public HashSet<string> Drawn { get; } = [];

    /// <summary>How many warm draws were made.</summary>
    public int WarmDraws { get; private set; }

    /// <summary>
    /// Whether the canvases' draws are noted too, for a test of a scene whose pictures on its canvas change in play;
    /// a scene's load warms none of them.
    /// </summary>
    public bool IncludesCanvas { get; init; }

    /// <summary>
    /// Whether the draws of command lists are noted too, for a test of a scene that draws into targets of its own in
    /// play (an atlas composite, a field drawn at a mesh's UVs); none of them is a warm draw.
    /// </summary>
    public bool IncludesCommandLists { get; init; }

    /// <summary>Notes the state of a command list's draw just made, when command lists are noted.</summary>
    public void NoteCommandList()
    {
        if (IncludesCommandLists)
            Note(false, 0);
    }

    /// <summary>Notes the state of a canvas's draw just made, warm or not, when canvases are noted.</summary>
    public void NoteCanvas(bool warming = false)
    {
        if (IncludesCanvas)
            Note(warming, 0);
    }

    /// <summary>
    /// Notes the state the draw just made was made with, the program in use and all bound, and
    /// <paramref name="span"/>, the span of a small mesh's vertices that it reached (0 for a large one).
    /// </summary>
    public void Note(bool warming, int span)
    {
        if (warming)
            WarmDraws++;
        Gpu.Gl.GetInteger(GLEnum.CurrentProgram, out int program);
        (warming ? Warmed : Drawn).Add(Read((uint)program) + Pointings() + " | span " + span);
    }

    // For each vertex array drawn from, where its attributes pointed at its last draw and how many times that has
    // changed: the driver counts an array's pointings as it draws from it.
    private readonly Dictionary<uint, (string Pointed, int Pointings)> arrays = [];

    /// <summary>Forgets what was noted of the vertex array <paramref name="handle"/>: it was made anew.</summary>
    public void ForgetArray(uint handle) => arrays.Remove(handle);

    /// <summary>The states drawn that no warm draw met, one a line, for a test's message.</summary>
    public string Unwarmed() => string.Join("\n", Drawn.Where(d => !Warmed.Contains(d)));

    private static string Read(uint program)
    {
        var gl = Gpu.Gl;
        var s = new StringBuilder();
        s.Append("program ").Append(program);
        Samplers(gl, program, s);
        s.Append(" | blend ").Append(gl.IsEnabled(EnableCap.Blend));
        foreach (
            var name in new[]
            {
                GLEnum.BlendSrcRgb,
                GLEnum.BlendDstRgb,
                GLEnum.BlendSrcAlpha,
                GLEnum.BlendDstAlpha,
                GLEnum.BlendEquationRgb,
                GLEnum.DepthFunc,
                GLEnum.CullFaceMode,
                GLEnum.FrontFace,
                GLEnum.ClipDepthMode,
            }
        )
            s.Append(' ').Append(Integer(gl, name));
        s.Append(" depth ").Append(gl.IsEnabled(EnableCap.DepthTest));
        gl.GetBoolean(GLEnum.DepthWritemask, out var depthWrite);
        s.Append(' ').Append(depthWrite);
        s.Append(" cull ").Append(gl.IsEnabled(EnableCap.CullFace));
        s.Append(" srgb ").Append(gl.IsEnabled(EnableCap.FramebufferSrgb));
        s.Append(" offset ").Append(gl.IsEnabled(EnableCap.PolygonOffsetFill));
        Span<bool> mask = stackalloc bool[4];
        gl.GetBoolean(GLEnum.ColorWritemask, mask);
        s.Append(" mask ").Append(mask[0]).Append(mask[1]).Append(mask[2]).Append(mask[3]);
        Picture(gl, s);
        Layout(gl, s);
        return s.ToString();
    }

    // Marks a draw from an array pointed more often than the engine points one: its attributes are fetched apart.
    private string Pointings()
    {
        var gl = Gpu.Gl;
        var array = (uint)Integer(gl, GLEnum.VertexArrayBinding);
        var pointed = new StringBuilder();
        for (var i = 0u; i < 16; i++)
        {
            gl.GetVertexAttrib(i, VertexAttribPropertyARB.VertexAttribArrayEnabled, out int on);
            if (on == 0)
                continue;
            gl.GetVertexAttrib(
                i,
                VertexAttribPropertyARB.VertexAttribArrayBufferBinding,
                out int buffer
            );
            unsafe
            {
                void* at;
                gl.GetVertexAttribPointer(i, GLEnum.VertexAttribArrayPointer, &at);
                pointed
                    .Append(i)
                    .Append(':')
                    .Append(buffer)
                    .Append('@')
                    .Append((nint)at)
                    .Append(' ');
            }
        }
        var now = pointed.ToString();
        var (last, times) = arrays.GetValueOrDefault(array, ("", 0));
        if (now != last)
            arrays[array] = (now, ++times);
        return (times > VertexArray.MostPointings ? " | fetched apart" : "") + SharedFetches(gl);
    }

    // The attributes the driver fetches together, each pair with how far apart they start: attributes of one buffer,
    // one stride and one divisor that start within its reach of each other.
    private static string SharedFetches(GL gl)
    {
        Span<(int Buffer, int Stride, int Divisor, long At)> read =
            stackalloc (int, int, int, long)[16];
        var s = new StringBuilder();
        for (var i = 0u; i < 16; i++)
        {
            read[(int)i] = (-1, 0, 0, 0);
            gl.GetVertexAttrib(i, VertexAttribPropertyARB.VertexAttribArrayEnabled, out int on);
            gl.GetVertexAttrib(
                i,
                VertexAttribPropertyARB.VertexAttribArrayBufferBinding,
                out int buffer
            );
            if (on == 0 || buffer == 0)
                continue;
            gl.GetVertexAttrib(i, VertexAttribPropertyARB.VertexAttribArraySize, out int size);
            gl.GetVertexAttrib(i, VertexAttribPropertyARB.VertexAttribArrayType, out int type);
            gl.GetVertexAttrib(i, VertexAttribPropertyARB.VertexAttribArrayStride, out int stride);
            gl.GetVertexAttrib(
                i,
                VertexAttribPropertyARB.VertexAttribArrayDivisor,
                out int divisor
            );
            // A stride of 0 is the attribute's own size; a packed normal is four bytes whole.
            var packed = type is (int)GLEnum.Int2101010Rev or (int)GLEnum.UnsignedInt2101010Rev;
            var own = packed ? 4 : size * (type is (int)GLEnum.Float or (int)GLEnum.Int ? 4 : 1);
            unsafe
            {
                void* at;
                gl.GetVertexAttribPointer(i, GLEnum.VertexAttribArrayPointer, &at);
                read[(int)i] = (buffer, stride != 0 ? stride : own, divisor, (long)at);
            }
        }
        for (var i = 0; i < 16; i++)
        for (var j = i + 1; j < 16; j++)
        {
            var (a, b) = (read[i], read[j]);
            if (
                a.Buffer >= 0
                && (a.Buffer, a.Stride, a.Divisor) == (b.Buffer, b.Stride, b.Divisor)
                && Math.Abs(b.At - a.At) <= VertexArray.SharedFetchReach
            )
                s.Append(' ').Append(i).Append('~').Append(j).Append(':').Append(b.At - a.At);
        }
        return s.Length > 0 ? " | fetched together" + s : "";
    }

    private static int Integer(GL gl, GLEnum name)
    {
        gl.GetInteger(name, out int v);
        return v;
    }

    private static void Samplers(GL gl, uint program, StringBuilder s)
    {
        gl.GetProgram(program, GLEnum.ActiveUniforms, out var count);
        var active = Integer(gl, GLEnum.ActiveTexture);
        for (var i = 0u; i < count; i++)
        {
            var name = gl.GetActiveUniform(program, i, out _, out UniformType type);
            var target = type switch
            {
                UniformType.Sampler2D or UniformType.Sampler2DShadow => TextureTarget.Texture2D,
                UniformType.SamplerCube => TextureTarget.TextureCubeMap,
                UniformType.Sampler2DArray => TextureTarget.Texture2DArray,
                UniformType.Sampler3D => TextureTarget.Texture3D,
                _ => (TextureTarget)0,
            };
            if (target == 0)
                continue;
            gl.GetUniform(program, gl.GetUniformLocation(program, name), out int unit);
            gl.ActiveTexture(TextureUnit.Texture0 + unit);
            var binding = target switch
            {
                TextureTarget.TextureCubeMap => GLEnum.TextureBindingCubeMap,
                TextureTarget.Texture2DArray => GLEnum.TextureBinding2DArray,
                TextureTarget.Texture3D => GLEnum.TextureBinding3D,
                _ => GLEnum.TextureBinding2D,
            };
            s.Append(" | ").Append(name).Append(' ').Append(type);
            if (Integer(gl, binding) == 0)
            {
                s.Append(" none");
                continue;
            }
            var face =
                target == TextureTarget.TextureCubeMap
                    ? TextureTarget.TextureCubeMapPositiveX
                    : target;
            gl.GetTexLevelParameter(
                face,
                0,
                GetTextureParameter.TextureInternalFormat,
                out int format
            );
            gl.GetTexLevelParameter(face, 0, GetTextureParameter.TextureWidth, out int w);
            gl.GetTexLevelParameter(face, 0, GetTextureParameter.TextureHeight, out int h);
            s.Append(' ').Append(format).Append(" pot ").Append(IsPot(w)).Append(IsPot(h));
            s.Append(" levels ").Append(Levels(gl, target, face));
            var sampler = (uint)Integer(gl, GLEnum.SamplerBinding);
            foreach (
                var p in new[]
                {
                    GLEnum.TextureMinFilter,
                    GLEnum.TextureMagFilter,
                    GLEnum.TextureWrapS,
                    GLEnum.TextureWrapT,
                    GLEnum.TextureCompareMode,
                    GLEnum.TextureCompareFunc,
                    SrgbDecode,
                    GLEnum.TextureMaxAnisotropy,
                }
            )
            {
                int v;
                if (sampler != 0 && p != SrgbDecode)
                    gl.GetSamplerParameter(sampler, p, out v);
                else
                    gl.GetTexParameter(target, p, out v);
                s.Append(' ').Append(v);
            }
        }
        gl.ActiveTexture((TextureUnit)active);
    }

    private const GLEnum SrgbDecode = (GLEnum)0x8A48;

    private static bool IsPot(int n) => n > 0 && (n & (n - 1)) == 0;

    // One level or several, as the texture's base and top levels and the levels it holds allow.
    private static string Levels(GL gl, TextureTarget target, TextureTarget face)
    {
        gl.GetTexParameter(target, (GetTextureParameter)GLEnum.TextureBaseLevel, out int baseLevel);
        gl.GetTexParameter(target, (GetTextureParameter)GLEnum.TextureMaxLevel, out int maxLevel);
        gl.GetTexLevelParameter(face, 1, GetTextureParameter.TextureWidth, out int second);
        return maxLevel > baseLevel && second > 0 ? "many" : "one";
    }

    private static void Picture(GL gl, StringBuilder s)
    {
        var framebuffer = Integer(gl, GLEnum.DrawFramebufferBinding);
        s.Append(" | picture samples ").Append(Integer(gl, GLEnum.Samples));
        if (framebuffer == 0)
        {
            s.Append(" window");
            return;
        }
        foreach (
            var (attachment, parts) in new[]
            {
                (
                    GLEnum.ColorAttachment0,
                    new[]
                    {
                        GLEnum.FramebufferAttachmentComponentType,
                        GLEnum.FramebufferAttachmentRedSize,
                        GLEnum.FramebufferAttachmentAlphaSize,
                        GLEnum.FramebufferAttachmentColorEncoding,
                    }
                ),
                (
                    GLEnum.DepthAttachment,
                    new[]
                    {
                        GLEnum.FramebufferAttachmentComponentType,
                        GLEnum.FramebufferAttachmentDepthSize,
                    }
                ),
            }
        )
        {
            gl.GetFramebufferAttachmentParameter(
                GLEnum.DrawFramebuffer,
                attachment,
                GLEnum.FramebufferAttachmentObjectType,
                out int kind
            );
            s.Append(' ').Append(attachment).Append(' ').Append(kind);
            if (kind == 0)
                continue;
            foreach (var part in parts)
            {
                gl.GetFramebufferAttachmentParameter(
                    GLEnum.DrawFramebuffer,
                    attachment,
                    part,
                    out int v
                );
                s.Append(' ').Append(v);
            }
        }
        s.Append(" second ").Append(Integer(gl, GLEnum.DrawBuffer1));
    }

    private static void Layout(GL gl, StringBuilder s)
    {
        s.Append(" | vertices");
        for (var i = 0u; i < 16; i++)
        {
            gl.GetVertexAttrib(i, VertexAttribPropertyARB.VertexAttribArrayEnabled, out int on);
            if (on == 0)
                continue;
            s.Append(' ').Append(i).Append(':');
            foreach (
                var p in new[]
                {
                    VertexAttribPropertyARB.VertexAttribArraySize,
                    VertexAttribPropertyARB.VertexAttribArrayType,
                    VertexAttribPropertyARB.VertexAttribArrayNormalized,
                    VertexAttribPropertyARB.VertexAttribArrayInteger,
                    VertexAttribPropertyARB.VertexAttribArrayStride,
                    VertexAttribPropertyARB.VertexAttribArrayDivisor,
                }
            )
            {
                gl.GetVertexAttrib(i, p, out int v);
                s.Append(v).Append(',');
            }
        }
    }
}
