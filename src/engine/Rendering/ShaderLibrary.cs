namespace Brelvin.Engine;

/// <summary>
/// The GLSL that every 3D shader is compiled with: the vertex inputs and instancing, and the lighting,
/// fog and output functions. Positions are relative to the camera, in metres.
/// </summary>
internal static class ShaderLibrary
{
    public const string Vertex = """
        layout(location = 0) in vec3 a_position;
        layout(location = 1) in vec3 a_normal;
        layout(location = 2) in vec4 a_tangent;
        layout(location = 3) in vec4 a_color;
        layout(location = 4) in vec2 a_uv;
        layout(location = 5) in vec2 a_uv1;

        // One record for each drawn copy, read as attributes that step once an instance: the model matrix, the
        // normal matrix's columns (w of the first holds the handedness, −1 for a mirrored copy) and a tint.
        layout(location = 8) in vec4 i_model0;
        layout(location = 9) in vec4 i_model1;
        layout(location = 10) in vec4 i_model2;
        layout(location = 11) in vec4 i_model3;
        layout(location = 12) in vec4 i_normal0;
        layout(location = 13) in vec4 i_normal1;
        layout(location = 14) in vec4 i_normal2;
        layout(location = 15) in vec4 i_tint;
        uniform mat4 u_viewProj;

        vec3 engine_linear(vec3 c) { return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(0.04045, c)); }

        struct EngineVertex { vec3 position; vec3 normal; vec4 tangent; vec4 color; vec2 uv; vec2 uv1; vec4 tint; };

        EngineVertex engine_vertex()
        {
            EngineVertex e;
        #ifdef POSED
            // Posed on the CPU relative to the camera already: the record's matrices are the identity, so its seven
            // inputs and three products are left out of every vertex.
            e.position = a_position;
            e.normal = a_normal;
            e.tangent = a_tangent;
        #else
            mat4 model = mat4(i_model0, i_model1, i_model2, i_model3);
            vec4 p = vec4(a_position, 1.0);
            vec3 n = a_normal;
            vec3 t = a_tangent.xyz;
            e.position = (model * p).xyz;
            e.normal = mat3(i_normal0.xyz, i_normal1.xyz, i_normal2.xyz) * n;
            e.tangent = vec4(mat3(model) * t, a_tangent.w * i_normal0.w);
        #endif
            e.color = a_color;
            e.uv = a_uv;
            e.uv1 = a_uv1;
            e.tint = i_tint;
            return e;
        }

        """;

    public const string StandardVertex = VertexOutputs + LightFall + Surround + VertexMain;

    private const string VertexOutputs = """
        out vec3 v_position;
        out vec3 v_normal;
        out vec4 v_tangent;
        out vec2 v_uv;
        out vec2 v_uv1;
        out vec4 v_color;
        out vec4 v_tint;
        // The vertex colour in linear light times the tint, once a vertex rather than once a pixel.
        out vec4 v_shade;
        #ifdef SHADED_AT_VERTICES
        // What varies too little across a figure's small triangles to be worked out again at every pixel: how much
        // of each light with a position reaches the vertex over its range (see engine_fall), and the ambient and
        // environment light round its unbent normal.
        #if POINT_LIGHTS + SPOT_LIGHTS > 0
        out float v_fall[POINT_LIGHTS + SPOT_LIGHTS];
        #endif
        out vec3 v_ambient;
        #ifdef BLURRED_REFLECTION
        out vec3 v_environment;
        out vec2 v_reflectionScale;
        #endif
        uniform vec4 u_lightPosition[10];
        uniform vec4 u_lightDirection[10];
        uniform vec4 u_lightCone[10];
        uniform float _Smoothness;

        """;

    private const string VertexMain = """
        #endif

        void main()
        {
            EngineVertex e = engine_vertex();
        #ifdef SHADED_AT_VERTICES
        #if POINT_LIGHTS + SPOT_LIGHTS > 0
            for (int i = DIR_LIGHTS; i < DIR_LIGHTS + POINT_LIGHTS + SPOT_LIGHTS; i++)
            {
                vec3 to = u_lightPosition[i].xyz - e.position;
                float d2 = max(dot(to, to), 1e-4);
                v_fall[i - DIR_LIGHTS] = engine_fall(i, d2, inversesqrt(d2));
            }
        #endif
            // As engine_shade turns a normal: only faces seen from the front come here, and one that leans away
            // from the eye is mirrored into the eye's half.
            vec3 n = normalize(e.normal);
            vec3 v = normalize(-e.position);
            n += v * (2.0 * max(-dot(n, v), 0.0));
            v_ambient = engine_ambient(n);
        #ifdef BLURRED_REFLECTION
            // Only a rough surface's reflection, which is blurred: a smoother one shows the environment's own edges
            // and its highlight's rim, which would slide across the triangles. A rough one reads no map of metal and
            // gloss, so its roughness is the material's.
            float roughness = 1.0 - _Smoothness;
            v_environment = engine_environment(reflect(-v, n), roughness);
            v_reflectionScale = engine_reflection_scale(max(dot(n, v), 1e-4), roughness);
        #endif
        #endif
            v_position = e.position;
            v_normal = e.normal;
            v_tangent = e.tangent;
            v_uv = e.uv;
            v_uv1 = e.uv1;
            v_color = e.color;
            v_tint = e.tint;
        #ifdef WHITE_VERTICES
            // No colour stream: the constant white is white in linear light too, and its three powers are spared.
            v_shade = e.tint;
        #else
            v_shade = vec4(engine_linear(e.color.rgb), e.color.a) * e.tint;
        #endif
            gl_Position = u_viewProj * vec4(e.position, 1.0);
        }

        """;

    /// <summary>
    /// How much of light <c>i</c>, one with a position, reaches a point <c>d2</c> square metres from it over its
    /// range (<c>inv</c>: one over that distance): the range's window over the inverse square; and how much of a
    /// spot's light its soft cone lets through along <c>l</c>, the way to the light. Both stages read the first; the
    /// uniforms are declared before them.
    /// </summary>
    private const string LightFall = """
        float engine_fall(int i, float d2, float inv)
        {
            float r = d2 * u_lightPosition[i].w;
            float window = clamp(1.0 - r * r, 0.0, 1.0);
            return window * window * inv * inv;
        }

        float engine_cone(int i, vec3 l)
        {
            float c = dot(-l, u_lightDirection[i].xyz);
            float t = clamp((c - u_lightCone[i].x) * u_lightCone[i].y, 0.0, 1.0);
            return t * t * (3.0 - 2.0 * t);
        }

        """;

    /// <summary>
    /// The light round a surface apart from the scene's lights: the ambient light by the way a normal faces, and the
    /// environment's reflection with the split sum's scale and bias. Both stages read it.
    /// </summary>
    private const string Surround = """
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientEquator;
        uniform vec3 u_ambientGround;
        uniform samplerCube u_environment;
        uniform float u_environmentMips;
        uniform float u_environmentIntensity;
        // The environment's linear light from around +X, −X, +Y, −Y, +Z and −Z.
        uniform vec4 u_environmentAxes[6];

        vec3 engine_ambient(vec3 n)
        {
        #ifdef THREE_COLOR_AMBIENT
            return n.y >= 0.0 ? mix(u_ambientEquator, u_ambientSky, n.y) : mix(u_ambientEquator, u_ambientGround, -n.y);
        #else
            return u_ambientSky;
        #endif
        }

        // The split-sum's scale and bias for the reflection, fitted as a function of roughness and view angle.
        vec2 engine_reflection_scale(float nv, float roughness)
        {
            vec4 r = roughness * vec4(-1.0, -0.0275, -0.572, 0.022) + vec4(1.0, 0.0425, 1.04, -0.04);
            float a = min(r.x * r.x, exp2(-9.28 * nv)) * r.x + r.y;
            return vec2(-1.04, 1.04) * a + r.zw;
        }

        // The environment's light reflected along r off a surface of this roughness, before the split sum's scale.
        vec3 engine_environment(vec3 r, float roughness)
        {
        #ifdef BLURRED_REFLECTION
            vec3 r2 = r * r;
            return (r2.x * (r.x >= 0.0 ? u_environmentAxes[0] : u_environmentAxes[1]).rgb
                + r2.y * (r.y >= 0.0 ? u_environmentAxes[2] : u_environmentAxes[3]).rgb
                + r2.z * (r.z >= 0.0 ? u_environmentAxes[4] : u_environmentAxes[5]).rgb) * u_environmentIntensity;
        #else
            return textureLod(u_environment, r, roughness * u_environmentMips).rgb * u_environmentIntensity;
        #endif
        }

        """;

    /// <summary>
    /// sRGB encoding of linear light from 0 to 1: the curve's power fitted with three square roots, within 0.4 of a
    /// level of 255 of the exact curve and several times cheaper than a power for the software rasteriser.
    /// </summary>
    public const string SrgbEncode = """
        vec3 engine_srgb_curve(vec3 c)
        {
            vec3 s1 = sqrt(c);
            vec3 s2 = sqrt(s1);
            vec3 s3 = sqrt(s2);
            vec3 curve = 0.585122381 * s1 + 0.783140355 * s2 - 0.368262736 * s3;
            return mix(c * 12.92, curve, step(0.0031308, c));
        }

        """;

    public const string Fragment =
        FragmentHead + LightFall + Surround + Smoothing + FragmentShading;

    // A map read smoothly past its texels: the cubic B-spline's weights, per axis, of the four texels i − 1 to i + 2
    // about a point a fraction f past texel i's centre. They add up to one and never fall under nil, so a smoothed
    // read stays within its texels' values; a lone texel spreads over a texel and a half each way.
    private const string Smoothing = """

        void engine_bspline(vec2 f, out vec2 w[4])
        {
            vec2 g = 1.0 - f;
            w[0] = g * g * g / 6.0;
            w[1] = (4.0 - 6.0 * f * f + 3.0 * f * f * f) / 6.0;
            w[2] = (4.0 - 6.0 * g * g + 3.0 * g * g * g) / 6.0;
            w[3] = f * f * f / 6.0;
        }

        // The spline's value of a map's top level at uv: four bilinear reads, each placed between two texels by their
        // weights, make the sixteen-texel spline.
        vec4 engine_bspline_read(sampler2D map, vec2 uv)
        {
            ivec2 size = textureSize(map, 0);
            vec2 p = uv * vec2(size) - 0.5;
            vec2 i = floor(p);
            vec2 w[4];
            engine_bspline(p - i, w);
            vec2 s0 = w[0] + w[1], s1 = w[2] + w[3];
            vec2 t0 = (i - 0.5 + w[1] / s0) / vec2(size);
            vec2 t1 = (i + 1.5 + w[3] / s1) / vec2(size);
            return (textureLod(map, t0, 0.0) * s0.x + textureLod(map, vec2(t1.x, t0.y), 0.0) * s1.x) * s0.y
                + (textureLod(map, vec2(t0.x, t1.y), 0.0) * s0.x + textureLod(map, t1, 0.0) * s1.x) * s1.y;
        }

        """;

    private const string FragmentHead = """
        const float PI = 3.14159265;
        #define LIGHTS (DIR_LIGHTS + POINT_LIGHTS + SPOT_LIGHTS)

        // Directional lights first, then point, then spot. Position: relative to the camera (w: 1 / range²); direction:
        // where the light travels; colour: linear, times intensity; cone: cosine of the outer half angle and
        // 1 / (inner − outer cosine).
        uniform vec4 u_lightPosition[10];
        uniform vec4 u_lightDirection[10];
        uniform vec4 u_lightColor[10];
        uniform vec4 u_lightCone[10];
        uniform vec3 u_fogColor;
        uniform vec2 u_fogRange;
        uniform sampler2DShadow u_shadowMap;
        uniform mat4 u_shadowMatrix;
        // Texel size, strength, normal offset in metres, and the index of the light that casts.
        uniform vec4 u_shadowParams;
        uniform float u_receiveShadows;
        #if defined(SHADED_AT_VERTICES) && POINT_LIGHTS + SPOT_LIGHTS > 0
        in float v_fall[POINT_LIGHTS + SPOT_LIGHTS];
        #endif
        #ifdef SHADED_AT_VERTICES
        in vec3 v_ambient;
        #ifdef BLURRED_REFLECTION
        in vec3 v_environment;
        in vec2 v_reflectionScale;
        #endif
        #endif

        """;

    private const string FragmentShading = """

        struct Surface { vec3 albedo; float alpha; float metallic; float roughness; vec3 normal; vec3 emission;
            float occlusion; vec3 position; };

        vec3 engine_linear(vec3 c) { return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(0.04045, c)); }

        vec3 engine_srgb(vec3 c) { return engine_srgb_curve(clamp(c, 0.0, 1.0)); }

        // Neutral roll-off: values up to 0.8 pass unchanged, brighter ones approach 1 without changing hue.
        vec3 engine_tonemap(vec3 c)
        {
            float peak = max(c.r, max(c.g, c.b));
            const float start = 0.8;
            if (peak <= start)
                return c;
            const float d = 1.0 - start;
            float rolled = 1.0 - d * d / (peak + d - start);
            return c * (rolled / peak);
        }

        #ifdef SKIN_LIGHT
        // How much of a light a shadow on skin takes away.
        const float engine_skin_shadow = 0.7;
        // How far aside, in texels, each pixel of a block looks into the shadow map where one look is all it takes.
        const float engine_skin_shadow_spread = 1.0;
        #endif

        float engine_shadow(vec3 position, vec3 normal)
        {
        #ifdef SHADOWS
            if (u_receiveShadows < 0.5)
                return 1.0;
            vec4 s = u_shadowMatrix * vec4(position + normal * u_shadowParams.z, 1.0);
            vec3 c = s.xyz / s.w;
            // Outside the map nothing is shaded. Skin's single look still takes it there, as it shares the look
            // with the pixels beside it; every other filter leaves at once.
            float inside = c.z >= 1.0 || c.z <= 0.0 || any(lessThan(c.xy, vec2(0.0))) || any(greaterThan(c.xy, vec2(1.0)))
                ? 0.0 : 1.0;
        #if !(SHADOW_TAPS == 1 && defined(SKIN_LIGHT))
            if (inside == 0.0)
                return 1.0;
        #endif
            float texel = u_shadowParams.x;
            float sum = 0.0;
        #if SHADOW_TAPS == 16
            // Four by four of the linear filter's compares a texel apart: a box four texels wide blended across each
            // texel, so that an edge running at a slant across the map's grid reads as a soft line, not steps.
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                    sum += texture(u_shadowMap, vec3(c.xy + (vec2(x, y) - 1.5) * texel, c.z));
            sum /= 16.0;
        #elif SHADOW_TAPS == 1 && defined(SKIN_LIGHT)
            // A shadow's edge on skin is soft, as light spreads under it. With one look a pixel, the linear filter's
            // edge is a texel wide, a hard line across a cheek close up; so each pixel of a block of two by two looks
            // a texel aside, a different way each, and the block takes the mean of their four looks from the
            // differences between neighbours, which the rasteriser has at hand: an edge some three texels wide for
            // the cost of one look. Which pixel of a pair stands first is read from how the side itself changes
            // across it, so the blocks may start on an odd row or column.
            vec2 side = mod(floor(gl_FragCoord.xy), 2.0) * 2.0 - 1.0;
            sum = texture(u_shadowMap, vec3(c.xy + side * (engine_skin_shadow_spread * texel), c.z));
            sum -= 0.25 * dFdx(sum) * side.x * dFdx(side.x);
            sum -= 0.25 * dFdy(sum) * side.y * dFdy(side.y);
        #elif SHADOW_TAPS == 1
            // The map's linear filter compares the four nearest texels and blends them.
            sum = texture(u_shadowMap, c);
        #else
            sum += texture(u_shadowMap, vec3(c.xy + vec2(-0.5, -0.5) * texel, c.z));
            sum += texture(u_shadowMap, vec3(c.xy + vec2(0.5, -0.5) * texel, c.z));
            sum += texture(u_shadowMap, vec3(c.xy + vec2(-0.5, 0.5) * texel, c.z));
            sum += texture(u_shadowMap, vec3(c.xy + vec2(0.5, 0.5) * texel, c.z));
            sum *= 0.25;
        #endif
        #ifdef SKIN_LIGHT
            // Light goes on under the skin into a shadow cast over it and comes out there, so skin's shadows are
            // lighter than a hard surface's: the nose's across a cheek read as a crisp dark cut-out. One product a
            // pixel, with the strength, in place of a wider filter's taps.
            return mix(1.0, sum, u_shadowParams.y * engine_skin_shadow * inside);
        #else
            return mix(1.0, sum, u_shadowParams.y * inside);
        #endif
        #else
            return 1.0;
        #endif
        }

        // What engine_shade found reflected off the surface (highlights and environment), apart from its diffuse
        // light: a see-through surface keeps it whole however clear it is.
        vec3 engine_specular = vec3(0.0);

        #ifdef SKIN_LIGHT
        // Skin lets light in and out again a little further on: the diffuse light wraps past where the surface
        // turns from the light, warming as it goes, and the silhouette takes a soft sheen of what lights it.
        uniform float _SkinWrap;
        uniform float _SkinRim;
        // The share of the lights' highlight that the skin's oily film gives in a narrow lobe of its own, whose
        // width (the lobe's alpha, a roughness of 0.45) is engine_skin_film: the skin's one broad lobe alone spread
        // the highlight over the whole face as an even grey film, and a dark face, whose own light is a few per
        // cent of what falls on it, showed almost no form under it.
        uniform float _SkinGloss;
        const float engine_skin_film = 0.2;
        // The sheen from which a texel is bare skin and takes the film whole. Cloth keeps less, and its smaller
        // copies, where its narrow charts (a hoodie's cords) take in some of the skin beside them in the atlas, stay
        // under the film's edge.
        const float engine_skin_bare = 0.998;
        const vec3 engine_skin_scatter = vec3(1.0, 0.42, 0.3);
        // The mesh's own normal, before any map bends it, set before engine_shade (zero where there is none): the
        // body's form, against which a light from behind is judged.
        vec3 engine_form = vec3(0.0);
        // How much of its sheen, the reflection of the lights and the room, the surface keeps, set before
        // engine_shade: hair worn in the skin's material (a beard) is a mass of fibres, whose own sheen its paint
        // carries, and the skin's grey reflection over it turned black hair grey.
        float engine_skin_sheen = 1.0;
        #endif

        #ifdef HAIR_LIGHT
        // Hair is a mass of fibres: each light's highlight runs across the strands, bright wherever the half vector
        // stands square to them, and is tinted by the hair's own colour. engine_strand holds the strands' direction
        // (the mesh's tangent), set before engine_shade. Light from behind the hair mostly passes between the
        // fibres instead of lighting the side that faces it. _HairFair says how fair the hair's colour is, 0 to 1:
        // on dark hair the highlight is light glancing off the fibres, narrow and near white; on fair hair it is
        // light that has passed through them, broader and in their hue.
        uniform float _HairSheen;
        uniform float _HairFair;
        vec3 engine_strand = vec3(0.0);
        const float engine_hair_back = 0.7;
        #endif

        vec3 engine_shade(Surface s)
        {
            engine_specular = vec3(0.0);
            vec3 n = normalize(s.normal);
            vec3 v = normalize(-s.position);
            float facing = dot(n, v);
            if (facing < 0.0 && !gl_FrontFacing)
                n = -n;
            else
                // A face seen from the front whose shading leans away from the eye (a card shaded as the surface
                // under it, standing over that surface's outline) is mirrored into the eye's half: leaning away,
                // it was lit by the light behind it and glowed as a pale fleck.
                n += v * (2.0 * max(-facing, 0.0));
            float nv = max(dot(n, v), 1e-4);
        #ifdef DIELECTRIC
            vec3 diffuse = s.albedo;
        #else
            vec3 f0 = mix(vec3(0.04), s.albedo, s.metallic);
            vec3 diffuse = s.albedo * (1.0 - s.metallic);
        #endif
            float a = max(s.roughness * s.roughness, 0.002);
            float a2 = a * a;
            float k = a * 0.5;
            // The view's half of the visibility term, the same for every light.
            float gv = nv * (1.0 - k) + k;
            vec3 diffuseLight = vec3(0.0);
            vec3 reflectedLight = vec3(0.0);
        #ifdef SKIN_LIGHT
            vec3 rimLight = vec3(0.0);
        #endif
        #ifdef HAIR_LIGHT
            vec3 sheen = vec3(0.0);
            float strandLength = dot(engine_strand, engine_strand);
            vec3 strand = engine_strand * inversesqrt(max(strandLength, 1e-12));
            // A mesh without tangents has no strands to lay a highlight across.
            float sheenShare = strandLength > 1e-10 ? _HairSheen : 0.0;
        #endif
        #if LIGHTS > 0
            int shadowed = int(u_shadowParams.w);
            float shadow = engine_shadow(s.position, n);
        #ifdef SKIN_LIGHT
            float wrapScale = 1.0 / (1.0 + _SkinWrap);
            // A surface already smoother than the film (wet) keeps its own lobe whole.
            float filmA2 = min(engine_skin_film * engine_skin_film, a2);
            float filmK = sqrt(filmA2) * 0.5;
            float filmGv = nv * (1.0 - filmK) + filmK;
            // Only bare skin is painted with the top of the sheen's range: hair worn in the skin's material keeps
            // its fibres' broad sheen, and the cloth that shares it its matte one, and neither takes the film's.
            float filmShare = _SkinGloss * smoothstep(engine_skin_bare - 0.013, engine_skin_bare, engine_skin_sheen);
        #endif
            // No branch skips a light that faces away or falls short: the software rasteriser runs both sides of a
            // branch for a block of pixels anyway, and keeping their masks cost more than the light's sums. A light
            // that gives nothing is multiplied out instead, to the same result.
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 l;
                float fall = 1.0;
                if (i < DIR_LIGHTS)
                    l = -u_lightDirection[i].xyz;
                else
                {
                    vec3 to = u_lightPosition[i].xyz - s.position;
                    float d2 = max(dot(to, to), 1e-4);
                    float inv = inversesqrt(d2);
                    l = to * inv;
        #if defined(SHADED_AT_VERTICES) && POINT_LIGHTS + SPOT_LIGHTS > 0
                    fall = v_fall[i - DIR_LIGHTS];
        #else
                    fall = engine_fall(i, d2, inv);
        #endif
                    // A cone's edge may be sharp enough to show the triangles if it were carried across them.
                    if (i >= DIR_LIGHTS + POINT_LIGHTS)
                        fall *= engine_cone(i, l);
                }
                if (i == shadowed)
                    fall *= shadow;
        #ifdef HAIR_LIGHT
                fall *= 1.0 - engine_hair_back * clamp(-dot(l, v), 0.0, 1.0);
        #endif
                float nl = dot(n, l);
                // The highlight only on the lit side; its lobe stays finite on the other, where it is multiplied out.
                float lit = max(nl, 0.0);
                vec3 h = normalize(l + v);
                float nh = max(dot(n, h), 0.0);
                float vh = max(dot(v, h), 0.0);
                float dd = nh * nh * (a2 - 1.0) + 1.0;
                // Distribution times visibility times π, in one division: a² / (π dd²) · 1 / (4 gl gv) · π.
                float lobe = 0.25 * a2 / (dd * dd * (lit * (1.0 - k) + k) * gv);
        #ifdef SKIN_LIGHT
                float filmDd = nh * nh * (filmA2 - 1.0) + 1.0;
                lobe = mix(lobe, 0.25 * filmA2 / (filmDd * filmDd * (lit * (1.0 - filmK) + filmK) * filmGv), filmShare);
        #endif
                float edge = 1.0 - vh;
                float edge2 = edge * edge;
                float facingLight = nl > 0.0 ? 1.0 : 0.0;
                // What each light gives is gathered as scalars times its colour, and the diffuse albedo multiplied in
                // once after the loop: the software rasteriser pays for every colour channel of every product.
        #ifdef DIELECTRIC
                float F = (0.04 + 0.96 * (edge2 * edge2 * edge)) * facingLight;
                float unreflected = 1.0 - F;
        #else
                vec3 F = (f0 + (1.0 - f0) * (edge2 * edge2 * edge)) * facingLight;
                vec3 unreflected = 1.0 - F;
        #endif
                vec3 lightColor = u_lightColor[i].rgb;
                float radiance = fall * lit;
                float highlight = lobe * radiance;
        #ifdef SKIN_LIGHT
                // A light from behind glances off the skin towards the eye only round the body's outline, where its
                // form turns from the eye. Where the form faces the eye, a normal the map turns that far from the eye
                // lies in a fold (the far side of a nose against the cheek) whose glancing highlight read as a thin
                // bright streak.
                highlight *= 1.0 - clamp(-dot(l, v) * 2.0, 0.0, 1.0) * smoothstep(0.15, 0.35, dot(engine_form, v));
                // Light that doesn't wrap this far round gives neither diffuse light nor rim. The rim comes in
                // with the wrapped light over the first third of its reach: taken whole from the reach's edge, it
                // would draw a hard line there, across a cheek turned from the eye and from the light.
                float wrapped = max((nl + _SkinWrap) * wrapScale, 0.0);
                // Past the terminator only the light that has travelled under the skin, its red, comes out.
                vec3 scattered = mix(engine_skin_scatter, vec3(1.0), clamp(nl * 2.0 + 0.5, 0.0, 1.0));
                diffuseLight += unreflected * (lightColor * (fall * wrapped)) * scattered;
                rimLight += lightColor * (fall * min(wrapped * 3.0, 1.0) * (0.5 + 0.5 * nl));
        #else
                diffuseLight += unreflected * (lightColor * radiance);
        #endif
                reflectedLight += F * (lightColor * highlight);
        #ifdef HAIR_LIGHT
                // The sine of the angle between strand and half vector, to the 20th power on dark hair and the 12th
                // on fair: a band some 30° to 40° of the strands' turn wide. Much narrower, the strands' way turning
                // by ten degrees or so from one lock to the next moved the band off the lock, and the highlight
                // broke into a pale patch on each.
                float th = dot(strand, h);
                float sin2 = max(1.0 - th * th, 0.0);
                float sin4 = sin2 * sin2;
                float sin8 = sin4 * sin4;
                float band = sin4 * mix(sin8 * sin8, sin8, _HairFair);
                sheen += lightColor * (radiance * band);
        #endif
            }
        #endif
        #ifdef HAIR_LIGHT
            // In proportion to the albedo where it lies, so the strands painted in it keep their contrast under
            // the band: grey on dark hair, in the albedo's own hue on fair. How strong it is for the hair's colour
            // is the material's _HairSheen.
            float luma = dot(diffuse, vec3(0.2126, 0.7152, 0.0722));
            reflectedLight += sheen * mix(vec3(luma), diffuse, _HairFair) * sheenShare;
        #endif
        #ifdef SKIN_LIGHT
            reflectedLight *= engine_skin_sheen;
        #endif
            engine_specular = reflectedLight;
        #ifdef SHADED_AT_VERTICES
            vec3 ambient = v_ambient;
        #else
            vec3 ambient = engine_ambient(n);
        #endif
        #if defined(SHADED_AT_VERTICES) && defined(BLURRED_REFLECTION)
            vec2 ab = v_reflectionScale;
            vec3 env = v_environment;
        #else
            vec2 ab = engine_reflection_scale(nv, s.roughness);
            vec3 env = engine_environment(reflect(-v, n), s.roughness);
        #endif
        #ifdef DIELECTRIC
            vec3 reflected = env * ((0.04 * ab.x + ab.y) * s.occlusion);
        #else
            vec3 reflected = env * (f0 * ab.x + ab.y) * s.occlusion;
        #endif
        #ifdef SKIN_LIGHT
            reflected *= engine_skin_sheen;
        #endif
            engine_specular += reflected;
            diffuseLight += ambient * s.occlusion;
        #ifdef SKIN_LIGHT
            // The rim rounds the body's outline, where its form turns from the eye as well as the map: where only
            // the map turns away (the far side of a nose against the cheek) it drew a warm line along the fold.
            float edge = 1.0 - max(nv, dot(engine_form, v));
            diffuseLight += (ambient + rimLight) * (_SkinRim * edge * edge * edge * s.occlusion);
        #endif
            return diffuse * diffuseLight + reflectedLight + reflected + s.emission;
        }

        // Fog, then either linear light for post-processing or tone mapping and sRGB for the picture.
        vec4 engine_output(vec3 color, float alpha, vec3 position)
        {
        #ifdef FOG
            float f = clamp((length(position) - u_fogRange.x) / max(u_fogRange.y - u_fogRange.x, 1e-3), 0.0, 1.0);
            color = mix(color, u_fogColor, f);
        #endif
        #ifdef HDR
            return vec4(color, alpha);
        #else
            return vec4(engine_srgb(engine_tonemap(color)), alpha);
        #endif
        }

        """;
}
