using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A renderer made in the middle of play has its programs compiled before the frame that first shows it.</summary>
public sealed class RendererWarmingTests(DrawingHost screen) : DrawingTest
{
    // A shader of its own for each case, so that no earlier draw has compiled its programs.
    private static string RegisterFlat()
    {
        var name = "Tests/Warmed" + Guid.NewGuid().ToString("N");
        Shaders.Register(
            name,
            new ShaderSource
            {
                Lit = false,
                Passes =
                [
                    new ShaderPass
                    {
                        Fragment = """
                        layout(location = 0) out vec4 o_color;
                        void main() { o_color = vec4(0.2, 0.6, 0.3, 1.0); }
                        """,
                    },
                ],
            }
        );
        return name;
    }

    private int CompiledByNextFrame()
    {
        var before = Shaders.CompiledCount;
        NextFrame(screen);
        Assert.Empty(Gpu.Errors);
        return Shaders.CompiledCount - before;
    }

    public enum Warming
    {
        None,
        Warmed,
        WithTheMaterialToCome,
        InPartsWithTheMaterialToCome,
    }

    [Theory]
    [InlineData(Warming.None, 1)]
    [InlineData(Warming.Warmed, 0)]
    [InlineData(Warming.WithTheMaterialToCome, 0)]
    [InlineData(Warming.InPartsWithTheMaterialToCome, 0)]
    public void A_warmed_renderer_s_first_frame_compiles_nothing(Warming warming, int compiled)
    {
        DarkCamera(new Vector3(0, 0, -3));
        NextFrame(screen);
        var quad = Primitives.Quad();
        var renderer = quad.Get<MeshRenderer>()!;
        var material = new Material(RegisterFlat());
        if (warming == Warming.WithTheMaterialToCome)
            RenderPipeline.Warm(renderer, material);
        if (warming == Warming.InPartsWithTheMaterialToCome)
            Assert.True(RenderPipeline.WarmInParts(renderer, material).Count() > 1);
        renderer.Material = material;
        if (warming == Warming.Warmed)
            RenderPipeline.Warm(renderer);
        Assert.Equal(compiled, CompiledByNextFrame());
    }

    // A picture's first upload, its smaller levels made too, is tens of milliseconds on a software rasteriser, and
    // left to the first draw it lands in the frame that first shows the renderer: warming sends the textures of the
    // materials it warms, the one to come included.
    [Theory]
    [InlineData(Ahead.Nothing)]
    [InlineData(Ahead.Warmed)]
    [InlineData(Ahead.WarmedWithTheMaterialToCome)]
    [InlineData(Ahead.PicturesSent)]
    public void A_warmed_renderer_s_textures_are_on_the_GPU_before_its_first_frame(Ahead ahead)
    {
        DarkCamera(new Vector3(0, 0, -3));
        NextFrame(screen);
        var renderer = Primitives.Quad().Get<MeshRenderer>()!;
        var picture = Texture.FromPixels(
            64,
            64,
            Enumerable.Repeat(new Color32(200, 90, 40, 255), 64 * 64).ToArray(),
            mipmaps: true
        );
        var material = new Material("Lit");
        material.SetTexture("_BaseMap", picture);
        if (ahead == Ahead.WarmedWithTheMaterialToCome)
            RenderPipeline.Warm(renderer, material);
        if (ahead == Ahead.PicturesSent)
            RenderPipeline.SendTextures(material);
        renderer.Material = material;
        if (ahead == Ahead.Warmed)
            RenderPipeline.Warm(renderer);

        Assert.Equal(ahead != Ahead.Nothing, picture.IsOnGpu);
        NextFrame(screen);
        Assert.True(picture.IsOnGpu);
        Assert.Empty(Gpu.Errors);
    }

    public enum Ahead
    {
        Nothing,
        Warmed,
        WarmedWithTheMaterialToCome,
        PicturesSent,
    }

    public enum Readied
    {
        Not,
        Warmed,
        SeenWhileSkipping,
    }

    // A figure's draw weights and its pose's buffer and vertex layout are made once per mesh; made in its first
    // drawn frame they cost that frame a millisecond or more a figure on the software rasteriser.
    // Warming makes a figure's reduced copies and readies the one its size picks; a skipped frame only begins them,
    // and one finished on the workers before the drawn frame would be posed anew, so that case draws a cube, which
    // has no reduced copies.
    [Theory]
    [InlineData(Readied.Not, false, 1)]
    [InlineData(Readied.Not, true, 1)]
    [InlineData(Readied.Warmed, true, 0)]
    [InlineData(Readied.SeenWhileSkipping, false, 0)]
    public void A_figure_readied_ahead_makes_no_pose_buffers_in_its_first_drawn_frame(
        Readied readied,
        bool reducible,
        int made
    )
    {
        DarkCamera(new Vector3(0, 0, -3));
        NextFrame(screen);
        var material = new Material(BuiltInShaders.Unlit);
        material.SetColor("_BaseColor", new Color(1, 0.5f, 0));
        var mesh = reducible ? PrimitiveMeshes.Sphere(24, 12) : PrimitiveMeshes.Cube();
        var figure = OneBoneFigure(mesh, Vector3.Zero, material);
        figure.CastShadows = false;
        var upload = SkinnedUpload.Of(figure);
        if (readied == Readied.Warmed)
            RenderPipeline.Warm(figure);
        else if (readied == Readied.SeenWhileSkipping)
        {
            Frame.SkipDrawing = true;
            try
            {
                NextFrame(screen);
            }
            finally
            {
                Frame.SkipDrawing = false;
            }
        }
        var (layouts, weights) = (upload.Layouts, upload.WeightsTaken);

        var first = NextFrame(screen);
        Assert.Equal(made, upload.Layouts - layouts);
        Assert.Equal(made, upload.WeightsTaken - weights);
        screen.Host.ReadPixels(out var w, out var h);
        var middle = ((h / 2) * w + w / 2) * 4;
        Assert.True(first[middle] > 200 && first[middle + 2] < 40, "the figure is drawn orange");
        var next = NextFrame(screen);
        if (reducible && readied == Readied.Not)
        {
            // Its copies, begun on the workers in the first frame, may be ready for the next, whose outline then
            // moves by a pixel here and there: the first frame drew the whole figure all the same.
            var (moved, covered) = (0, 0);
            for (var i = 0; i < first.Length; i += 4)
            {
                if (first[i] > 128)
                    covered++;
                if (Math.Abs(first[i] - next[i]) > 32 || Math.Abs(first[i + 1] - next[i + 1]) > 32)
                    moved++;
            }
            Assert.True(
                moved * 20 < covered,
                $"{moved} of the figure's {covered} pixels moved between the first two frames"
            );
        }
        else
            Assert.Equal(first, next);
        Assert.Empty(Gpu.Errors);
    }

    // A figure's first build is readied before its renderer holds any mesh, and its lit surface is then drawn as a
    // posed figure's, shaded in part at its vertices: readied under any other key, its first frame draws under
    // programs the warm draw never met, and a software rasteriser builds their code in that frame, a hundred
    // milliseconds and more a submesh.
    [Fact]
    public void A_figure_readied_ahead_of_its_first_mesh_draws_it_first_under_states_warming_drew()
    {
        DarkCamera(new Vector3(0, 0, -3));
        NextFrame(screen);
        var mesh = PrimitiveMeshes.Sphere(24, 12);
        var material = new Material(BuiltInShaders.Lit);
        var figure = OneBoneFigure(mesh, Vector3.Zero, material);
        figure.Mesh = null;
        var states = new DrawStates();
        screen.Pipeline.States = states;
        try
        {
            RenderPipeline.WarmAhead(figure, mesh, [material]);
            figure.Mesh = mesh;
            NextFrame(screen);

            Assert.NotEmpty(states.Drawn);
            var unwarmed = states.Unwarmed();
            Assert.True(unwarmed == "", unwarmed);
        }
        finally
        {
            screen.Pipeline.States = null;
        }
        Assert.Empty(Gpu.Errors);
    }

    // A figure rebuilt in play is given a new mesh and new materials in one frame: readied ahead, that frame
    // compiles nothing and lays out no pose, and the frames before it still draw the old look untouched.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_figure_readied_ahead_of_its_new_mesh_draws_it_first_with_nothing_made(
        bool ahead,
        int made
    )
    {
        DarkCamera(new Vector3(0, 0, -3));
        var old = new Material(BuiltInShaders.Unlit);
        old.SetColor("_BaseColor", new Color(0, 0.4f, 1));
        var figure = OneBoneFigure(PrimitiveMeshes.Cube(), Vector3.Zero, old);
        figure.CastShadows = false;
        NextFrame(screen);
        var before = NextFrame(screen);
        var kept = SkinnedUpload.Of(figure);
        var keptLayouts = kept.Layouts;

        var mesh = PrimitiveMeshes.Cube();
        SkinToOneBone(mesh);
        mesh.BindPoses = figure.Mesh!.BindPoses;
        var material = new Material(RegisterFlat());
        if (ahead)
            RenderPipeline.WarmAhead(figure, mesh, [material]);
        Assert.Equal(before, NextFrame(screen));
        Assert.Equal(keptLayouts, kept.Layouts);

        figure.Mesh = mesh;
        figure.Materials = [material];
        var upload = SkinnedUpload.Of(figure);
        var (layouts, weights) = (upload.Layouts, upload.WeightsTaken);
        var compiled = Shaders.CompiledCount;
        var first = NextFrame(screen);
        Assert.Equal(made, Shaders.CompiledCount - compiled);
        Assert.Equal(made, upload.Layouts - layouts);
        Assert.Equal(made, upload.WeightsTaken - weights);
        screen.Host.ReadPixels(out var w, out var h);
        var middle = ((h / 2) * w + w / 2) * 4;
        Assert.True(
            first[middle] < 80 && first[middle + 1] > 120 && first[middle + 2] < 110,
            "the new look is drawn green"
        );
        Assert.Equal(first, NextFrame(screen));
        Assert.Empty(Gpu.Errors);
    }
}
