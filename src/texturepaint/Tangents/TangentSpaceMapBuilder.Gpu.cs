/*
 * Draws a mesh's vertex normals and tangents into two half-float targets, using its UVs as
 * positions on the map. RegisterShader has to run before TryBuildVectorMapsGPU can succeed;
 * without the shader or a GPU context the build returns false and BuildUncached bakes on the CPU
 * instead. A build clears both targets, draws into them in one pass, and has ReadBack copy each
 * into a texture that is handed to the caller. The encoding and the clear values have to agree
 * with the CPU path, since either may supply the maps.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Kavu.TexturePaint;

public static partial class TangentSpaceMapBuilder
{
    /// <summary>
    /// Registers the tangent-map shader under its name: one pass that lays each triangle at its UVs, as the CPU
    /// path's rasteriser places it (UVs scaled by the size less one), and writes normal and tangent in its encoding.
    /// </summary>
    public static void RegisterShader() =>
        Shaders.Register(
            TexturePaintShaderNames.UvTangentMaps,
            new ShaderSource
            {
                Lit = false,
                Properties =
                [
                    new("_MapSize", ShaderPropertyKind.Vector, new Vector4(1, 1, 0, 0)),
                    new("_HasTangents", ShaderPropertyKind.Int),
                ],
                Passes =
                [
                    new ShaderPass
                    {
                        // Mirrored UV islands wind the other way on the map, so culling would drop
                        // them. Every vertex is placed at depth 0, so a depth test would have
                        // nothing useful to decide.
                        Cull = CullMode.Off,
                        DepthTest = false,
                        DepthWrite = false,
                        Vertex = """
                        uniform vec4 _MapSize;
                        out vec3 v_mapNormal;
                        out vec4 v_mapTangent;
                        void main()
                        {
                            EngineVertex e = engine_vertex();
                            v_mapNormal = e.normal;
                            v_mapTangent = e.tangent;
                            vec2 texel = e.uv * (_MapSize.xy - 1.0);
                            gl_Position = vec4(texel / _MapSize.xy * 2.0 - 1.0, 0.0, 1.0);
                        }
                        """,
                        Fragment = """
                        in vec3 v_mapNormal;
                        in vec4 v_mapTangent;
                        uniform int _HasTangents;
                        layout(location = 0) out vec4 o_normal;
                        layout(location = 1) out vec4 o_tangent;
                        vec3 unit(vec3 v)
                        {
                            float l = length(v);
                            return l <= 0.00001 ? vec3(0.0) : v / l;
                        }
                        void main()
                        {
                            o_normal = vec4(unit(v_mapNormal) * 0.5 + 0.5, 1.0);
                            if (_HasTangents != 0)
                                o_tangent = vec4(unit(v_mapTangent.xyz) * 0.5 + 0.5, v_mapTangent.w >= 0.0 ? 1.0 : 0.0);
                            else
                                o_tangent = vec4(1.0, 0.5, 0.5, 1.0);
                        }
                        """,
                    },
                ],
            }
        );

    /// <summary>
    /// Gives true with both textures set and owned by the caller, or false with both null.
    /// </summary>
    internal static bool TryBuildVectorMapsGPU(
        Mesh mesh,
        int width,
        int height,
        out Texture? normals,
        out Texture? tangents
    )
    {
        normals = null;
        tangents = null;
        if (!Gpu.HasContext || !Shaders.Exists(TexturePaintShaderNames.UvTangentMaps))
            return false;
        var material = new Material(
            TexturePaintShaderNames.UvTangentMaps,
            "Texture Paint Tangent Maps"
        )
        {
            Hidden = true,
        };
        var normalTarget = new RenderTarget(
            width,
            height,
            TextureFormat.Rgba16F,
            filter: TextureFilter.Bilinear,
            name: "Texture Paint GPU Vertex Normals"
        )
        {
            Hidden = true,
        };
        var tangentTarget = new RenderTarget(
            width,
            height,
            TextureFormat.Rgba16F,
            filter: TextureFilter.Bilinear,
            name: "Texture Paint GPU Vertex Tangents"
        )
        {
            Hidden = true,
        };
        var commands = new CommandList("Texture Paint Build Tangent Maps");
        try
        {
            // The vertex shader scales UVs by the size less one: at width 1024 a U of 1 becomes
            // texel 1023, and 1023 / 1024 * 2 - 1 puts it at about 0.998 in clip space.
            material.SetVector("_MapSize", new Vector4(width, height, 0, 0));
            // Needs one tangent per vertex, the same condition as the CPU path. Otherwise the
            // shader writes a constant that decodes to +X with positive handedness.
            material.SetInt(
                "_HasTangents",
                mesh.HasTangents && mesh.Tangents.Length == mesh.VertexCount ? 1 : 0
            );
            // Equals UncoveredNormal. The shader writes alpha 1, so alpha 0 is left only where no
            // triangle was drawn.
            normalTarget.Clear(new Color(0.5f, 0.5f, 1, 0));
            // Equals UncoveredTangent. Alpha holds handedness here, so coverage can be told only
            // from the normal map.
            tangentTarget.Clear(new Color(1, 0.5f, 0.5f, 1));
            commands.SetTargets(normalTarget, tangentTarget);
            // Every sub-mesh: a slot group's mesh keeps all of them, and each is painted.
            commands.DrawMesh(mesh, Matrix4x4.Identity, material, subMesh: -1, pass: 0);
            // The recorded draw has to run before the targets are read.
            commands.Execute();
            // The out parameters are set one after the other, so if the second read throws, the
            // catch block still finds the first texture to destroy.
            normals = ReadBack(normalTarget, "Vertex Normal Map");
            tangents = ReadBack(tangentTarget, "Vertex Tangent Map");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Only the two exception types in the filter lead to the CPU fallback; others reach
            // the caller once the finally block has run.
            Log.Warn($"The tangent maps of '{mesh.Name}' fall back to the CPU: {e.Message}");
            normals?.Destroy();
            tangents?.Destroy();
            normals = null;
            tangents = null;
            return false;
        }
        finally
        {
            // Runs after success too: the returned textures were filled from bytes read back, so
            // they do not depend on these targets.
            commands.Reset();
            normalTarget.Destroy();
            tangentTarget.Destroy();
            material.Destroy();
        }
    }

    /// <summary>
    /// Copies the target through CPU memory into a texture with the same format and sampling
    /// settings that HalfTexture gives, so users of the maps need not know which path made them.
    /// </summary>
    private static Texture ReadBack(RenderTarget target, string name)
    {
        var bytes = target.Read(
            PixelRect.Whole(target.Width, target.Height),
            TextureFormat.Rgba16F
        );
        var texture = new Texture(
            target.Width,
            target.Height,
            TextureFormat.Rgba16F,
            srgb: false,
            name: name
        );
        Prepare(texture);
        texture.SetRegion(0, 0, target.Width, target.Height, bytes);
        texture.Apply();
        return texture;
    }
}
