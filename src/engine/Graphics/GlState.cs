using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>How a draw mixes with what is already there.</summary>
internal enum BlendMode
{
    Opaque,

    /// <summary>Premultiplied colour over the destination: one, one minus source alpha.</summary>
    Premultiplied,

    /// <summary>The larger of source and destination, for writing coverage into a clip target.</summary>
    Max,

    Additive,
}

/// <summary>
/// The OpenGL switches that renderers flip often, remembered so that setting one to what it already is costs
/// nothing. Anything that changes them behind its back calls <see cref="Forget"/>.
/// </summary>
internal static class GlState
{
    private static BlendMode? blend;
    private static bool? depthTest;
    private static bool? depthWrite;
    private static bool? cull;
    private static (int X, int Y, int W, int H)? scissor;
    private static bool scissorKnown;
    private static uint program = uint.MaxValue;

    /// <summary>Drops what is remembered, at the start of a frame or after a context change.</summary>
    public static void Forget()
    {
        blend = null;
        depthTest = null;
        depthWrite = null;
        cull = null;
        scissor = null;
        scissorKnown = false;
        program = uint.MaxValue;
    }

    public static void Use(GlProgram p)
    {
        if (program == p.Handle)
            return;
        program = p.Handle;
        Gpu.Gl.UseProgram(p.Handle);
    }

    public static void Blend(BlendMode mode)
    {
        if (blend == mode)
            return;
        blend = mode;
        var gl = Gpu.Gl;
        if (mode == BlendMode.Opaque)
        {
            gl.Disable(EnableCap.Blend);
            return;
        }
        gl.Enable(EnableCap.Blend);
        switch (mode)
        {
            case BlendMode.Premultiplied:
                gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
                gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
                break;
            case BlendMode.Max:
                gl.BlendEquation(BlendEquationModeEXT.Max);
                gl.BlendFunc(BlendingFactor.One, BlendingFactor.One);
                break;
            case BlendMode.Additive:
                gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
                gl.BlendFunc(BlendingFactor.One, BlendingFactor.One);
                break;
        }
    }

    public static void DepthTest(bool on)
    {
        if (depthTest == on)
            return;
        depthTest = on;
        if (on)
            Gpu.Gl.Enable(EnableCap.DepthTest);
        else
            Gpu.Gl.Disable(EnableCap.DepthTest);
    }

    public static void DepthWrite(bool on)
    {
        if (depthWrite == on)
            return;
        depthWrite = on;
        Gpu.Gl.DepthMask(on);
    }

    public static void Cull(bool on)
    {
        if (cull == on)
            return;
        cull = on;
        if (on)
            Gpu.Gl.Enable(EnableCap.CullFace);
        else
            Gpu.Gl.Disable(EnableCap.CullFace);
    }

    /// <summary>Limits drawing to a rectangle of framebuffer pixels, or lifts the limit with none.</summary>
    public static void Scissor((int X, int Y, int W, int H)? rect)
    {
        if (scissorKnown && scissor == rect)
            return;
        var gl = Gpu.Gl;
        if (rect is { } r)
        {
            if (!scissorKnown || scissor is null)
                gl.Enable(EnableCap.ScissorTest);
            gl.Scissor(r.X, r.Y, (uint)Math.Max(0, r.W), (uint)Math.Max(0, r.H));
        }
        else
            gl.Disable(EnableCap.ScissorTest);
        scissor = rect;
        scissorKnown = true;
    }
}
