using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// What a drawing path outside the cameras' own changes, read from the context before it starts and put back
/// after: the framebuffers and viewport, the program and vertex array, the first texture units, the switches and
/// their functions, the clear values and the clip convention. A camera may be halfway through its picture when a
/// copy or a command list runs, so every such path restores exactly this and the trackers stay right.
/// </summary>
internal sealed class GlSnapshot
{
    /// <summary>The texture units that the paths here bind on; the renderer keeps its own maps above them.</summary>
    public const int Units = 14;

    private int drawFramebuffer;
    private int readFramebuffer;
    private readonly int[] viewport = new int[4];
    private readonly int[] scissorBox = new int[4];
    private int program;
    private int vertexArray;
    private int activeUnit;
    private readonly int[] textures = new int[Units];
    private bool blend;
    private bool depthTest;
    private bool cull;
    private bool scissor;
    private bool depthMask;
    private bool framebufferSrgb;
    private int blendSrcRgb;
    private int blendDstRgb;
    private int blendSrcAlpha;
    private int blendDstAlpha;
    private int blendEquationRgb;
    private int blendEquationAlpha;
    private int depthFunc;
    private int cullFace;
    private int frontFace;
    private int clipOrigin;
    private int clipDepth;
    private readonly float[] clearColor = new float[4];
    private float clearDepth;
    private int packAlignment;
    private int unpackAlignment;
    private int drawBuffer0;
    private int drawBuffer1;
    private int readBuffer;

    private static readonly Stack<GlSnapshot> spare = new();

    /// <summary>Reads the context now; give it back with <see cref="Restore"/>.</summary>
    public static GlSnapshot Take()
    {
        var s = spare.Count > 0 ? spare.Pop() : new GlSnapshot();
        s.Read();
        return s;
    }

    private void Read()
    {
        var gl = Gpu.Gl;
        drawFramebuffer = gl.GetInteger(GetPName.DrawFramebufferBinding);
        readFramebuffer = gl.GetInteger(GetPName.ReadFramebufferBinding);
        gl.GetInteger(GetPName.Viewport, viewport);
        gl.GetInteger(GetPName.ScissorBox, scissorBox);
        program = gl.GetInteger(GetPName.CurrentProgram);
        vertexArray = gl.GetInteger(GetPName.VertexArrayBinding);
        activeUnit = gl.GetInteger(GetPName.ActiveTexture);
        for (var i = 0; i < Units; i++)
        {
            gl.ActiveTexture(TextureUnit.Texture0 + i);
            textures[i] = gl.GetInteger(GetPName.TextureBinding2D);
        }
        gl.ActiveTexture((TextureUnit)activeUnit);
        blend = gl.IsEnabled(EnableCap.Blend);
        depthTest = gl.IsEnabled(EnableCap.DepthTest);
        cull = gl.IsEnabled(EnableCap.CullFace);
        scissor = gl.IsEnabled(EnableCap.ScissorTest);
        framebufferSrgb = gl.IsEnabled(EnableCap.FramebufferSrgb);
        depthMask = gl.GetBoolean(GetPName.DepthWritemask);
        blendSrcRgb = gl.GetInteger(GetPName.BlendSrcRgb);
        blendDstRgb = gl.GetInteger(GetPName.BlendDstRgb);
        blendSrcAlpha = gl.GetInteger(GetPName.BlendSrcAlpha);
        blendDstAlpha = gl.GetInteger(GetPName.BlendDstAlpha);
        blendEquationRgb = gl.GetInteger(GetPName.BlendEquationRgb);
        blendEquationAlpha = gl.GetInteger(GetPName.BlendEquationAlpha);
        depthFunc = gl.GetInteger(GetPName.DepthFunc);
        cullFace = gl.GetInteger(GetPName.CullFaceMode);
        frontFace = gl.GetInteger(GetPName.FrontFace);
        clipOrigin = gl.GetInteger((GetPName)0x935C);
        clipDepth = gl.GetInteger((GetPName)0x935D);
        gl.GetFloat(GetPName.ColorClearValue, clearColor);
        clearDepth = gl.GetFloat(GetPName.DepthClearValue);
        packAlignment = gl.GetInteger(GetPName.PackAlignment);
        unpackAlignment = gl.GetInteger(GetPName.UnpackAlignment);
        drawBuffer0 = gl.GetInteger((GetPName)0x8825);
        drawBuffer1 = gl.GetInteger((GetPName)0x8826);
        readBuffer = gl.GetInteger(GetPName.ReadBuffer);
    }

    /// <summary>Puts the context back as it was read, and returns the snapshot for reuse.</summary>
    public void Restore()
    {
        var gl = Gpu.Gl;
        // Draw and read buffers belong to each framebuffer, and the paths here set them only on their own.
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, (uint)drawFramebuffer);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, (uint)readFramebuffer);
        gl.Viewport(viewport[0], viewport[1], (uint)viewport[2], (uint)viewport[3]);
        gl.Scissor(scissorBox[0], scissorBox[1], (uint)scissorBox[2], (uint)scissorBox[3]);
        // A program deleted while in use stays in use only until another replaces it: then it is gone.
        gl.UseProgram(program != 0 && gl.IsProgram((uint)program) ? (uint)program : 0);
        gl.BindVertexArray((uint)vertexArray);
        for (var i = 0; i < Units; i++)
        {
            gl.ActiveTexture(TextureUnit.Texture0 + i);
            gl.BindTexture(TextureTarget.Texture2D, (uint)textures[i]);
        }
        gl.ActiveTexture((TextureUnit)activeUnit);
        Switch(gl, EnableCap.Blend, blend);
        Switch(gl, EnableCap.DepthTest, depthTest);
        Switch(gl, EnableCap.CullFace, cull);
        Switch(gl, EnableCap.ScissorTest, scissor);
        Switch(gl, EnableCap.FramebufferSrgb, framebufferSrgb);
        gl.DepthMask(depthMask);
        gl.BlendFuncSeparate(
            (BlendingFactor)blendSrcRgb,
            (BlendingFactor)blendDstRgb,
            (BlendingFactor)blendSrcAlpha,
            (BlendingFactor)blendDstAlpha
        );
        gl.BlendEquationSeparate(
            (BlendEquationModeEXT)blendEquationRgb,
            (BlendEquationModeEXT)blendEquationAlpha
        );
        gl.DepthFunc((DepthFunction)depthFunc);
        gl.CullFace((TriangleFace)cullFace);
        gl.FrontFace((FrontFaceDirection)frontFace);
        gl.ClipControl((ClipControlOrigin)clipOrigin, (ClipControlDepth)clipDepth);
        gl.ClearColor(clearColor[0], clearColor[1], clearColor[2], clearColor[3]);
        gl.ClearDepth(clearDepth);
        gl.PixelStore(PixelStoreParameter.PackAlignment, packAlignment);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, unpackAlignment);
        spare.Push(this);
    }

    /// <summary>The values read, in a fixed order, so that a test can tell whether anything moved.</summary>
    internal static long[] Describe()
    {
        var s = new GlSnapshot();
        s.Read();
        return
        [
            s.drawFramebuffer,
            s.readFramebuffer,
            .. s.viewport,
            .. s.scissorBox,
            s.program,
            s.vertexArray,
            s.activeUnit,
            .. s.textures,
            s.blend ? 1 : 0,
            s.depthTest ? 1 : 0,
            s.cull ? 1 : 0,
            s.scissor ? 1 : 0,
            s.framebufferSrgb ? 1 : 0,
            s.depthMask ? 1 : 0,
            s.blendSrcRgb,
            s.blendDstRgb,
            s.blendSrcAlpha,
            s.blendDstAlpha,
            s.blendEquationRgb,
            s.blendEquationAlpha,
            s.depthFunc,
            s.cullFace,
            s.frontFace,
            s.clipOrigin,
            s.clipDepth,
            BitConverter.SingleToInt32Bits(s.clearColor[0]),
            BitConverter.SingleToInt32Bits(s.clearColor[1]),
            BitConverter.SingleToInt32Bits(s.clearColor[2]),
            BitConverter.SingleToInt32Bits(s.clearColor[3]),
            BitConverter.SingleToInt32Bits(s.clearDepth),
            s.packAlignment,
            s.unpackAlignment,
            s.drawBuffer0,
            s.drawBuffer1,
            s.readBuffer,
        ];
    }

    /// <summary>
    /// Leaves the context in a state no path here would choose (a framebuffer, an odd viewport, blending on, a
    /// texture on a unit), as a camera halfway through its picture might, so that tests can see it kept; none
    /// puts back the defaults.
    /// </summary>
    internal static void Disturb(uint framebuffer, uint texture)
    {
        var gl = Gpu.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        if (framebuffer == 0)
        {
            gl.Disable(EnableCap.Blend);
            gl.Viewport(0, 0, (uint)Screen.Width, (uint)Screen.Height);
            GlState.Forget();
            return;
        }
        gl.Viewport(1, 2, 13, 11);
        gl.Enable(EnableCap.Blend);
        gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        gl.ActiveTexture(TextureUnit.Texture3);
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.ClearColor(0.1f, 0.2f, 0.3f, 0.4f);
    }

    private static void Switch(GL gl, EnableCap cap, bool on)
    {
        if (on)
            gl.Enable(cap);
        else
            gl.Disable(cap);
    }
}
