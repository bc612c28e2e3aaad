using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// What the shadow map is drawn from: the casters still and moving, and the copy a posed figure casts with.
public static partial class RenderPipeline
{
    /// <summary>The first of the casters' batches that moves: the still ones are sorted before it.</summary>
    private static int FirstMovingCaster()
    {
        var first = casters.BatchCount;
        while (first > 0 && casters.Items[casters.Batches[first - 1].First].Moving)
            first--;
        return first;
    }

    private const string StillCopyFragment = """
        #version 430 core
        uniform sampler2D u_still;
        void main() { gl_FragDepth = texelFetch(u_still, ivec2(gl_FragCoord.xy), 0).r; }
        """;

    private static GlProgram? stillCopyProgram;
    private static int stillCopyGeneration = -1;

    /// <summary>
    /// Draws the still casters' depth into the bound shadow map, within rectangles of texels or over all of it. A
    /// copy on the CPU would cost the main thread most of a millisecond at the start of every frame, while the
    /// rasteriser has nothing else to do.
    /// </summary>
    private static void CopyStill(List<(int X, int Y, int W, int H)>? rects)
    {
        if (rects is { Count: 0 })
            return;
        var gl = Gpu.Gl;
        EnsurePostPrograms();
        if (stillCopyGeneration != Gpu.Generation || stillCopyProgram is null)
        {
            stillCopyProgram = new GlProgram(
                "Still shadow copy",
                FullScreenVertex,
                StillCopyFragment
            );
            stillCopyGeneration = Gpu.Generation;
        }
        GlState.Use(stillCopyProgram);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, stillTexture);
        stillCopyProgram.Set("u_still", 0);
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.DepthFunc(DepthFunction.Always);
        // The casters' faces were culled as their materials ask; the triangle over the map has no back.
        ApplyCull(CullMode.Off, mirrored: false);
        gl.BindVertexArray(emptyVertexArray);
        if (rects is null)
            gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        else
            foreach (var rect in rects)
            {
                GlState.Scissor(rect);
                gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
            }
        GlState.Scissor(null);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Enable(EnableCap.PolygonOffsetFill);
        boundProgram = null;
    }

    /// <summary>Notes the texels a caster within these bounds may have covered; all of them when that can't be told.</summary>
    private static void MarkMovedOver(ShadowMap map, in Bounds bounds, Vector3 origin)
    {
        if (map.MovedOverAll)
            return;
        if (map.MovedOver.Count >= 64)
        {
            map.MovedOverAll = true;
            return;
        }
        float x0 = float.MaxValue,
            y0 = float.MaxValue,
            x1 = float.MinValue,
            y1 = float.MinValue;
        var c = bounds.Center - origin;
        var e = bounds.Extents;
        for (var i = 0; i < 8; i++)
        {
            var corner =
                c
                + new Vector3(
                    (i & 1) != 0 ? e.X : -e.X,
                    (i & 2) != 0 ? e.Y : -e.Y,
                    (i & 4) != 0 ? e.Z : -e.Z
                );
            var p = Vector4.Transform(new Vector4(corner, 1), shadowViewProj);
            // A corner behind the light's plane makes the projected box unbounded.
            if (p.W <= 1e-4f)
            {
                map.MovedOverAll = true;
                return;
            }
            x0 = MathF.Min(x0, p.X / p.W);
            y0 = MathF.Min(y0, p.Y / p.W);
            x1 = MathF.Max(x1, p.X / p.W);
            y1 = MathF.Max(y1, p.Y / p.W);
        }
        // To texels, with one to spare on each side for the rasteriser's rounding.
        var n = shadowSize;
        var left = Math.Clamp((int)MathF.Floor((x0 * 0.5f + 0.5f) * n) - 1, 0, n);
        var bottom = Math.Clamp((int)MathF.Floor((y0 * 0.5f + 0.5f) * n) - 1, 0, n);
        var right = Math.Clamp((int)MathF.Ceiling((x1 * 0.5f + 0.5f) * n) + 1, 0, n);
        var top = Math.Clamp((int)MathF.Ceiling((y1 * 0.5f + 0.5f) * n) + 1, 0, n);
        if (right > left && top > bottom)
            map.MovedOver.Add((left, bottom, right - left, top - bottom));
    }

    private static void DrawCasters(int from, int to)
    {
        ForgetDrawState();
        blendState = null;
        var shader = Shaders.Find(BuiltInShaders.ShadowCaster)!;
        for (var bi = from; bi < to; bi++)
        {
            var b = casters.Batches[bi];
            ref var it = ref casters.Items[b.First];
            var program = shader.Program(0, it.Key);
            if (program is null)
                continue;
            GlState.Use(program);
            if (program != boundProgram)
            {
                program.Set("u_viewProj", shadowViewProj);
                boundProgram = program;
            }
            ApplyCull(it.TwoSided ? CullMode.Off : CullMode.Back, it.Mirrored);
            DrawMesh(in it, b.FirstInstance, b.Count);
            CountDraw(ref costs.Shadow, it, b.Count);
            shadowDrawCalls++;
        }
    }

    // How wide a texel of the map is, in metres: the same everywhere for a directional light, for a spot light its
    // spread times the distance from the light (at shadowLight, relative to the camera).
    private static float shadowTexel;
    private static float shadowTexelSpread;
    private static Vector3 shadowLight;

    /// <summary>
    /// The copy a posed renderer casts its shadow with: the coarsest of its mesh's reduced copies whose surface strays
    /// under half a texel of the map where it stands, so that the shadow's outline moves by less than the map can
    /// show, when that copy is coarser than <paramref name="drawn"/>, the one posed for its picture; drawn through
    /// the same pose, with the coarser copy's triangles numbered by the drawn copy's vertices. Otherwise the drawn
    /// copy itself. <paramref name="center"/> is relative to the camera.
    /// </summary>
    private static Mesh CastCopy(Renderer r, Mesh mesh, Mesh drawn, Vector3 center)
    {
        var texel = shadowTexel + shadowTexelSpread * Vector3.Distance(center, shadowLight);
        var size = MathF.Cbrt(MathF.Abs(Determinant3(r.Transform.LocalToWorld)));
        if (texel <= 0 || size <= 0)
            return drawn;
        var cast = CoarseMesh.Reduced(
            mesh,
            CoarseMesh.ReducedLevels,
            texel / 2 / size,
            wait: false
        );
        if (cast == drawn || CoarseMesh.Renumbered(cast, drawn) is null)
            return drawn;
        return cast;
    }
}
