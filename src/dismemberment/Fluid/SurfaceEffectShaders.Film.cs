namespace Kavu.Dismemberment;

public static partial class SurfaceEffectShaders
{
    // The film's optical depth: mobile film by its thickness, deposited film boosted and capped. Its opacity is
    // 1 − exp(−depth), faded in over the threshold's band rather than cut at it. The atlas has a few of its texels
    // to each of the state's at most, and a rivulet is a texel or two of the state wide: read bilinearly, and as
    // opaque as its thickness makes it out to its faintest fringe, it showed as a band of magnified squares with
    // stairs for edges. So the state is read through a cubic B-spline of its texels, and the outline drawn where
    // that reaches about half the most film of the texels it is made of: a smooth curve through the rivulet's
    // flanks, as narrow as the rivulet however thick it runs.
    private const string FilmDepth = """
        uniform sampler2D _MainTex;
        // The film's speed, and in green the share of it let out along a cut (a severed rim, a stroke's line).
        uniform sampler2D _FilmSpeed;
        uniform float _ThicknessScale;
        uniform float _ThicknessThreshold;
        uniform float _DepositedTrailOpacityBoost;
        uniform float _DepositedTrailAlpha;
        // How far the fluid has settled, 0 while it runs, 1 once it holds.
        uniform float _Settled;
        // How long the film has lain still since the fluid's steps stopped, which its age doesn't count.
        uniform float _HeldSeconds;
        // How far each texel lies inside its island from a border with another slot's map, signed: 0 is 1.5
        // texels past it, 1 two texels in (white, as an unset texture reads, is no border).
        uniform sampler2D _SlotBorders;
        // The state is a single level, so the engine's smoothed read of its top level is the spline's value at uv.
        vec4 film_state(vec2 uv)
        {
            return engine_bspline_read(_MainTex, uv);
        }
        // The wide field's weight, per axis, of a texel d texels away: a bell about a texel wide each side, brought
        // smoothly to nil three texels out so that no texel leaves the eight read along each axis with a weight.
        vec2 film_bell(vec2 d)
        {
            vec2 q = clamp(1.0 - d * d / 9.0, 0.0, 1.0);
            return exp(-0.5 * d * d / 1.44) * q * q;
        }
        // The film smoothed over about three texels each way, read as sixteen bilinear taps that each weigh two
        // texels along both axes. Its bell is nearly the same every way round, so the level it is cut at follows
        // a round shape where the spline, a texel and a half across, still draws the grid's flats and corners.
        vec4 film_wide(vec2 uv)
        {
            ivec2 size = textureSize(_MainTex, 0);
            vec2 p = uv * vec2(size) - 0.5;
            vec2 i = floor(p);
            vec2 f = p - i;
            vec2 at[4];
            vec2 weight[4];
            for (int j = 0; j < 4; j++)
            {
                vec2 k = vec2(float(2 * j - 3));
                vec2 a = film_bell(k - f), b = film_bell(k + 1.0 - f);
                weight[j] = a + b;
                at[j] = (i + k + 0.5 + b / max(a + b, vec2(1e-6))) / vec2(size);
            }
            vec4 sum = vec4(0.0);
            float total = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    float w = weight[x].x * weight[y].y;
                    sum += texture(_MainTex, vec2(at[x].x, at[y].y)) * w;
                    total += w;
                }
            return sum / max(total, 1e-6);
        }
        uint film_hash(uvec2 v)
        {
            uint h = v.x * 0x8da6b343u ^ v.y * 0xd8163841u;
            h ^= h >> 16; h *= 0x7feb352du; h ^= h >> 15; h *= 0x846ca68bu; h ^= h >> 16;
            return h;
        }
        float film_value_noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = p - i;
            f = f * f * (3.0 - 2.0 * f);
            uvec2 c = uvec2(ivec2(i) + 32768);
            float a = float(film_hash(c) & 0xffffu), b = float(film_hash(c + uvec2(1, 0)) & 0xffffu);
            float d = float(film_hash(c + uvec2(0, 1)) & 0xffffu), e = float(film_hash(c + uvec2(1, 1)) & 0xffffu);
            return mix(mix(a, b, f.x), mix(d, e, f.x), f.y) / 65535.0;
        }
        // Noise about 0.5 finer than the state's texels, at p in state texels: the spline alone draws a patch the
        // source filled evenly as a rectangle of the state's texels with rounded-off corners (a click's on the
        // low tier, a few centimetres wide), so the outline is drawn a little aside by it, and the patch's edges
        // break up into the ragged rim of a liquid that has crept over skin. It hangs on the figure's atlas, not
        // on time, so the rim keeps still while the film grows.
        float film_breakup(vec2 p)
        {
            return 0.6 * film_value_noise(p * 0.8) + 0.4 * film_value_noise(p * 2.1 + 17.0);
        }
        // Film runs on over a border with another slot's map no further than the links take it, which is not at
        // all: cut off there, a rivulet or a stain ended in the straight line of the border. It ends a texel to a
        // texel and a half short of it instead, where the noise draws the end, coming in over about two thirds of
        // a texel, so the end is soft and uneven as a film's that has thinned out, and the last texel before the
        // border is dry. It is the film's end, not a thinning of its opacity: blood takes most of the skin's green
        // at a small part of its opacity, and a film only thinned over its last texel shows there nearly as dark
        // as up the arm.
        float film_border_fade(vec2 uv)
        {
            float code = texture(_SlotBorders, uv).r;
            if (code >= 1.0)
                return 1.0;
            // Texels in, from the byte's range (the borders' Reach and Outside).
            float inside = code * 3.5 - 1.5;
            vec2 p = uv * vec2(textureSize(_MainTex, 0));
            float end = mix(0.9, 1.6, film_value_noise(p * 1.7 + 23.0));
            return smoothstep(end - 0.35, end + 0.35, inside);
        }
        // The outline, 0 to 1, of the spline's value s at uv: where that reaches about half the most film near uv.
        // What is near, and how many texels show about uv, change smoothly with uv. Taken over the spline's whole
        // sixteen texels they changed at once as a row of texels joined or left them: a rivulet that thickens as
        // it runs stepped in and out at each row of the state and read as a stack of squares.
        float film_cover(vec2 uv, vec4 s)
        {
            ivec2 size = textureSize(_MainTex, 0);
            vec2 c = uv * vec2(size) - 0.5;
            vec2 i = floor(c);
            vec2 f = c - i;
            vec2 spline[4];
            engine_bspline(f, spline);
            // Each of the four texels along an axis: how far it lies from uv, and its share of the count, whole
            // within a texel and none two texels out, so that the four shares always add up to three.
            vec2 away[4];
            vec2 counted[4];
            for (int k = 0; k < 4; k++)
            {
                away[k] = vec2(float(k) - 1.0) - f;
                counted[k] = 1.0 - smoothstep(1.0, 2.0, abs(away[k]));
            }
            ivec2 o = ivec2(i) - 1;
            // The share let out along a cut of the same sixteen texels, in four gathers of four.
            float cutShare[16];
            for (int by = 0; by < 2; by++)
                for (int bx = 0; bx < 2; bx++)
                {
                    vec4 k = textureGather(_FilmSpeed, (i + vec2(2 * bx, 2 * by)) / vec2(size), 1);
                    int at = 8 * by + 2 * bx;
                    cutShare[at] = k.w;
                    cutShare[at + 1] = k.z;
                    cutShare[at + 4] = k.x;
                    cutShare[at + 5] = k.y;
                }
            float most = 0.0, shows = 0.0, travelled = 0.0, held = 0.0, alongCut = 0.0;
            float film16[16];
            // The film's moments about uv, by where its texels lie: their mean offset, their spread, and how the
            // distance travelled goes with the offset, to tell which way the film has run (below).
            vec2 lies = vec2(0.0), goes = vec2(0.0);
            vec3 spread2 = vec3(0.0);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    vec3 t = texelFetch(_MainTex, clamp(o + ivec2(x, y), ivec2(0), size - 1), 0).xyz;
                    float here = max(t.x, 0.0) + max(t.y, 0.0);
                    film16[4 * y + x] = here;
                    // Near, as the same round way about uv, by how far the texel lies: whole within a texel, none
                    // two out. Past that a texel still weighs a little in the spline; it keeps a part of the most
                    // by that weight, so that what little it gives the spline stays far under the outline's level.
                    float r = length(vec2(away[x].x, away[y].y));
                    float near = max(1.0 - smoothstep(1.0, 2.0, r), min(spline[x].x * spline[y].y * 8.0, 1.0));
                    most = max(most, here * near);
                    float weight = here * near;
                    vec2 a = vec2(away[x].x, away[y].y);
                    travelled += weight * max(t.z, 0.0);
                    alongCut += weight * clamp(cutShare[4 * y + x], 0.0, 1.0);
                    held += weight;
                    lies += weight * a;
                    goes += weight * max(t.z, 0.0) * a;
                    spread2 += weight * vec3(a.x * a.x, a.x * a.y, a.y * a.y);
                    shows += (1.0 - exp(-2.0 * here * _ThicknessScale)) * counted[x].x * counted[y].y;
                }
            // Film that has settled and pooled thick, as blood held along a severed rim, is cut against no more
            // than a film already as opaque as any. Cut against its own thickest texels, several times thicker
            // than that, the thinner texels between them and the texel beside them fell under the cut: the rim's
            // stain, a texel of the state across, showed as a row of those texels, each a block of its own, short
            // of the rim it lay along. Running film keeps the cut against its most, which draws a rivulet as
            // narrow as it runs however thick.
            float settled = clamp(_Settled, 0.0, 1.0);
            most = mix(most, min(most, 4.0 / _ThicknessScale), settled);
            float film = max(s.x, 0.0) + max(s.y, 0.0);
            // A rivulet a texel wide counts at most three of the nine, a broad patch's side four and a half: only
            // the broad film's rim breaks up, as a narrow rivulet is already as fine as the outline draws and its
            // edges stay clean lines. Counted by whether each texel shows rather than by its share of the most,
            // as a click's patch can be far thicker at its middle than round it yet show as one even block.
            float broad = smoothstep(2.7, 3.5, shows);
            // The broad film's outline is drawn from the spline read a little aside, by the noise: its sides push
            // out and pull in by up to 0.9 of a texel, while a patch that thins within itself keeps its middle,
            // as its share changes little over so short a way (a level moved by the noise instead opened holes
            // there).
            // Only film that has spread about where it was let out breaks up so: film that has run a few
            // centimetres is a rivulet, whose sides a running liquid draws out smooth along its way. Broken up
            // like a patch's rim, a rivulet several texels wide (the high tier's) showed its sides as a row of
            // square notches, the noise pushing its texels' blocks out and in.
            // Nor does a rivulet that has only started down, short of those centimetres: its sides are those the
            // film runs along, while a patch's rim is one it spreads out across. Which it is shows in how the
            // distance travelled grows about uv (least squares over the film's texels, metres a texel): along the
            // side, or out across it towards the outline, away from the film's middle. Where the film has travelled
            // alike all over, as a patch fed evenly has, it keeps its rim.
            float inv = 1.0 / max(held, 1e-12);
            vec2 middle = lies * inv;
            float meanTravel = travelled * inv;
            vec3 c2 = spread2 * inv - vec3(middle.x * middle.x, middle.x * middle.y, middle.y * middle.y);
            c2 += vec3(0.05, 0.0, 0.05);
            vec2 cz = goes * inv - meanTravel * middle;
            vec2 slope = vec2(c2.z * cz.x - c2.y * cz.y, c2.x * cz.y - c2.y * cz.x) / (c2.x * c2.z - c2.y * c2.y);
            float rate = length(slope);
            float outward = abs(dot(slope, middle)) / max(rate * length(middle), 1e-12);
            float runsAlong = (1.0 - smoothstep(0.45, 0.75, outward)) * smoothstep(0.0002, 0.0006, rate);
            // Nor does film let out along a cut, though it has travelled nowhere yet: it runs off the cut's edge as a
            // rivulet from its first texel, where a wound's film wells up and spreads.
            float fromCut = smoothstep(0.5, 0.9, alongCut * inv);
            float spread = (1.0 - smoothstep(0.01, 0.03, meanTravel)) * (1.0 - runsAlong) * (1.0 - fromCut);
            vec2 p = uv * vec2(size);
            vec2 aside = vec2(film_breakup(p), film_breakup(p.yx + 41.0)) - 0.5;
            vec2 at = uv + broad * spread * 1.8 * aside / vec2(size);
            vec4 w = film_state(at);
            float share = (max(w.x, 0.0) + max(w.y, 0.0)) / max(most, 1e-12);
            // About the rim, broad film's outline is cut from the wide field instead, round where the film's texels
            // make a round patch. Well within the film the spline's share stays, so the film's body, a rivulet's
            // middle and how wet it reads are as the spline draws them and only the rim is reshaped. Where the spline
            // shows next to nothing the wide read is skipped: over the whole band round a running bleed it cost
            // milliseconds a frame. It comes in over a band rather than at once, which drew a line round the rim.
            float rim = broad * (1.0 - smoothstep(0.55, 0.8, share)) * smoothstep(0.05, 0.15, share);
            if (rim > 0.0)
            {
                vec4 r = film_wide(at);
                share = mix(share, (max(r.x, 0.0) + max(r.y, 0.0)) / max(most, 1e-12), rim);
            }
            // Cut at half the most film about it, film that runs thicker and thinner from texel to texel, as a stain
            // left twice as thick in one texel as in the next or a running front standing on the stain behind it,
            // lost its thinner texels, though they hold a good part of that film themselves: the wetness dipped
            // there, and the figure's wet light read each dip as the side of a hole in the film and lit a glint in
            // it. So a texel that holds a third of the most or more counts as film whole, and the film is kept
            // wherever the spline of those texels stands well within it, short of where it drops towards a side,
            // which stays the cut's: a rivulet as narrow as its texels, a broad film's round rim. A patch's rim,
            // which the breakup draws aside, keeps to the cut alone.
            float within = 0.0;
            for (int k = 0; k < 16; k++)
                within += smoothstep(0.15, 0.35, film16[k] / max(most, 1e-12)) * spline[k & 3].x * spline[k >> 2].y;
            within = smoothstep(0.55, 0.85, within) * (1.0 - broad * spread);
            return smoothstep(0.3, 0.55, max(share, within)) * film_border_fade(uv);
        }
        float film_edge(float thickness)
        {
            return smoothstep(0.5 * _ThicknessThreshold, 1.5 * _ThicknessThreshold, thickness);
        }
        // Of a state read by film_state, before its outline: how wet the film leaves its texel, 0 to 1. Running film
        // is wet through; the stain it leaves behind stays damp while fresh and turns matte as it dries, over the
        // quarter minute after the last film ran there (the state's age goes on counting once the film has moved on,
        // and the time it has held still is added once the steps that count it stop: held at its age then, a stain
        // shone wet through the whole hold and fade).
        float film_wetness(vec4 s)
        {
            float mobile = max(s.x, 0.0);
            float deposited = max(s.y, 0.0);
            float running = (1.0 - exp(-mobile * _ThicknessScale)) * film_edge(mobile);
            float stain = 1.0 - exp(-deposited * _ThicknessScale * _DepositedTrailOpacityBoost);
            stain *= film_edge(deposited);
            float fresh = 1.0 - smoothstep(4.0, 20.0, max(s.w, 0.0) + max(_HeldSeconds, 0.0));
            return clamp(max(running, 0.55 * stain * fresh), 0.0, 1.0);
        }
        // Of a state read by film_state, before its outline: the most the film there can show, as the outline
        // only takes from it.
        float film_opacity(vec4 s)
        {
            float mobile = max(s.x, 0.0);
            float deposited = max(s.y, 0.0);
            float a = (1.0 - exp(-mobile * _ThicknessScale)) * film_edge(mobile);
            float d = (1.0 - exp(-deposited * _ThicknessScale * _DepositedTrailOpacityBoost)) * _DepositedTrailAlpha;
            return max(a, d * film_edge(deposited));
        }
        """;
}
