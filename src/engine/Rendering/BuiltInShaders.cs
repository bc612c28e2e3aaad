using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// The shaders every project can use: "Lit", physically based (metal and smoothness, normal, occlusion and
/// emission maps, opaque or transparent through "_Surface"; a wet film, as smooth as "_WetSmoothness", where an
/// opaque surface's colour map's alpha falls under one; skin's wrapped, scattered light and rim through
/// "_SkinWrap" and "_SkinRim"; hair's highlight across its strands (along the mesh's tangents) and its softer
/// back light through "_HairSheen", narrow and grey on dark hair, broad and in its hue on fair ("_HairFair"); cut
/// out where the base alpha falls under "_Cutoff", in its picture and its shadow alike, the picture's cut smoothed
/// across the samples of a multisampled target), and "Unlit", colour times texture.
/// </summary>
internal static class BuiltInShaders
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string ShadowCaster = "Engine/ShadowCaster";

    private const string Inputs = """
        in vec3 v_position;
        in vec3 v_normal;
        in vec4 v_tangent;
        in vec2 v_uv;
        in vec2 v_uv1;
        in vec4 v_color;
        in vec4 v_tint;
        in vec4 v_shade;
        out vec4 o_color;
        uniform vec4 _BaseColor;
        uniform sampler2D _BaseMap;
        uniform vec4 _BaseMap_ST;

        """;

    private const string LitFragment =
        Inputs
        + """
            uniform float _Metallic;
            uniform float _Smoothness;
            uniform float _WetSmoothness;
            uniform sampler2D _MetallicGlossMap;
            uniform sampler2D _BumpMap;
            uniform float _BumpScale;
            uniform sampler2D _OcclusionMap;
            uniform float _OcclusionStrength;
            uniform sampler2D _EmissionMap;
            uniform vec4 _EmissionColor;
            uniform float _Cutoff;

            #if defined(WET_GLOSS) && defined(BASE_MAP)
            // Wetness, one less the alpha, of texels i − 1 to i + 2 each way, row by row, in four gathers of four.
            void wet_sixteen(vec2 i, vec2 size, out float w[16])
            {
                for (int by = 0; by < 2; by++)
                    for (int bx = 0; bx < 2; bx++)
                    {
                        vec4 a = textureGather(_BaseMap, (i + vec2(2 * bx, 2 * by)) / size, 3);
                        int o = 8 * by + 2 * bx;
                        w[o] = 1.0 - a.w;
                        w[o + 1] = 1.0 - a.z;
                        w[o + 4] = 1.0 - a.x;
                        w[o + 5] = 1.0 - a.y;
                    }
            }
            // The B-spline of those sixteen texels' wetness a fraction f past the second's centre each way, and its
            // slope per texel (`rise`), from how the spline's weights change along each axis: so the height drawn
            // through it has a slope of its own at every pixel.
            float wet_spline(float w[16], vec2 f, out vec2 rise)
            {
                vec2 spline[4];
                engine_bspline(f, spline);
                vec2 splineRise[4];
                splineRise[0] = -0.5 * (1.0 - f) * (1.0 - f);
                splineRise[1] = f * (-2.0 + 1.5 * f);
                splineRise[2] = (1.0 - f) * (2.0 - 1.5 * (1.0 - f));
                splineRise[3] = 0.5 * f * f;
                float even = 0.0;
                rise = vec2(0.0);
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                    {
                        float here = w[4 * y + x];
                        even += here * spline[x].x * spline[y].y;
                        rise += here * vec2(splineRise[x].x * spline[y].y, spline[x].x * splineRise[y].y);
                    }
                return even;
            }
            // A film laid in the colour map is drawn in its texels: seen close, a texel spans several pixels, and
            // read bilinearly a rivulet running at a slant showed the texels' stairs along its sides, its starts as
            // squares. Its outline is drawn instead where a smooth curve through the texels' wetness (a cubic
            // through their values, so that a lone wet texel keeps its size) crosses half the most wetness near
            // the pixel, and each side of it takes its colour from the texels on that side alone. Out of the 4 × 4
            // texels about uv: `share` is that curve over the most, `smoothWet` the curve itself (the film's height
            // is raised from it, so its flanks carry no facets), `wetSide` and `drySide` the two sides' colours;
            // `rise` and `bend` say how the height changes (at the end).
            void wet_outline(
                vec2 uv, out float share, out float smoothWet, out vec4 wetSide, out vec4 drySide, out float crisp,
                out vec2 rise, out vec3 bend)
            {
                ivec2 size = textureSize(_BaseMap, 0);
                vec2 p = uv * vec2(size) - 0.5;
                vec2 i = floor(p);
                vec2 f = p - i;
                vec2 cubic[4];
                cubic[0] = f * (-0.5 + f * (1.0 - 0.5 * f));
                cubic[1] = 1.0 + f * f * (-2.5 + 1.5 * f);
                cubic[2] = f * (0.5 + f * (2.0 - 1.5 * f));
                cubic[3] = f * f * (-0.5 + 0.5 * f);
                // How those weights change per texel along each axis (`cubicRise`), and how that change changes
                // (`cubicBend`): the height's slope and bend are the curve's own at the pixel (below).
                vec2 cubicRise[4];
                cubicRise[0] = -0.5 + f * (2.0 - 1.5 * f);
                cubicRise[1] = f * (-5.0 + 4.5 * f);
                cubicRise[2] = 0.5 + f * (4.0 - 4.5 * f);
                cubicRise[3] = f * (-1.0 + 1.5 * f);
                vec2 cubicBend[4];
                cubicBend[0] = 2.0 - 3.0 * f;
                cubicBend[1] = -5.0 + 9.0 * f;
                cubicBend[2] = 4.0 - 9.0 * f;
                cubicBend[3] = -1.0 + 3.0 * f;
                float w[16];
                wet_sixteen(i, vec2(size), w);
                // The B-spline, for the height well within a broad film (below).
                vec2 evenRise;
                float even = wet_spline(w, f, evenRise);
                float curve = 0.0, most = 0.0, least = 1.0;
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                    {
                        float here = w[4 * y + x];
                        curve += here * cubic[x].x * cubic[y].y;
                        // Near as a round way about uv: whole within a texel, none two texels out, so that the most
                        // changes smoothly as texels join or leave the sixteen and the outline keeps no step. Judged
                        // by the distance's square, the cheaper. The least is taken the same way, a texel far off
                        // counting as wet as can be.
                        vec2 away = vec2(float(x) - 1.0, float(y) - 1.0) - f;
                        float near = clamp((4.0 - dot(away, away)) / 3.0, 0.0, 1.0);
                        most = max(most, here * near);
                        least = min(least, mix(1.0, here, near));
                    }
                // Well within a broad film, where no texel of the sixteen is far drier than the wettest, its top is
                // one smooth sheet: the height follows a B-spline of the texels there, which smooths their steps
                // out. Raised through the cubic's own texel values, a broad rivulet's film, thicker and thinner from
                // texel to texel, leant every texel its own way and glinted in scattered specks. Towards an edge,
                // where drier texels join, the cubic keeps a bead's and a narrow rivulet's crisp rise and glint.
                float sheet = smoothstep(0.4, 0.7, least / max(most, 1e-3));
                // Towards an edge the cubic rises through the drier texels alone: the wet ones stand at the smooth
                // sheet's level, so the flank keeps its crisp rise while the top beside it stays as even as within.
                float flank = 0.0;
                vec2 flankRise = vec2(0.0);
                vec3 flankBend = vec3(0.0);
                for (int k = 0; k < 16; k++)
                {
                    float here = w[k];
                    float raised = smoothstep(0.3, 0.6, here / max(most, 1e-3));
                    float level = mix(here, even, raised);
                    vec2 c = vec2(cubic[k & 3].x, cubic[k >> 2].y);
                    flank += level * c.x * c.y;
                    flankRise += level * vec2(cubicRise[k & 3].x * c.y, c.x * cubicRise[k >> 2].y)
                        + raised * evenRise * (c.x * c.y);
                    flankBend += level * vec3(cubicBend[k & 3].x * c.y, c.x * cubicBend[k >> 2].y,
                        cubicRise[k & 3].x * cubicRise[k >> 2].y);
                }
                float height = mix(flank, even, sheet);
                smoothWet = clamp(height, 0.0, 1.0);
                // The height's slope per texel and its bend (along x, along y, and across), with the sheet's share
                // held still. The share says which of two curves through the same texels to follow, not how the film
                // lies, and it shifts sharply as texels join or leave the sixteen: taken into the slope (from pixel to
                // pixel, or even as its own exact slope), its change folded the film's top along crooked lines over
                // a rivulet's clumps and beads, whose edges glinted in threads and lone specks. The bend is
                // the flank's alone, as far as the sheet gives way to it: the lobe it widens (in main) over a broad
                // film's top, whose texels' small bends it followed, lit that top as a sheen the light low over it
                // should miss.
                bool sloping = height > 0.0 && height < 1.0;
                rise = sloping ? mix(flankRise, evenRise, sheet) : vec2(0.0);
                bend = sloping ? (1.0 - sheet) * flankBend : vec3(0.0);
                share = most > 0.02 ? curve / most : 0.0;
                // Only film still wet draws a crisp edge: a stain drying or fading out, its wetness going, softens
                // back to the plain read, where a cut edge held to its end read as a flat patch laid on the skin.
                crisp = smoothstep(0.1, 0.4, most);
                // The four texels about uv, by their bilinear weights, each side of the outline.
                vec2 at = (i + 1.0) / vec2(size);
                vec4 r = textureGather(_BaseMap, at, 0);
                vec4 g = textureGather(_BaseMap, at, 1);
                vec4 b = textureGather(_BaseMap, at, 2);
                vec4 wet = vec4(w[9], w[10], w[6], w[5]);
                vec4 weight = vec4((1.0 - f.x) * f.y, f.x * f.y, f.x * (1.0 - f.y), (1.0 - f.x) * (1.0 - f.y));
                // A texel wet to half the most counts wholly on the film's side, so that within the film its
                // colour is read as it always was and not leant towards its wettest texel, the darkest.
                vec4 onWet = weight * clamp(wet / max(0.5 * most, 1e-3), 0.0, 1.0);
                vec4 onDry = weight - onWet;
                float wetSum = max(dot(onWet, vec4(1.0)), 1e-5);
                float drySum = max(dot(onDry, vec4(1.0)), 1e-5);
                wetSide = vec4(dot(r, onWet), dot(g, onWet), dot(b, onWet), 1.0 - dot(wet, onWet)) / wetSum;
                drySide = vec4(dot(r, onDry), dot(g, onDry), dot(b, onDry), 1.0 - dot(wet, onDry)) / drySum;
            }
            // The film's height where the search is skipped, its colour there already the film's own: the B-spline
            // of the texels' wetness, as the search raises a broad film's top, and its slope per texel (`rise`).
            // Taken from the plain read, a block of texels wetter than those round it stood a step above the
            // search's smooth top all round, and the square between its texels glinted whole. Its slope taken as a
            // difference between pixels was one for each block of four, which the search's pixels round it did
            // not share: on a bead's top such a block faced the light as one flat facet and glinted as a speck.
            float wet_even(vec2 uv, out vec2 rise)
            {
                ivec2 size = textureSize(_BaseMap, 0);
                vec2 p = uv * vec2(size) - 0.5;
                vec2 i = floor(p);
                vec2 f = p - i;
                float w[16];
                wet_sixteen(i, vec2(size), w);
                return wet_spline(w, f, rise);
            }
            #endif

            void main()
            {
                vec2 uv = v_uv * _BaseMap_ST.xy + _BaseMap_ST.zw;
                vec4 base = _BaseColor * v_shade;
            #ifdef BASE_MAP
                vec4 baseTexel = texture(_BaseMap, uv);
            #ifdef WET_GLOSS
                // Only where the map is magnified, so that its texels show (the square of texels a pixel spans, one
                // to four, is its level of detail zero to one), and only near film worth the name: dry texels read
                // as they always have, and so do those a composite's rounding left a step short of whole. The
                // outline's width on screen is taken after the branch, where every pixel of a block has its share
                // (none, where the map is dry).
                vec2 texelsX = dFdx(uv) * vec2(textureSize(_BaseMap, 0));
                vec2 texelsY = dFdy(uv) * vec2(textureSize(_BaseMap, 0));
                float magnified = 1.0 - smoothstep(1.0, 4.0, max(dot(texelsX, texelsX), dot(texelsY, texelsY)));
                float filmShare = 0.0;
                float filmHeight = 1.0 - baseTexel.a;
                vec4 wetSide = baseTexel, drySide = baseTexel;
                float crisp = 0.0;
                vec2 filmRise = vec2(0.0);
                vec3 filmBend = vec3(0.0);
                // Whether the film's height was drawn through its texels, its slope per texel in filmRise.
                bool drawn = false;
                // Within a film as even as its texels, the bilinear read changes across no pixel and already is
                // the film's side of any outline: those pixels, most of a close look's film, skip the search. The
                // four pixels whose differences make the derivatives decide it together, by the most any of them
                // changes: where one of a pair searched and the other did not, the step between the curve's height
                // and the bilinear read's turned the film's normal into a speck of glint.
                float changing = fwidth(baseTexel.a);
                vec2 second = vec2(ivec2(gl_FragCoord.xy) & 1);
                float across = dFdx(changing);
                changing += max(across, 0.0) - across * second.x;
                float down = dFdy(changing);
                changing += max(down, 0.0) - down * second.y;
                if (magnified > 0.0 && baseTexel.a < 0.99 && changing > 1e-3)
                {
                    wet_outline(uv, filmShare, filmHeight, wetSide, drySide, crisp, filmRise, filmBend);
                    drawn = true;
                }
                else if (magnified > 0.0 && baseTexel.a < 0.99)
                {
                    filmHeight = wet_even(uv, filmRise);
                    drawn = true;
                }
                float filmCover = clamp((filmShare - 0.5) / max(fwidth(filmShare), 1e-3) + 0.5, 0.0, 1.0);
                baseTexel = mix(baseTexel, mix(drySide, wetSide, filmCover), magnified * crisp);
                float plainHeight = 1.0 - baseTexel.a;
                filmHeight = mix(plainHeight, filmHeight, magnified);
                // How the film's height changes from one pixel to the next, along x and y. Where it was drawn
                // through the texels, it is the curve's own slope over the texels a pixel steps, so that each pixel
                // has its own: a difference between pixels is one for a pair of them, and the film's normal turned by
                // pairs. The plain read's part still changes from pixel to pixel.
                vec2 heightStep = vec2(dFdx(filmHeight), dFdy(filmHeight));
                vec2 plainStep = vec2(dFdx(plainHeight), dFdy(plainHeight));
                if (drawn)
                    heightStep = (1.0 - magnified) * plainStep
                        + magnified * vec2(dot(filmRise, texelsX), dot(filmRise, texelsY));
            #endif
                base *= baseTexel;
            #endif
            #ifdef ALPHA_CLIP
                // On a multisampled picture the cut runs through the pixel: the alpha, sharpened to pass from
                // none to whole over one pixel about the cutoff, keeps that share of its samples, so a cut-out
                // outline is as smooth as a mesh's edge. Each pixel starts from a sample of its own, so that
                // neighbours at one share don't all keep the same ones.
            #ifdef MULTISAMPLED
                if (gl_NumSamples > 1)
                {
                    float cover = clamp((base.a - _Cutoff) / max(fwidth(base.a), 1e-4) + 0.5, 0.0, 1.0);
                    int kept = int(cover * float(gl_NumSamples) + 0.5);
                    if (kept == 0)
                        discard;
                    int all = (1 << gl_NumSamples) - 1;
                    int first = (int(gl_FragCoord.x) + 2 * int(gl_FragCoord.y)) % gl_NumSamples;
                    int mask = ((1 << kept) - 1) << first;
                    gl_SampleMask[0] = (mask | (mask >> gl_NumSamples)) & all;
                }
                else
                {
                    if (base.a < _Cutoff)
                        discard;
                    gl_SampleMask[0] = -1;
                }
            #else
                if (base.a < _Cutoff)
                    discard;
            #endif
            #endif
                Surface s;
                s.albedo = base.rgb;
                s.alpha = base.a;
                s.metallic = _Metallic;
                s.roughness = 1.0 - _Smoothness;
            #ifdef METAL_MAP
                vec4 mg = texture(_MetallicGlossMap, uv);
                s.metallic *= mg.r;
                s.roughness = 1.0 - _Smoothness * mg.a;
            #endif
                // engine_shade makes the normal unit length itself: it is left as it is interpolated or bent here.
            #ifdef NORMAL_MAP
                vec3 n = normalize(v_normal);
                vec3 t = normalize(v_tangent.xyz - n * dot(n, v_tangent.xyz));
                vec3 b = cross(n, t) * (v_tangent.w < 0.0 ? -1.0 : 1.0);
                vec4 bump = texture(_BumpMap, uv);
                vec3 m = bump.xyz * 2.0 - 1.0;
                m.xy *= _BumpScale;
                s.normal = t * m.x + b * m.y + n * max(m.z, 1e-3);
            #else
                s.normal = v_normal;
            #endif
            #if defined(WET_GLOSS) && defined(BASE_MAP)
                // On an opaque surface whose colour map's alpha is free, what that alpha lacks of one is how wet the
                // texel lies: a film of liquid over it, as smooth as _WetSmoothness, whatever lies under. So smooth a
                // lobe is a degree or two wide, while seen from afar a film's beads and flanks turn the normal by
                // several degrees from one pixel to the next: hardly a pixel fell where the highlight does, and a
                // wet surface read as dull as a dry one, or duller. The lobe takes in the spread of slopes each pixel
                // covers, measured by how far the normal turns to its neighbours, so a bead's highlight shows over
                // the pixels it spans; where the film lies flat it stays a narrow glint.
                float wet = clamp(1.0 - baseTexel.a, 0.0, 1.0);
                vec3 wetNormal = normalize(s.normal);
                // The film stands on the surface: where it runs out, and where a running front stands on the damp
                // stain it leaves, its surface leans out of the skin's every way round, and somewhere along it the
                // light finds the slope that sends its glint to the eye. Flat, from the eye's side a film on a limb
                // hanging under a light from above faced the light some twenty degrees too low, and no pixel of it
                // shone. It rises over the wetter part of the range, to 6 mm where it is wet through, so that a
                // stain fading out, half wet all over, stays all but flat: risen from its first wetness, the faint
                // texels' squares showed as facets with a glint on them. The slope is worked out from how the
                // height and the position change from pixel to pixel (the surface's own gradient, needing no
                // tangents) and held under 45 degrees. The rise is a smoothstep of the height from 0.3 to 1, taken
                // with its own slope (`rising`) so that the height's change per pixel carries through it.
                vec3 alongX = dFdx(v_position);
                vec3 alongY = dFdy(v_position);
                vec3 r1 = cross(alongY, wetNormal);
                vec3 r2 = cross(wetNormal, alongX);
                float det = dot(alongX, r1);
                float perArea = 0.006 / (abs(det) > 1e-14 ? det : 1e-14);
                float risen = clamp((filmHeight - 0.3) / 0.7, 0.0, 1.0);
                float rising = 6.0 * risen * (1.0 - risen) / 0.7;
                vec2 riseStep = rising * heightStep;
                vec3 slope = perArea * (riseStep.x * r1 + riseStep.y * r2);
                // Held under 45 degrees, the normal turns the less the steeper the slope already is.
                float held = 1.0 / (1.0 + dot(slope, slope));
                slope *= sqrt(held);
                wetNormal = normalize(wetNormal - slope);
                // A flank leaning from the eye turns the film towards grazing, where it mirrors the room's grey
                // whole and a rivulet's side read as a grey streak, not blood. Its lean is kept from taking it much
                // further from the eye than the skin under it faces: the lean towards the light, where the glint
                // lies, stays.
                vec3 eye = normalize(-v_position);
                float faced = dot(normalize(s.normal), eye);
                wetNormal = normalize(wetNormal + eye * max(0.85 * faced - dot(wetNormal, eye), 0.0));
                // A film's edges, where its glints lie, are only part wet: a third wet is as smooth as wet through.
                float glossy = smoothstep(0.0, 0.3, wet);
                s.normal = mix(s.normal, wetNormal, glossy);
                vec3 turnX = dFdx(wetNormal);
                vec3 turnY = dFdy(wetNormal);
                float spread = 0.5 * (dot(turnX, turnX) + dot(turnY, turnY));
                // The film's own turn per pixel, from how its curve bends: the neighbours' difference is shared by
                // a pair of pixels, so the turn from one pair to the next, across a flank's shoulder or over a
                // bead, went unseen and the lobe stayed narrow there; the key light then caught the turn in one
                // pixel and not the next, and the film glinted in lone specks. Its bend per pixel is the curve's
                // over the texels each pixel steps, with the rise's own bend where the height changes.
                mat2 texels = mat2(texelsX, texelsY);
                mat2 bendOverTexels = mat2(filmBend.x, filmBend.z, filmBend.z, filmBend.y);
                float bending = filmHeight > 0.3 && filmHeight < 1.0 ? 6.0 * (1.0 - 2.0 * risen) / 0.49 : 0.0;
                mat2 bend = rising * magnified * (transpose(texels) * bendOverTexels * texels)
                    + bending * outerProduct(heightStep, heightStep);
                vec3 bendX = perArea * held * (bend[0][0] * r1 + bend[0][1] * r2);
                vec3 bendY = perArea * held * (bend[1][0] * r1 + bend[1][1] * r2);
                spread = min(max(spread, 0.5 * (dot(bendX, bendX) + dot(bendY, bendY))), 0.18);
                float wetAlpha = (1.0 - _WetSmoothness) * (1.0 - _WetSmoothness);
                float wetRoughness = sqrt(sqrt(wetAlpha * wetAlpha + spread));
                s.roughness = mix(s.roughness, wetRoughness, glossy);
            #endif
                s.occlusion = 1.0;
            #ifdef OCCLUSION_MAP
                s.occlusion = mix(1.0, texture(_OcclusionMap, uv).g, _OcclusionStrength);
            #endif
                s.emission = vec3(0.0);
            #ifdef EMISSION
                s.emission = _EmissionColor.rgb;
            #ifdef EMISSION_MAP
                s.emission *= texture(_EmissionMap, uv).rgb;
            #endif
            #endif
                s.position = v_position;
            #ifdef HAIR_LIGHT
                engine_strand = v_tangent.xyz;
            #elif defined(SKIN_LIGHT)
                engine_form = normalize(v_normal);
            #ifdef NORMAL_MAP
                engine_skin_sheen = bump.a;
            #endif
            #endif
                vec3 color = engine_shade(s);
            #ifdef TRANSPARENT
                // Reflected light hides what lies behind instead of fading with the alpha: clear glass still shows
                // its highlights and its bright rim at full strength.
                vec3 added = (color - engine_specular) * s.alpha + engine_specular;
                vec4 shown = engine_output(added, 1.0, v_position);
            #ifdef HDR
                vec3 reflected = engine_specular;
            #else
                vec3 reflected = engine_srgb(engine_tonemap(engine_specular));
            #endif
                float cover = clamp(max(reflected.r, max(reflected.g, reflected.b)), 0.0, 1.0);
                float alpha = s.alpha + (1.0 - s.alpha) * cover;
                o_color = vec4(shown.rgb / max(alpha, 1e-4), alpha);
            #else
                o_color = engine_output(color, 1.0, v_position);
            #endif
            }
            """;

    private const string UnlitFragment =
        Inputs
        + """
            void main()
            {
                vec4 c = _BaseColor * v_shade;
            #ifdef BASE_MAP
                c *= texture(_BaseMap, v_uv * _BaseMap_ST.xy + _BaseMap_ST.zw);
            #endif
            #ifdef TRANSPARENT
                o_color = engine_output(c.rgb, c.a, v_position);
            #else
                o_color = engine_output(c.rgb, 1.0, v_position);
            #endif
            }
            """;

    private static readonly ShaderProperty[] Common =
    [
        new("_BaseColor", ShaderPropertyKind.Color, Vector4.One, Alias: "_Color"),
        new("_BaseMap", ShaderPropertyKind.Texture, Define: "BASE_MAP", Alias: "_MainTex"),
        new(
            "_BaseMap_ST",
            ShaderPropertyKind.Vector,
            new Vector4(1, 1, 0, 0),
            Alias: "_MainTex_ST"
        ),
    ];

    /// <summary>
    /// The base alpha under which a texel is left out; none (0) keeps every texel. The shadow caster shares it, so
    /// what isn't drawn casts no shadow either.
    /// </summary>
    private static readonly ShaderProperty Cutoff = new(
        "_Cutoff",
        ShaderPropertyKind.Float,
        Define: "ALPHA_CLIP"
    );

    // Depth alone, unless the material cuts texels out: then its base alpha is read at each texel as the picture reads it.
    private const string CasterVertex = """
        #ifdef ALPHA_CLIP
        out vec2 v_uv;
        out float v_alpha;
        uniform vec4 _BaseMap_ST;
        uniform vec4 _BaseColor;
        #endif

        void main()
        {
            EngineVertex e = engine_vertex();
        #ifdef ALPHA_CLIP
            v_uv = e.uv * _BaseMap_ST.xy + _BaseMap_ST.zw;
            v_alpha = _BaseColor.a * e.color.a * e.tint.a;
        #endif
            gl_Position = u_viewProj * vec4(e.position, 1.0);
        }

        """;

    private const string CasterFragment = """
        #ifdef ALPHA_CLIP
        in vec2 v_uv;
        in float v_alpha;
        uniform sampler2D _BaseMap;
        uniform float _Cutoff;
        #endif

        void main()
        {
        #ifdef ALPHA_CLIP
            float a = v_alpha;
        #ifdef BASE_MAP
            a *= texture(_BaseMap, v_uv).a;
        #endif
            if (a < _Cutoff)
                discard;
        #endif
        }

        """;

    public static void Register()
    {
        Shaders.Register(
            Lit,
            new ShaderSource
            {
                Passes = [new ShaderPass { Fragment = LitFragment }],
                Properties =
                [
                    .. Common,
                    new("_Metallic", ShaderPropertyKind.Float),
                    new(
                        "_Smoothness",
                        ShaderPropertyKind.Float,
                        new Vector4(0.5f),
                        Alias: "_Glossiness"
                    ),
                    new("_MetallicGlossMap", ShaderPropertyKind.Texture, Define: "METAL_MAP"),
                    // The film's slopes and spread take derivatives of the position and normal at every pixel,
                    // and the software rasteriser pays for them on every skin pixel of every figure: they are left
                    // out while the base map is known to hold no film.
                    new(
                        "_WetSmoothness",
                        ShaderPropertyKind.Float,
                        Define: "WET_GLOSS",
                        OffOverOpaque: "_BaseMap"
                    ),
                    new("_BumpMap", ShaderPropertyKind.Texture, Define: "NORMAL_MAP"),
                    new("_BumpScale", ShaderPropertyKind.Float, new Vector4(1)),
                    new("_OcclusionMap", ShaderPropertyKind.Texture, Define: "OCCLUSION_MAP"),
                    new("_OcclusionStrength", ShaderPropertyKind.Float, new Vector4(1)),
                    new("_EmissionMap", ShaderPropertyKind.Texture, Define: "EMISSION_MAP"),
                    new("_EmissionColor", ShaderPropertyKind.Color, Define: "EMISSION"),
                    new("_SkinWrap", ShaderPropertyKind.Float, Define: "SKIN_LIGHT"),
                    new("_SkinRim", ShaderPropertyKind.Float),
                    new("_SkinGloss", ShaderPropertyKind.Float),
                    new("_HairSheen", ShaderPropertyKind.Float, Define: "HAIR_LIGHT"),
                    new("_HairFair", ShaderPropertyKind.Float),
                    Cutoff,
                ],
            }
        );
        Shaders.Register(
            Unlit,
            new ShaderSource
            {
                Passes = [new ShaderPass { Fragment = UnlitFragment }],
                Properties = Common,
                Lit = false,
            }
        );
        Shaders.Register(
            ShadowCaster,
            new ShaderSource
            {
                Passes = [new ShaderPass { Vertex = CasterVertex, Fragment = CasterFragment }],
                Properties = [.. Common, Cutoff],
                Lit = false,
            }
        );
    }
}
