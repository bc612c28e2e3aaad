namespace Kavu.Dismemberment;

/// <summary>
/// The fluid solver's kernels, in atlas space. A state texel holds the mobile and the deposited film (metres of
/// thickness), the distance the mobile film has travelled (metres) and its age (seconds); a speed texel its speed
/// (m/s). The surface flow texel holds the downhill direction in texels, the steepness (the length of gravity less its
/// part along the posed normal) and the metres one texel spans; a texel the mesh doesn't cover has 0 there. The speed
/// texel's second channel holds the share of its mobile film that was let out along a cut (0 to 1), carried
/// with the film as its travel and age are: the composite draws that film's outline as a rivulet's from the start.
/// Flux sends mobile film to the texel the flow points at, a share of it sideways, broken into rivulets by fractal
/// value noise, and across UV seams through the seam links; film held by an edge slides along it downhill. Apply
/// gathers it, deposits a part of what moved by the distance it moved, evaporates it and stops what outlived its
/// lifetime or its travel.
/// </summary>
internal static class SurfaceFluidKernels
{
    public static readonly string[] Kernels =
    [
        "CSClear",
        "CSClearScalar",
        "CSInject",
        "CSFlux",
        "CSApply",
        "CSBreakup",
        "CSRoute",
        "CSRouteRegion",
    ];

    public const string Glsl = """
        uniform ivec2 _Dimensions;
        #if defined(KERNEL_CSRoute) || defined(KERNEL_CSRouteRegion)
        #define ROUTES
        #endif
        #if defined(KERNEL_CSInject) || defined(KERNEL_CSFlux) || defined(KERNEL_CSApply) || defined(KERNEL_CSRouteRegion)
        // The steps run over the region where film is or may arrive, as a list of tiles of one thread group each
        // (their first texels, x then y), a group a tile in the order dispatched: one dispatch covers a region of any
        // shape, where a dispatch a rectangle cost a software rasteriser far more in dispatches than in texels.
        layout(std430) readonly buffer _RegionTiles { int _TileOrigins[]; };
        uniform int _TileCount;
        #endif
        uniform float _DeltaTime;
        uniform float _FallSpeed;
        uniform float _Viscosity;
        uniform float _Adhesion;
        uniform float _Spread;
        uniform float _Pooling;
        uniform float _TrailDepositionPerMeter;
        uniform float _Evaporation;
        uniform float _MinimumThickness;
        uniform float _MobileLifetime;
        uniform float _MaximumTravel;
        uniform float _BreakupStrength;
        uniform float _BreakupScalePixels;
        uniform int _BreakupOctaves;
        uniform int _BreakupSeed;
        uniform float _EmissionAmount;

        #if defined(KERNEL_CSClear)
        uniform image2D _StateMutable;
        #elif defined(KERNEL_CSClearScalar)
        uniform image2D _ScalarMutable;
        #elif defined(KERNEL_CSBreakup)
        uniform image2D _BreakupWrite;
        #else
        uniform sampler2D _StateRead;
        uniform sampler2D _SpeedRead;
        uniform sampler2D _SurfaceFlow;
        #endif
        #if defined(KERNEL_CSInject)
        uniform sampler2D _Injection;
        #endif
        #if defined(KERNEL_CSInject) || defined(KERNEL_CSApply)
        uniform image2D _StateWrite;
        uniform image2D _SpeedWrite;
        #endif
        #if defined(KERNEL_CSFlux)
        uniform image2D _Flux;
        #endif
        #if defined(KERNEL_CSApply)
        uniform sampler2D _Flux;
        #endif
        #if defined(ROUTES)
        uniform image2D _RouteWrite;
        #endif
        #if defined(KERNEL_CSFlux) || defined(KERNEL_CSApply) || defined(ROUTES)
        uniform sampler2D _SeamLinks;
        #endif
        #if defined(KERNEL_CSFlux) || defined(KERNEL_CSApply)
        // Where film leaving each texel goes, made by CSRoute whenever the surface flow is drawn anew.
        uniform sampler2D _Route;
        // The breakup noise of every texel, made once by CSBreakup for the profile's seed, octaves and scale.
        uniform sampler2D _Breakup;
        float breakupAt(ivec2 p) { return texelFetch(_Breakup, p, 0).r; }
        #endif

        bool inside(ivec2 p) { return p.x >= 0 && p.y >= 0 && p.x < _Dimensions.x && p.y < _Dimensions.y; }

        #if defined(KERNEL_CSInject) || defined(KERNEL_CSFlux) || defined(KERNEL_CSApply) || defined(KERNEL_CSRouteRegion)
        // This thread's texel of the region, false past its tiles or the texture's edge.
        bool regionTexel(out ivec2 p)
        {
            int t = int(gl_WorkGroupID.y * gl_NumWorkGroups.x + gl_WorkGroupID.x);
            p = ivec2(-1);
            if (t >= _TileCount) return false;
            p = ivec2(_TileOrigins[2 * t], _TileOrigins[2 * t + 1]) + ivec2(gl_LocalInvocationID.xy);
            return inside(p);
        }
        #endif

        #if defined(KERNEL_CSBreakup)
        uint hash(uvec3 v)
        {
            uint h = v.x * 0x8da6b343u ^ v.y * 0xd8163841u ^ v.z * 0xcb1ab31fu;
            h ^= h >> 16; h *= 0x7feb352du; h ^= h >> 15; h *= 0x846ca68bu; h ^= h >> 16;
            return h;
        }

        float valueNoise(vec2 p, uint octave)
        {
            vec2 i = floor(p);
            vec2 f = p - i;
            f = f * f * (3.0 - 2.0 * f);
            uvec2 c = uvec2(ivec2(i) + 32768);
            uint s = uint(_BreakupSeed) + octave * 7919u;
            float a = float(hash(uvec3(c, s)) & 0xffffu) / 65535.0;
            float b = float(hash(uvec3(c + uvec2(1, 0), s)) & 0xffffu) / 65535.0;
            float d = float(hash(uvec3(c + uvec2(0, 1), s)) & 0xffffu) / 65535.0;
            float e = float(hash(uvec3(c + uvec2(1, 1), s)) & 0xffffu) / 65535.0;
            return mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
        }

        // Fractal value noise about 0.5, at a scale in simulation pixels.
        float breakup(ivec2 p)
        {
            vec2 q = vec2(p) / max(_BreakupScalePixels, 1.0);
            float sum = 0.0, weight = 0.0, amplitude = 1.0;
            int octaves = clamp(_BreakupOctaves, 1, 5);
            for (int o = 0; o < octaves; o++)
            {
                sum += valueNoise(q, uint(o)) * amplitude;
                weight += amplitude;
                q *= 2.03;
                amplitude *= 0.5;
            }
            return sum / weight;
        }

        void main()
        {
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            if (!inside(p)) return;
            imageStore(_BreakupWrite, p, vec4(breakup(p), 0.0, 0.0, 0.0));
        }
        #endif

        #if !defined(KERNEL_CSClear) && !defined(KERNEL_CSClearScalar) && !defined(KERNEL_CSBreakup)
        vec4 flowAt(ivec2 p) { return inside(p) ? texelFetch(_SurfaceFlow, p, 0) : vec4(0.0); }
        bool covered(ivec2 p) { return inside(p) && texelFetch(_SurfaceFlow, p, 0).w > 0.0; }

        #if defined(KERNEL_CSApply) || defined(ROUTES)
        // The texel across the seam from p, or -1 where p has no link. A link points at the point of the mesh
        // across the seam, which lies on the far island's border: rounded to a texel, it falls outside the island
        // as often as in it, so the island's texel nearest that point is taken.
        ivec2 seamAcross(ivec2 p)
        {
            vec4 link = texelFetch(_SeamLinks, p, 0);
            if (link.a <= 0.5) return ivec2(-1);
            vec2 at = link.xy * vec2(_Dimensions - 1);
            ivec2 near = ivec2(round(at));
            if (covered(near)) return near;
            ivec2 best = ivec2(-1);
            float closest = 1e9;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    ivec2 q = near + ivec2(dx, dy);
                    vec2 d = vec2(q) - at;
                    if (covered(q) && dot(d, d) < closest)
                    {
                        closest = dot(d, d);
                        best = q;
                    }
                }
            return best;
        }
        #endif

        ivec2 stepOf(vec2 d) { return ivec2(round(d)); }
        vec2 turnLeft(vec2 d) { return vec2(-d.y, d.x); }

        #if defined(ROUTES)
        // Where a step off the island onto q goes on: the far island's texel at q's own link, or -1. Only a step
        // over the seam itself lands on the far island; one off a cut's rim or an unlinked border beside a seam
        // lands a texel or more beside it and is held. The sender's own link is no guide: it points at the same
        // place across whichever way the step goes, so at a rim beside a seam the texels either side sent their
        // film to each other, and it piled up on the wetter side, where a front is not held.
        ivec2 overSeam(ivec2 q)
        {
            vec4 link = texelFetch(_SeamLinks, q, 0);
            if (link.a <= 0.5) return ivec2(-1);
            vec2 at = link.xy * vec2(_Dimensions - 1);
            ivec2 near = ivec2(round(at));
            ivec2 best = ivec2(-1);
            float closest = 0.81;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    ivec2 t = near + ivec2(dx, dy);
                    vec2 d = vec2(t) - at;
                    if (covered(t) && dot(d, d) < closest)
                    {
                        closest = dot(d, d);
                        best = t;
                    }
                }
            return best;
        }
        #endif

        // Where film leaving p goes: forward, left and right neighbours, each kept home (-1) when it has no surface.
        // Forward off the island goes over the seam it steps onto, if it steps onto one.
        void findTargets(ivec2 p, vec4 flow, out ivec2 forward, out ivec2 left, out ivec2 right)
        {
            vec2 d = flow.xy;
            forward = p + stepOf(d);
            left = p + stepOf(turnLeft(d));
            right = p - stepOf(turnLeft(d));
            if (!covered(forward))
            {
        #if defined(ROUTES)
                forward = overSeam(forward);
        #else
                forward = ivec2(-1);
        #endif
            }
            if (!covered(left)) left = ivec2(-1);
            if (!covered(right)) right = ivec2(-1);
        }

        #if defined(KERNEL_CSFlux) || defined(KERNEL_CSApply)
        // A neighbour's offset as one number, 0 to 8, and back; -1 is home.
        ivec2 neighbour(ivec2 p, float code)
        {
            if (code < 0.0) return ivec2(-1);
            int c = int(code);
            return p + ivec2(c % 3 - 1, c / 3 - 1);
        }

        // The targets of p as CSRoute found them from the flow and the seam links.
        void targets(ivec2 p, vec4 flow, out ivec2 forward, out ivec2 left, out ivec2 right)
        {
            vec4 route = texelFetch(_Route, p, 0);
            forward = ivec2(route.xy);
            left = neighbour(p, route.z);
            right = neighbour(p, route.w);
        }
        #endif
        #endif

        #if defined(ROUTES)
        float code(ivec2 p, ivec2 q) { return q.x < 0 ? -1.0 : float((q.x - p.x + 1) + 3 * (q.y - p.y + 1)); }

        void main()
        {
        #if defined(KERNEL_CSRouteRegion)
            // Only the steps read the routes, each binding's inside its region: the region's tiles alone are routed.
            ivec2 p;
            if (!regionTexel(p)) return;
        #else
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            if (!inside(p)) return;
        #endif
            ivec2 f, l, r;
            findTargets(p, texelFetch(_SurfaceFlow, p, 0), f, l, r);
            imageStore(_RouteWrite, p, vec4(vec2(f), code(p, l), code(p, r)));
        }
        #endif

        #if defined(KERNEL_CSClear)
        void main()
        {
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            if (!inside(p)) return;
            imageStore(_StateMutable, p, vec4(0.0));
        }
        #endif

        #if defined(KERNEL_CSClearScalar)
        void main()
        {
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            if (!inside(p)) return;
            imageStore(_ScalarMutable, p, vec4(0.0));
        }
        #endif

        #if defined(KERNEL_CSInject)
        void main()
        {
            ivec2 p;
            if (!regionTexel(p)) return;
            vec4 s = texelFetch(_StateRead, p, 0);
            vec2 speed = texelFetch(_SpeedRead, p, 0).rg;
            float v = speed.x;
            float alongCut = speed.y;
            vec4 inj = texelFetch(_Injection, p, 0);
            float amount = clamp(inj.r, 0.0, 1.0);
            if (amount > 0.0 && texelFetch(_SurfaceFlow, p, 0).w > 0.0)
            {
                float added = _EmissionAmount * amount;
                float total = s.x + added;
                float speedFactor = inj.r > 0.0 ? inj.g / inj.r : 1.0;
                float fresh = total > 0.0 ? added / total : 0.0;
                // Fresh film starts at the source's own speed, travelled nowhere yet.
                v = mix(v, _FallSpeed * speedFactor, fresh);
                alongCut = mix(alongCut, clamp(inj.b / inj.r, 0.0, 1.0), fresh);
                s.z = mix(s.z, 0.0, fresh);
                s.w = mix(s.w, 0.0, fresh);
                s.x = total;
            }
            imageStore(_StateWrite, p, s);
            imageStore(_SpeedWrite, p, vec4(v, alongCut, 0.0, 0.0));
        }
        #endif

        #if defined(KERNEL_CSFlux)
        // The shares film at p sends this step (forward, left, right), as fractions of its mobile film.
        vec3 shares(ivec2 p, vec4 s, float v, vec4 flow)
        {
            if (flow.w <= 0.0 || s.x < _MinimumThickness || s.w > _MobileLifetime || s.z > _MaximumTravel)
                return vec3(0.0);
            float steep = clamp(flow.z, 0.0, 1.0);
            float hold = mix(1.0, smoothstep(0.0, 0.35, steep), clamp(_Pooling, 0.0, 1.0));
            float grip = (1.0 - 0.5 * clamp(_Adhesion, 0.0, 1.0) * (1.0 - steep)) * (1.0 - 0.5 * clamp(_Viscosity, 0.0, 1.0));
            float moved = v * steep * hold * grip * _DeltaTime;
            float fraction = clamp(moved / max(flow.w, 1e-6), 0.0, 1.0);
            float strength = clamp(_BreakupStrength, 0.0, 1.0);
            float n = breakupAt(p);
            // Film runs where the noise is high and clings where it is low, about the mean speed.
            fraction = clamp(fraction * mix(1.0, 2.0 * smoothstep(0.2, 0.8, n), strength), 0.0, 1.0);
            ivec2 f, l, r;
            targets(p, flow, f, l, r);
            // A front wets dry surface and is held there, so the film behind catches up and the front thickens.
            if (f.x >= 0)
            {
                float ahead = texelFetch(_StateRead, f, 0).x;
                float wet = ahead / (ahead + max(s.x, _MinimumThickness));
                fraction *= mix(1.0 - min(2.0 * clamp(_Adhesion, 0.0, 1.0), 0.9), 1.0, smoothstep(0.05, 0.5, wet));
            }
            // Sideways: the even spread, and a pull towards the side where the noise is higher, which gathers a
            // sheet into rivulets along its ridges and splits a wide one where a ridge falls away.
            float nl = l.x >= 0 ? breakupAt(l) : n;
            float nr = r.x >= 0 ? breakupAt(r) : n;
            // Surface tension draws film to the wetter side, onto the path that film already wets: a sheet gathers
            // into rivulets a texel or two wide and later film runs down them, not beside them. On a rivulet's
            // crest both sides are drier alike and nothing leaves sideways.
            float wl = l.x >= 0 ? dot(texelFetch(_StateRead, l, 0).xy, vec2(1.0)) : 0.0;
            float wr = r.x >= 0 ? dot(texelFetch(_StateRead, r, 0).xy, vec2(1.0)) : 0.0;
            float gather = (wl - wr) / max(wl + wr + s.x + s.y, 1e-9);
            float steer = strength * clamp((nl - nr) * 6.0 + 8.0 * gather, -1.0, 1.0);
            float spread = clamp(_Spread, 0.0, 1.0) * 0.5;
            float toLeft = l.x >= 0 ? min(spread + max(steer, 0.0), 0.5) : 0.0;
            float toRight = r.x >= 0 ? min(spread + max(-steer, 0.0), 0.5) : 0.0;
            float forward = f.x >= 0 ? 1.0 - toLeft - toRight : 0.0;
            if (f.x < 0)
            {
                // Held by an edge ahead (a cut's rim, an island's border without a link), film still slides along
                // it by the part of the flow that runs beside the edge, towards the side that is downhill only.
                vec2 side = vec2(stepOf(turnLeft(flow.xy)));
                float along = dot(flow.xy, side) / max(length(side), 1e-6);
                float room = 1.0 - toLeft - toRight;
                if (along > 0.0 && l.x >= 0)
                    toLeft += room * along;
                else if (along < 0.0 && r.x >= 0)
                    toRight += room * -along;
            }
            return fraction * vec3(forward, toLeft, toRight);
        }
        #endif

        #if defined(KERNEL_CSFlux)
        void main()
        {
            ivec2 p;
            if (!regionTexel(p)) return;
            vec4 s = texelFetch(_StateRead, p, 0);
            float v = texelFetch(_SpeedRead, p, 0).r;
            vec4 flow = texelFetch(_SurfaceFlow, p, 0);
            imageStore(_Flux, p, vec4(s.x * shares(p, s, v, flow), v));
        }
        #endif

        #if defined(KERNEL_CSApply)
        void receive(
            ivec2 from, ivec2 me, inout float amount, inout float speed, inout float travel, inout float age,
            inout float alongCut)
        {
            if (!inside(from)) return;
            // Most texels send nothing (no film, or no surface): their flux alone says so, before their routes and
            // state are read.
            vec4 out4 = texelFetch(_Flux, from, 0);
            if (out4.x + out4.y + out4.z <= 0.0) return;
            vec4 flow = flowAt(from);
            if (flow.w <= 0.0) return;
            ivec2 f, l, r;
            targets(from, flow, f, l, r);
            float got = 0.0;
            if (f == me) got += out4.x;
            if (l == me) got += out4.y;
            if (r == me) got += out4.z;
            if (got <= 0.0) return;
            vec4 s = texelFetch(_StateRead, from, 0);
            amount += got;
            speed += got * out4.w;
            travel += got * (s.z + flow.w);
            age += got * s.w;
            alongCut += got * texelFetch(_SpeedRead, from, 0).g;
        }

        void main()
        {
            ivec2 p;
            if (!regionTexel(p)) return;
            vec4 s = texelFetch(_StateRead, p, 0);
            vec2 was = texelFetch(_SpeedRead, p, 0).rg;
            float v = was.x;
            vec4 flow = texelFetch(_SurfaceFlow, p, 0);
            if (flow.w <= 0.0)
            {
                // Off the mesh no film runs, but a texel beside a seam holds the film across it, a step behind,
                // so that what reads the film about an island's border (the composite's splines and outline, the
                // atlas's filtering) finds it running on over the seam rather than dry skin. Nothing steps it:
                // no texel sends film here, and it sends none. Only a texel past the seam's line does: one linked
                // beside the seam's end but off the island over another border (a cut's rim) has no film to show.
                ivec2 across = texelFetch(_SeamLinks, p, 0).z > 0.5 ? seamAcross(p) : ivec2(-1);
                if (across.x >= 0)
                {
                    s = texelFetch(_StateRead, across, 0);
                    was = texelFetch(_SpeedRead, across, 0).rg;
                }
                imageStore(_StateWrite, p, s);
                imageStore(_SpeedWrite, p, vec4(was, 0.0, 0.0));
                return;
            }
            // What this texel sends is what the flux step stored for it, so the film leaving it is exactly the film
            // its neighbours receive.
            vec3 sent = texelFetch(_Flux, p, 0).xyz;
            float kept = max(s.x - (sent.x + sent.y + sent.z), 0.0);
            float amount = kept, speed = kept * v, travel = kept * s.z, age = kept * s.w, alongCut = kept * was.y;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0)
                        receive(p + ivec2(dx, dy), p, amount, speed, travel, age, alongCut);
            // Film arriving across a seam: senders near where this texel's own link points.
            ivec2 across = seamAcross(p);
            if (across.x >= 0)
            {
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        ivec2 q = across + ivec2(dx, dy);
                        if (max(abs(q.x - p.x), abs(q.y - p.y)) > 1)
                            receive(q, p, amount, speed, travel, age, alongCut);
                    }
            }
            float mobile = amount;
            float newSpeed = amount > 0.0 ? speed / amount : v;
            float newTravel = amount > 0.0 ? travel / amount : s.z;
            float newAge = (amount > 0.0 ? age / amount : s.w) + _DeltaTime;
            float newAlongCut = amount > 0.0 ? alongCut / amount : was.y;
            float distance = (sent.x + sent.y + sent.z) > 0.0 || amount > kept ? newSpeed * clamp(flow.z, 0.0, 1.0) * _DeltaTime : 0.0;
            float deposit = mobile * (1.0 - exp(-_TrailDepositionPerMeter * distance));
            mobile -= deposit;
            float deposited = s.y + deposit;
            float dry = clamp(_Evaporation * _DeltaTime, 0.0, 1.0);
            mobile *= 1.0 - dry;
            deposited *= 1.0 - dry * 0.25;
            if (newAge > _MobileLifetime || newTravel > _MaximumTravel)
            {
                deposited += mobile;
                mobile = 0.0;
                newSpeed = 0.0;
            }
            imageStore(_StateWrite, p, vec4(mobile, deposited, newTravel, newAge));
            imageStore(_SpeedWrite, p, vec4(newSpeed, newAlongCut, 0.0, 0.0));
        }
        #endif
        """;
}
