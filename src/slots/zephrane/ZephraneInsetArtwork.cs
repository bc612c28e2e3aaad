using Brelvin.Engine;

namespace Talmaro.Zephrane;

/// <summary>
/// The canvas shader of the artwork fields: a field on which live text reads, painted from the machine's own
/// colours. Each pixel mixes the artwork at two sample columns, left to right, on a clean row (or on its own row),
/// and within the edge blend of the field's border fades back to the artwork under it, so no patch shows a seam.
/// </summary>
public static class ZephraneInsetArtwork
{
    public const string Name = "ZephraneInsetArtwork";

    // v_uv runs over _SourceRect in artwork UV (origin bottom left).
    private const string Body = """
        uniform vec4 _SourceRect;
        uniform vec4 _SampleColumns;
        uniform float _CleanRow;
        uniform float _EdgeBlend;
        vec4 shade() {
            vec2 local = (v_uv - _SourceRect.xy) / max(_SourceRect.zw, vec2(1e-6));
            float row = _CleanRow >= 0.0 ? _CleanRow : v_uv.y;
            vec4 left = texture(u_texture, vec2(_SampleColumns.x, row));
            vec4 right = texture(u_texture, vec2(_SampleColumns.y, row));
            vec4 inset = mix(left, right, clamp(local.x, 0.0, 1.0));
            float edge = min(min(local.x, 1.0 - local.x), min(local.y, 1.0 - local.y));
            float keep = _EdgeBlend > 0.0 ? smoothstep(0.0, _EdgeBlend, edge) : 1.0;
            vec4 own = texture(u_texture, v_uv);
            return mix(own, inset, keep) * v_color;
        }
        """;

    /// <summary>Registers the shader once; the screen calls it before it builds its fields.</summary>
    public static void Ensure()
    {
        if (!UiShaders.TryGet(Name, out _))
            UiShaders.Register(Name, Body);
    }
}
