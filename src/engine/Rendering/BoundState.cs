using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// What the renderer last bound and set, so that equal batches set nothing: the program and material of the last
/// draw, each program's globals and lights, and the blend, cull and winding set directly. Whatever else touches
/// programs or that state makes it forget.
/// </summary>
internal sealed class BoundState
{
    /// <summary>Each program's globals were set under <see cref="Stamp"/>; with them, the lights it was last given.</summary>
    public readonly Dictionary<GlProgram, (int Stamp, int Lights)> Programs = new(
        ReferenceEqualityComparer.Instance
    );

    public int Stamp { get; private set; }
    public GlProgram? Program;
    public Material? Material;
    public Renderer? Overrides;

    // Fixed-function state set here directly: none for blending off, and an impossible value for unknown.
    public (int Src, int Dst)? Blend = (-1, -1);
    public CullMode Cull = (CullMode)(-1);
    public bool? FrontCw;

    /// <summary>Switches depth, culling and blending off, for a pass over a whole picture.</summary>
    public void Flat()
    {
        GlState.DepthTest(false);
        GlState.DepthWrite(false);
        GlState.Cull(false);
        Gpu.Gl.Disable(EnableCap.Blend);
        Blend = null;
        Cull = CullMode.Off;
    }

    public void Forget()
    {
        Stamp++;
        Program = null;
        Material = null;
        Overrides = null;
        Blend = (-1, -1);
        Cull = (CullMode)(-1);
        FrontCw = null;
    }

    /// <summary>Sets blend, depth and culling for a pass, as the material's "_Cull", "_ZWrite" and blend values say.</summary>
    public void ApplyState(ShaderPass pass, Material m, bool transparent, bool mirrored)
    {
        var gl = Gpu.Gl;
        var (cull, zwrite, blend) = StateOf(pass, m, transparent);
        GlState.DepthTest(pass.DepthTest);
        GlState.DepthWrite(zwrite);
        ApplyCull(cull, mirrored);
        if (blend != Blend)
        {
            Blend = blend;
            if (blend is { } b)
            {
                gl.Enable(EnableCap.Blend);
                gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
                // Alpha always gathers as coverage, so a picture drawn over transparent ends with the right alpha.
                gl.BlendFuncSeparate(
                    RenderPipeline.BlendFactor(b.Item1),
                    RenderPipeline.BlendFactor(b.Item2),
                    BlendingFactor.One,
                    BlendingFactor.OneMinusSrcAlpha
                );
            }
            else
                gl.Disable(EnableCap.Blend);
        }
    }

    /// <summary>The culling, depth writing and blending that <see cref="ApplyState"/> sets for the pass.</summary>
    public static (CullMode Cull, bool DepthWrite, (int, int)? Blend) StateOf(
        ShaderPass pass,
        Material m,
        bool transparent
    )
    {
        var zwrite = m.FloatTable.TryGetValue("_ZWrite", out var z)
            ? z != 0
            : pass.DepthWrite && !transparent;
        (int, int)? blend = pass.Blend;
        if (transparent)
            blend = (
                (int)m.GetFloat("_SrcBlend", pass.Blend?.Source ?? 5),
                (int)m.GetFloat("_DstBlend", pass.Blend?.Destination ?? 10)
            );
        return (CullOf(m, pass), zwrite, blend);
    }

    public static CullMode CullOf(Material m, ShaderPass pass) =>
        m.FloatTable.TryGetValue("_Cull", out var c) ? (CullMode)(int)c : pass.Cull;

    /// <summary>Culls the faces a batch leaves out, and winds front faces as its copies are mirrored or not.</summary>
    public void ApplyCull(CullMode cull, bool mirrored)
    {
        var gl = Gpu.Gl;
        if (cull != Cull)
        {
            Cull = cull;
            GlState.Cull(cull != CullMode.Off);
            if (cull != CullMode.Off)
                gl.CullFace(cull == CullMode.Front ? TriangleFace.Front : TriangleFace.Back);
        }
        if (FrontCw != !mirrored)
        {
            FrontCw = !mirrored;
            gl.FrontFace(mirrored ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);
        }
    }
}
