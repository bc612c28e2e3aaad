/*
 * Draws a ribbon of segments with the shader and computes the same picture with RibbonShaderTwin,
 * then compares the two within one 8-bit step. Draw is the common path: it binds the defaults from
 * Paint, lets a look from the Looks table and then an optional last change override them, renders,
 * and hands the very same property block to the twin. Band supplies the geometry and Picture the
 * pixels underneath. The tests vary the look, the channel type, and the facing and depth of a
 * ribbon on a slanted mesh.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The ribbon shader's paint and looks against its CPU twin, texel by texel, on a small target.</summary>
public sealed class RibbonLookTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private const int Size = 40;

    /// <summary>A bent band across texture space: four points, 0.18 wide, its flow, pressure and tint varying.</summary>
    internal static TexturePaintRibbonSegment[] Band(
        Func<Vector2, Vector3> place,
        Vector3 normal,
        float halfWidth = 0.09f
    )
    {
        // Uneven spacing and a bend at each inner point keep the segments from being alike, so a
        // mix-up between them changes the picture.
        Vector2[] path =
        [
            new(0.12f, 0.2f),
            new(0.47f, 0.43f),
            new(0.79f, 0.52f),
            new(0.86f, 0.87f),
        ];
        // Running length of the path in UV units, not scaled to 1: about 0, 0.419, 0.751 and
        // 1.108.
        var along = new float[path.Length];
        for (var i = 1; i < path.Length; i++)
            along[i] = along[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        // Offset from the centre line to the left edge at a point. The direction runs between the
        // two neighbours, clamped at the ends, and is then turned a quarter turn. Both segments
        // that meet at a point get the same offset, so their edges join without a gap.
        Vector2 Side(int i)
        {
            var d = Vector2.Normalize(
                path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]
            );
            return new Vector2(-d.Y, d.X) * halfWidth;
        }
        var segments = new TexturePaintRibbonSegment[path.Length - 1];
        for (var i = 0; i < segments.Length; i++)
        {
            var j = i + 1;
            // The fourth component of each position or normal carries a scalar: length along the
            // path, flow or pressure. Flow and pressure at the end of one segment equal those at
            // the start of the next, for example 0.85 and 0.8 at the second point, so they run on
            // without a jump.
            segments[i] = new TexturePaintRibbonSegment
            {
                leftStartAlong = new Vector4(place(path[i] + Side(i)), along[i]),
                rightStartFlow = new Vector4(place(path[i] - Side(i)), 1 - 0.15f * i),
                leftEndAlong = new Vector4(place(path[j] + Side(j)), along[j]),
                rightEndFlow = new Vector4(place(path[j] - Side(j)), 1 - 0.15f * j),
                normalStartPressure = new Vector4(normal, 1 - 0.2f * i),
                normalEndPressure = new Vector4(normal, 1 - 0.2f * j),
                colorStart = new Vector4(1, 1 - 0.1f * i, 1, 1),
                colorEnd = new Vector4(1, 1 - 0.1f * j, 1, 1 - 0.05f * j),
            };
        }
        return segments;
    }

    /// <summary>Ramps and a hash in colour, alpha from a half to whole; unit vectors for a normal raster.</summary>
    private static TexelGrid Picture(bool normal)
    {
        var grid = new TexelGrid(Size, Size);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            if (normal)
            {
                // Leans away from straight up with the distance from texel (20, 20), where the
                // stored value is (0.5, 0.5, 1). The halving and shift bring components from -1..1
                // into the 0..1 a raster can store.
                var n = Vector3.Normalize(new Vector3((x - 20) / 50f, (y - 20) / 45f, 1));
                grid[x, y] = new Vector4(n * 0.5f + new Vector3(0.5f), 1);
                continue;
            }
            // The remainder runs from 0 to 10, so the value stays within 0..1; texel (1, 1) gives
            // 10 / 10 = 1. Neighbours differ sharply, which shows a read that is off by a texel.
            var h = (x * 7 + y * 3) % 11 / 10f;
            grid[x, y] = new Vector4(x / 39f, y / 39f, h, 0.5f + 0.25f * ((x + y) % 3));
        }
        return grid;
    }

    /// <summary>
    /// Red rises and alpha falls along x while green falls along y, so a swapped or reversed axis
    /// cannot go unnoticed. Red spans 40 to 240, green 230 to 50, blue 90 to 210 and alpha 255 to
    /// 135, all within a byte. Both sides must be at least 2, because the ramps divide by the side
    /// minus one.
    /// </summary>
    private static Texture Gradient(int width, int height, string name)
    {
        var t = new Texture(width, height, TextureFormat.Rgba8, srgb: false, name: name)
        {
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            pixels[y * width + x] = new Color32(
                (byte)(40 + 200 * x / (width - 1)),
                (byte)(230 - 180 * y / (height - 1)),
                (byte)(90 + (x * y) % 7 * 20),
                (byte)(255 - 120 * x / (width - 1))
            );
        t.SetPixels(pixels);
        return t;
    }

    /// <summary>
    /// The twin's way of sampling whatever the block has bound. Render targets must be matched
    /// before the default branch, since they are read back as a whole instead of pixel by pixel.
    /// Null passes through as null.
    /// </summary>
    internal static TexelGrid? Read(Texture? t)
    {
        switch (t)
        {
            case null:
                return null;
            case RenderTarget target:
                return new TexelGrid(target.Width, target.Height, target.Read());
            default:
                var grid = new TexelGrid(t.Width, t.Height);
                for (var y = 0; y < t.Height; y++)
                for (var x = 0; x < t.Width; x++)
                    grid[x, y] = t.GetPixel(x, y).ToVector();
                return grid;
        }
    }

    /// <summary>The paint values a plain stroke binds: colour source, full strength, the defaults of a stroke.</summary>
    private static void Paint(MaterialOverrides p, StructuredBuffer buffer, int count)
    {
        // Each property a look may change gets a value here first, so looks state just their
        // differences and this has to run before them.
        p.SetBuffer("_RibbonSegments", buffer);
        p.SetInt("_RibbonSegmentCount", count);
        p.SetTexture("_PaintSource", BuiltInTextures.White);
        p.SetTexture("_BeginningSource", BuiltInTextures.White);
        p.SetTexture("_EndSource", BuiltInTextures.White);
        p.SetTexture("_GeometryMask", BuiltInTextures.White);
        p.SetInt("_HasBeginningSource", 0);
        p.SetInt("_HasEndSource", 0);
        p.SetLinearColor("_PaintColor", new Color(0.7f, 0.1f, 0.25f, 0.9f));
        p.SetFloat("_Strength", 0.95f);
        p.SetFloat("_BrushFlow", 0.85f);
        p.SetFloat("_ProjectionDepth", 0.0001f);
        p.SetFloat("_NormalCosLimit", 0);
        p.SetInt("_PaintBackfaces", 0);
        p.SetInt("_PressureAffectsFlow", 1);
        p.SetInt("_PaintSourceKind", (int)TexturePaintBrushSource.Color);
        p.SetInt("_BlendMode", 0);
        p.SetInt("_VectorNormal", 0);
        p.SetInt("_SourceAlongY", 0);
        p.SetInt("_ReverseSourceAxis", 0);
        p.SetInt("_RibbonClosed", 0);
        p.SetInt("_EdgeFadeEnabled", 0);
        p.SetFloat("_EdgeFadeStart", 0.75f);
        p.SetFloat("_EdgeFadeSize", 1);
        p.SetInt("_RibbonPaintEnabled", 1);
        // Switches the effects off. A look that wants one turns it on afterwards through
        // BindSingleRibbonEffect.
        PaintingEngine.DisableRibbonEffects(p);
    }

    /// <summary>
    /// Starts from the defaults of the kind, applies the change, and normalizes last so that the
    /// changed values pass through the same treatment as the defaults.
    /// </summary>
    private static TexturePaintLayerEffectSettings Effect(
        TexturePaintLayerEffectKind kind,
        Action<TexturePaintLayerEffectSettings>? change = null
    )
    {
        var e = TexturePaintLayerEffectSettings.ForKind(kind);
        e.enabled = true;
        change?.Invoke(e);
        e.Normalize(kind);
        return e;
    }

    /// <summary>
    /// Named ways to alter the default block; the name is also the test case. A look adds textures
    /// it creates to the list, and Draw destroys them once the twin has read them, so a look must
    /// not destroy them itself.
    /// </summary>
    private static readonly Dictionary<
        string,
        Action<MaterialOverrides, PaintingEngine, List<Texture>>
    > Looks = new()
    {
        ["plain colour"] = (_, _, _) => { },
        ["texture laid along x"] = (p, _, made) =>
        {
            made.Add(Gradient(16, 8, "Ribbon Test Source"));
            p.SetTexture("_PaintSource", made[^1]);
            p.SetInt("_PaintSourceKind", (int)TexturePaintBrushSource.Texture);
        },
        ["texture along y, reversed, screened"] = (p, _, made) =>
        {
            // The long side lies along y here, matching the turned source axis.
            made.Add(Gradient(8, 16, "Ribbon Test Source"));
            p.SetTexture("_PaintSource", made[^1]);
            p.SetInt("_PaintSourceKind", (int)TexturePaintBrushSource.Texture);
            p.SetInt("_SourceAlongY", 1);
            p.SetInt("_ReverseSourceAxis", 1);
            p.SetInt("_BlendMode", (int)TexturePaintBlendMode.Screen);
        },
        ["overlay at the texel, multiplied"] = (p, _, made) =>
        {
            made.Add(Gradient(10, 10, "Ribbon Test Overlay"));
            p.SetTexture("_PaintSource", made[^1]);
            p.SetInt("_PaintSourceKind", (int)TexturePaintBrushSource.Overlay);
            p.SetInt("_BlendMode", (int)TexturePaintBlendMode.Multiply);
        },
        ["both caps"] = (p, _, made) =>
        {
            made.Add(Gradient(16, 8, "Ribbon Test Start Cap"));
            made.Add(Gradient(8, 8, "Ribbon Test End Cap"));
            // The start cap was added first, so it is the second from the end.
            p.SetTexture("_BeginningSource", made[^2]);
            p.SetTexture("_EndSource", made[^1]);
            p.SetInt("_HasBeginningSource", 1);
            p.SetInt("_HasEndSource", 1);
        },
        ["caps shaping an inner glow"] = (p, e, made) =>
        {
            made.Add(Gradient(12, 8, "Ribbon Test Start Cap"));
            // One texture serves both ends, so the two caps differ just by where and how they are
            // laid.
            p.SetTexture("_BeginningSource", made[^1]);
            p.SetTexture("_EndSource", made[^1]);
            p.SetInt("_HasBeginningSource", 1);
            p.SetInt("_HasEndSource", 1);
            p.SetInt("_SourceAlongY", 1);
            e.BindSingleRibbonEffect(
                p,
                Effect(TexturePaintLayerEffectKind.InnerGlow, s => s.width = 3),
                TexturePaintChannel.Albedo
            );
        },
        ["caps shaping an outer shadow"] = (p, e, made) =>
        {
            // Without an end cap, the far end keeps its plain shape and the shadow has to follow
            // two kinds of ending.
            made.Add(Gradient(16, 8, "Ribbon Test Start Cap"));
            p.SetTexture("_BeginningSource", made[^1]);
            p.SetInt("_HasBeginningSource", 1);
            e.BindSingleRibbonEffect(
                p,
                Effect(TexturePaintLayerEffectKind.OuterShadow, s => s.width = 4),
                TexturePaintChannel.Albedo
            );
        },
        ["edge fade, pressure ignored, geometry mask"] = (p, _, made) =>
        {
            made.Add(Gradient(6, 6, "Ribbon Test Mask"));
            p.SetTexture("_GeometryMask", made[^1]);
            p.SetInt("_EdgeFadeEnabled", 1);
            // Differs from the default start of 0.75 and size of 1, so the fade is seen to follow
            // the bound values.
            p.SetFloat("_EdgeFadeStart", 0.3f);
            p.SetFloat("_EdgeFadeSize", 0.8f);
            p.SetInt("_PressureAffectsFlow", 0);
        },
        ["outline outside"] = (p, e, _) =>
            e.BindSingleRibbonEffect(p, Effect(TexturePaintLayerEffectKind.Stroke, s =>
                {
                    s.width = 3;
                    s.color = new Color(0.9f, 0.8f, 0.2f, 1);
                }), TexturePaintChannel.Albedo),
        ["outline straddling the edge, effect only"] = (p, e, _) =>
        {
            e.BindSingleRibbonEffect(p, Effect(TexturePaintLayerEffectKind.Stroke, s =>
                {
                    s.width = 2.5f;
                    // Pulls the 2.5 wide outline back by 1.2, about half its width, so that it
                    // lies on both sides of the ribbon's edge.
                    s.offset = new Vector2(-1.2f, 0);
                    s.smoothness = 0.8f;
                    s.level = 0.7f;
                }), TexturePaintChannel.Albedo);
            // Must come after the paint defaults, which set it to 1; what remains in the picture
            // is the effect alone.
            p.SetInt("_RibbonPaintEnabled", 0);
        },
        ["inner shadow on the left"] = (p, e, _) =>
            e.BindSingleRibbonEffect(p, Effect(TexturePaintLayerEffectKind.InnerShadow, s =>
                {
                    s.width = 3;
                    s.ribbonSide = TexturePaintRibbonSide.Left;
                }), TexturePaintChannel.Albedo),
        ["outer shadow on the right, offset"] = (p, e, _) =>
            e.BindSingleRibbonEffect(p, Effect(TexturePaintLayerEffectKind.OuterShadow, s =>
                {
                    s.width = 4;
                    s.offset = new Vector2(1, 0);
                    s.ribbonSide = TexturePaintRibbonSide.Right;
                }), TexturePaintChannel.Albedo),
        ["inner glow with a curve of its own"] = (p, e, _) =>
            e.BindSingleRibbonEffect(p, Effect(TexturePaintLayerEffectKind.InnerGlow, s =>
                {
                    s.width = 3.5f;
                    s.color = new Color(1, 0.9f, 0.5f, 1);
                    // Falls from 1 to 0.2 instead of to nothing, which sets it apart from a glow
                    // that ignores its curve.
                    s.curve = KeyCurve.Linear(0, 1, 1, 0.2f);
                }), TexturePaintChannel.Albedo),
        ["outer glow"] = (p, e, _) =>
            e.BindSingleRibbonEffect(p, Effect(TexturePaintLayerEffectKind.OuterGlow, s =>
                {
                    s.width = 5;
                    s.color = new Color(0.4f, 0.9f, 1, 0.8f);
                }), TexturePaintChannel.Albedo),
        ["bevel, both tones, offsets"] = (p, e, _) =>
            e.BindSingleRibbonEffect(p, Effect(TexturePaintLayerEffectKind.BevelEdge, s =>
                {
                    s.width = 2.5f;
                    s.ribbonLeftOffset = 0.5f;
                    s.ribbonRightTone = TexturePaintRibbonBevelTone.Dark;
                    s.level = 0.8f;
                }), TexturePaintChannel.Albedo),
        ["double stitch on both sides"] = (p, e, _) =>
            e.BindSingleRibbonEffect(p, Effect(TexturePaintLayerEffectKind.ProceduralStitch, s =>
                {
                    s.stitchRows = TexturePaintRibbonStitchRows.Double;
                    s.stitchThreadSize = 0.06f;
                    s.stitchInset = 0.1f;
                    s.stitchLength = 0.4f;
                    s.color = new Color(1, 0.95f, 0.8f, 1);
                }), TexturePaintChannel.Albedo),
    };

    /// <summary>
    /// Hands the theory the names instead of the delegates; the test looks the action up again by
    /// name.
    /// </summary>
    public static TheoryData<string> LookNames() => [.. Looks.Keys];

    /// <summary>
    /// Renders the ribbon and computes the expected grid. The result holds both grids and the
    /// number of colour channels the shader changed. Without a mesh it draws the engine's direct UV
    /// mesh and the twin's direct UV picture; a caller that passes its own mesh must also pass the
    /// matching twinDraw.
    /// </summary>
    private static (TexelGrid Gpu, TexelGrid Twin, int Changed) Draw(
        TexelGrid start,
        TexturePaintRibbonSegment[] segments,
        Action<MaterialOverrides, PaintingEngine, List<Texture>> look,
        Mesh? mesh = null,
        Func<TexelGrid, RibbonShaderTwin, TexelGrid>? twinDraw = null,
        Action<MaterialOverrides>? after = null
    )
    {
        // The engine below is built without programs, so the shaders have to be installed before
        // its ribbon material is asked for.
        TexturePaintShaderAssets.Install();
        var engine = new PaintingEngine();
        var made = new List<Texture>();
        var target = new RenderTarget(Size, Size, TextureFormat.Rgba8, filter: TextureFilter.Point);
        // The shader reads the old pixels from a second texture, because it cannot sample the
        // target it is writing to.
        var destination = new RenderTarget(
            Size,
            Size,
            TextureFormat.Rgba8,
            filter: TextureFilter.Point
        );
        destination.Upload(PixelRect.Whole(Size, Size), start.Rgba);
        using var buffer = new StructuredBuffer(segments.Length, TexturePaintRibbonSegment.Stride);
        buffer.SetData<TexturePaintRibbonSegment>(segments);
        var block = new MaterialOverrides();
        Paint(block, buffer, segments.Length);
        block.SetTexture("_DestinationTexture", destination);
        look(block, engine, made);
        // Runs last, so its values win over both the defaults and the look.
        after?.Invoke(block);
        var commands = new CommandList("Ribbon Look Test");
        commands.SetTarget(target);
        commands.DrawMesh(
            mesh ?? engine.GetDirectUVRibbonMesh(),
            Matrix4x4.Identity,
            engine.RibbonMaterial!,
            0,
            0,
            block
        );
        // Nothing is drawn until the list executes, so the readback has to follow it.
        commands.Execute();
        var gpu = new TexelGrid(Size, Size, target.Read());
        // The destination as stored: what the shader read.
        var stored = new TexelGrid(Size, Size, destination.Read());
        // Reads the same block the draw used, so the two sides cannot differ in their inputs.
        var twin = new RibbonShaderTwin(block, segments, Read);
        var expected = twinDraw?.Invoke(stored, twin) ?? twin.DrawDirectUV(stored);
        var changed = 0;
        // Counts single channels, of which there are 40 * 40 * 4 = 6400. A difference of up to two
        // steps is taken as rounding, not paint.
        for (var i = 0; i < gpu.Rgba.Length; i++)
            if (MathF.Abs(gpu.Rgba[i] - stored.Rgba[i]) > 2 / 255f)
                changed++;
        // Safe to release at this point because both pictures are already held in grids.
        foreach (var t in made)
            t.Destroy();
        target.Destroy();
        destination.Destroy();
        engine.ReleaseRibbonResources();
        return (gpu, expected, changed);
    }

    private static void AssertAlike(TexelGrid gpu, TexelGrid twin)
    {
        for (var i = 0; i < gpu.Rgba.Length; i++)
        {
            // The twin computes in floats and may leave 0..1, while the 8-bit target cannot.
            var want = Math.Clamp(twin.Rgba[i], 0, 1);
            // One 8-bit step, about 0.0039, plus a little for float error. The message turns the
            // flat index back into a place: 1234 is texel 308, so x = 28, y = 7 and channel 2.
            Assert.True(
                MathF.Abs(gpu.Rgba[i] - want) <= 1 / 255f + 0.0002f,
                $"texel ({i / 4 % Size}, {i / 4 / Size}) channel {i % 4}: got {gpu.Rgba[i]}, want {want}"
            );
        }
    }

    [Theory]
    [MemberData(nameof(LookNames))]
    public void A_direct_uv_ribbon_drawn_by_the_shader_matches_its_twin_within_one_step(string look)
    {
        var segments = Band(uv => new Vector3(uv, 0), Vector3.UnitZ);
        var (gpu, twin, changed) = Draw(Picture(false), segments, Looks[look]);
        // Two untouched pictures would also match, so the ribbon first has to prove that it drew
        // something.
        Assert.True(changed > 20, $"the ribbon changed only {changed} channels");
        AssertAlike(gpu, twin);
    }

    [Theory]
    [InlineData("plain colour")]
    [InlineData("bevel, both tones, offsets")]
    [InlineData("outline outside")]
    public void On_the_normal_channel_the_ribbon_turns_the_vectors_as_its_twin_does(string look)
    {
        var segments = Band(uv => new Vector3(uv, 0), Vector3.UnitZ);
        var (gpu, twin, changed) = Draw(Picture(true), segments, Looks[look], after: p =>
        {
            // Set after the look, over the defaults. In the encoding Picture uses, the colour
            // stands for the vector (0.6, -0.1, 0.4), clearly tilted from the normals underneath,
            // so the turn is visible.
            p.SetInt("_VectorNormal", 1);
            p.SetLinearColor("_PaintColor", new Color(0.8f, 0.45f, 0.7f, 1));
        });
        Assert.True(changed > 20, $"the ribbon changed only {changed} channels");
        AssertAlike(gpu, twin);
    }

    // A slanted square of the world, laid at its UVs: the ribbon lies on it, and what reaches a texel depends on
    // the segments' facing and how far the texel's point is from their planes.
    private static readonly Vector3 Origin = new(0.2f, 1.1f, -0.3f);
    private static readonly Vector3 AxisU = new(0.5f, 0, 0.15f);
    private static readonly Vector3 AxisV = new(0, 0.4f, 0.2f);

    /// <summary>
    /// The corner (0, 0) falls on Origin, and the middle (0.5, 0.5) on (0.45, 1.3, -0.125).
    /// </summary>
    private static Vector3 OnSlant(Vector2 uv) => Origin + AxisU * uv.X + AxisV * uv.Y;

    /// <summary>
    /// The order of the factors sets the side: V cross U is (0.06, 0.1, -0.2) before scaling.
    /// Swapping them would reverse the mesh and the ribbon together.
    /// </summary>
    private static Vector3 SlantNormal => Vector3.Normalize(Vector3.Cross(AxisV, AxisU));

    /// <summary>
    /// Positions, normals and UVs share one corner order, and the UVs cover the unit square, so the
    /// two triangles fill the target when drawn at their UVs.
    /// </summary>
    private static Mesh Slant()
    {
        var mesh = new Mesh("Ribbon Test Slant") { Hidden = true };
        mesh.Positions =
        [
            OnSlant(new(0, 0)),
            OnSlant(new(1, 0)),
            OnSlant(new(1, 1)),
            OnSlant(new(0, 1)),
        ];
        mesh.Normals = [SlantNormal, SlantNormal, SlantNormal, SlantNormal];
        mesh.SetUvs(0, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The twin's counterpart to drawing the slanted mesh: it shades each texel at the world point
    /// its centre maps to. The start grid is cloned, so the stored pixels stay as they were.
    /// </summary>
    private static TexelGrid DrawSlant(TexelGrid destination, RibbonShaderTwin twin)
    {
        var result = destination.Clone();
        // World size of a texel, as the root mean square of its two sides: the squares 0.2725 and
        // 0.2 average 0.23625, whose root over 40 is about 0.0122.
        var texel = MathF.Sqrt(
            ((AxisU / Size).LengthSquared() + (AxisV / Size).LengthSquared()) * 0.5f
        );
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // Half a texel in, as the rasterizer samples at texel centres; the first one is at
            // 0.0125.
            var uv = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
            result[x, y] = twin.Shade(destination[x, y], OnSlant(uv), SlantNormal, uv, texel);
        }
        return result;
    }

    /// <summary>
    /// The first four rows leave the ribbon on the surface: facing it paints, turned away it does
    /// not, turned away with backfaces allowed it does, and a strict cosine limit of 0.9 still
    /// passes because the normals are exactly parallel.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, 0.01f, true)]
    [InlineData(-1f, 0f, false, 0.01f, false)]
    [InlineData(-1f, 0f, true, 0.01f, true)]
    [InlineData(1f, 0.9f, false, 0.01f, true)]
    // The ribbon floats 3 cm off the surface: a depth of 1 cm reaches nothing, 5 cm all of it.
    [InlineData(1f, 0f, false, -0.01f, false)]
    [InlineData(1f, 0f, false, 0.05f, true)]
    public void On_a_mesh_the_ribbon_reaches_the_texels_its_facing_and_depth_allow_as_its_twin_does(
        float facing,
        float cosLimit,
        bool backfaces,
        float depth,
        bool paints
    )
    {
        // The depth also tells whether to lift: a negative value or one above 0.02 raises the
        // ribbon by 0.03 along the normal. The sign is just this marker, so the shader gets the
        // absolute value below.
        var lift = depth < 0 || depth > 0.02f ? SlantNormal * 0.03f : Vector3.Zero;
        var segments = Band(uv => OnSlant(uv) + lift, SlantNormal * facing);
        var mesh = Slant();
        var (gpu, twin, changed) = Draw(
            Picture(false),
            segments,
            Looks["plain colour"],
            mesh,
            DrawSlant,
            p =>
            {
                p.SetFloat("_NormalCosLimit", cosLimit);
                p.SetInt("_PaintBackfaces", backfaces ? 1 : 0);
                p.SetFloat("_ProjectionDepth", MathF.Abs(depth));
            }
        );
        // Draw leaves a mesh it was given alone, so the caller destroys it.
        mesh.Destroy();
        // Compares in both directions, so a row that expects no paint fails if the ribbon shows
        // up. The twin must agree in those rows too.
        Assert.Equal(paints, changed > 20);
        AssertAlike(gpu, twin);
    }
}
