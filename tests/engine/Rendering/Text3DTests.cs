/*
 * Checks world-space text in two ways: by numbers, through the measured size, the local bounds and
 * the glyph quads a text writes, and by pixels read back from the shared drawing host. Tests build
 * a scene with the camera and label helpers, step the host, then sample the picture or read the
 * counters of the frame just stepped. The picture is a snapshot, so whatever moves after it was
 * read needs a new read before its colour is tested.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Text in the world: its size known at once, and what it puts on the screen.</summary>
public sealed class Text3DTests : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost screen;
    private ScreenPicture picture;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fonts are opened before any label is
    /// made or the default font is read.
    /// </summary>
    public Text3DTests(DrawingHost screen)
    {
        this.screen = screen;
        TextFonts.Open();
    }

    private static Camera NewCamera(Vector3 at, Vector3 target)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = at;
        o.Transform.LookAt(target);
        var c = o.Add<Camera>();
        c.FieldOfView = 40;
        // The pixel tests compare red with fixed limits, so the background is black and no
        // post-processing alters the colours.
        c.ClearColor = Color.Black;
        c.PostProcessing = false;
        return c;
    }

    private static Text3D Label(string value, float size, Vector3 at)
    {
        var o = new SceneObject("Label");
        o.Transform.Position = at;
        var t = o.Add<Text3D>();
        t.Value = value;
        t.Size = size;
        return t;
    }

    // The shared window shows a new camera's picture from its second frame on.
    private void Draw()
    {
        for (var i = 0; i < 2; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        picture = ScreenPicture.Read(screen.Host);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The camera must still stand where it stood when the picture was read, or the world point
    /// lands on another pixel.
    /// </summary>
    private int Red(Camera c, Vector3 world) => picture.At(c, world).R;

    public override void Dispose()
    {
        // The error list is static: what a failed test leaves in it would fail the next test's
        // check.
        Gpu.Errors.Clear();
        base.Dispose();
    }

    [Fact]
    public void Its_size_is_known_as_soon_as_it_is_set_and_grows_with_the_em()
    {
        var text = Label("HHHH", 1, Vector3.Zero);
        var one = text.Measure();
        var em = Font.Default!.Metrics(Font.Default.Resolve('H').Glyph);
        // Four advances of an H at an em of 0.1 m, less the last one's side bearing.
        Assert.InRange(one.X, 0.3f * em.Advance, 0.4f * em.Advance + 0.01f);
        Assert.InRange(one.Y, 0.09f, 0.14f);
        text.Size = 2;
        Assert.Equal(one.X * 2, text.Measure().X, 3);
        // At size 2 the line is 0.6 of its natural width, room for two of the four H's but not
        // three. Two lines at twice the size come to about four times the first height, where a
        // single line would give only two.
        text.Width = one.X * 2 * 0.6f;
        Assert.True(text.Measure().Y > one.Y * 3.5f, "wrapped onto a second line");
        var bounds = text.LocalBounds;
        Assert.Equal(-bounds.Width / 2, bounds.X, 4);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0)]
    [InlineData(TextAlignment.Center, 0.5f)]
    [InlineData(TextAlignment.Right, 1)]
    public void A_wrap_width_leaves_the_glyphs_where_the_pivot_puts_the_block(
        TextAlignment alignment,
        float pivot
    )
    {
        var text = Label("HH", 0.3f, Vector3.Zero);
        text.Alignment = alignment;
        text.Pivot = new Vector2(pivot, 0.5f);
        var free = Extent(text);
        // Far wider than two H's at an em of 0.03 m, so nothing wraps and only the placement could
        // change.
        text.Width = 0.5f;
        var wrapped = Extent(text);
        Assert.Equal(free.Min, wrapped.Min, 4);
        Assert.Equal(free.Max, wrapped.Max, 4);
        // The pivot is a fraction of the measured width, not of the wrap width: at 1 the glyphs
        // start a whole text width left of the origin, at 0 on it.
        Assert.Equal(-pivot * text.Measure().X, wrapped.Min, 2);
    }

    // The leftmost and rightmost x of the glyph quads the text writes for its batch.
    private static (float Min, float Max) Extent(Text3D text)
    {
        var writer = new TextMeshWriter();
        text.Write(writer);
        var (min, max) = (float.MaxValue, float.MinValue);
        for (var i = 0; i < writer.Count; i++)
            (min, max) = (
                MathF.Min(min, writer.Positions[i].X),
                MathF.Max(max, writer.Positions[i].X)
            );
        // With no vertices both extents would keep their starting values and compare equal,
        // proving nothing.
        Assert.True(writer.Count > 0);
        return (min, max);
    }

    [Fact]
    public void It_draws_solid_glyphs_read_from_the_front_and_hidden_behind_nearer_things()
    {
        var camera = NewCamera(new Vector3(0, 0, -1), Vector3.Zero);
        var text = Label("I", 3, Vector3.Zero);
        text.Color = new Color(1, 0, 0);
        var wall = Label("I", 3, new Vector3(0.6f, 0, 0));
        wall.Color = new Color(1, 0, 0);
        var cover = Primitives.Quad("Cover");
        // The camera at z = -1 sees the second letter's middle through x = 0.48 at this depth,
        // inside the quad's span of 0.4 to 0.8.
        cover.Transform.Position = new Vector3(0.6f, 0, -0.2f);
        cover.Transform.LocalScale = new Vector3(0.4f, 0.6f, 1);
        var black = new Material("Unlit");
        black.SetColor("_BaseColor", Color.Black);
        cover.Get<MeshRenderer>()!.Material = black;
        Draw();
        var b = text.LocalBounds;
        Assert.True(Red(camera, Vector3.Zero) > 240, "the stem's middle is solid");
        Assert.True(Red(camera, new Vector3(b.XMax + 0.05f, 0, 0)) < 10, "clear beside the letter");
        Assert.True(
            Red(camera, new Vector3(0.6f, 0, 0)) < 10,
            "the nearer quad hides the other one"
        );

        // Seen from behind, a text shows nothing: it is read from −Z.
        camera.Transform.Position = new Vector3(0, 0, 1);
        camera.Transform.LookAt(Vector3.Zero);
        Draw();
        Assert.True(Red(camera, Vector3.Zero) < 10);
    }

    [Fact]
    public void A_hundred_texts_are_one_batch_that_is_rewritten_only_when_one_changes()
    {
        NewCamera(new Vector3(0, 0, -3), Vector3.Zero);
        var texts = new List<Text3D>();
        for (var i = 0; i < 100; i++)
            texts.Add(Label($"{i}", 0.5f, new Vector3(i % 10 * 0.2f - 1, i / 10 * 0.1f - 0.5f, 0)));
        Draw();
        // The frames before this one built the batch, so a frame in which nothing moved must
        // rewrite none.
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Equal(0, TextBatches.Rewrites);
        Assert.Equal(1, screen.Pipeline.LastStats.DrawCalls);
        texts[7].Transform.Position += Vector3.UnitY * 0.01f;
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Equal(1, TextBatches.Rewrites);
    }

    [Fact]
    public void Texts_turning_with_their_parent_are_rewritten_every_frame_without_garbage()
    {
        var camera = NewCamera(new Vector3(0, 0, -1.2f), Vector3.Zero);
        var rotor = new SceneObject("Rotor");
        var labels = new List<Text3D>();
        for (var i = 0; i < 37; i++)
        {
            var label = Label("I", 3, Vector3.Zero);
            label.Transform.SetParent(rotor.Transform, false);
            // Steps of 0.17 radians carry the 37 labels to 6.12, just short of a full circle.
            label.Transform.LocalPosition =
                0.4f * new Vector3(MathF.Cos(i * 0.17f), MathF.Sin(i * 0.17f), 0);
            labels.Add(label);
        }
        Draw();
        var turn = 0f;
        var rewrites = 0;
        void Turn()
        {
            turn += 2;
            rotor.Transform.LocalEuler = new Vector3(0, 0, turn);
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
            // The counter covers one frame, so it is summed after each step.
            rewrites += TextBatches.Rewrites;
        }
        // One turn goes unmeasured, so that what the first rewrite sets up is not counted as
        // garbage.
        Turn();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 30; frame++)
            Turn();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The unmeasured turn and the 30 measured ones, one rewrite each: the count is of batches,
        // not of the 37 labels.
        Assert.Equal(31, rewrites);

        // The quads written in place are where the labels now stand.
        picture = ScreenPicture.Read(screen.Host);
        Assert.True(
            Red(camera, labels[0].Transform.Position) > 200,
            "the first label is drawn where it turned to"
        );
    }

    [Fact]
    public void Texts_far_away_on_the_low_tier_keep_every_glyph()
    {
        Quality.Level = 0;
        try
        {
            NewCamera(new Vector3(0, 0, -40), Vector3.Zero);
            // Three thousand glyphs: more triangles than the tier draws whole, each far below a pixel.
            for (var i = 0; i < 100; i++)
                Label(
                    new string('M', 30),
                    0.5f,
                    new Vector3(i % 10 * 2f - 10, i / 10 * 0.5f - 2.5f, 0)
                );
            Draw();
            // Stage costs are read from a frame stepped with measuring on, hence one more step
            // after the draw.
            screen.Pipeline.MeasureStages = true;
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
            // A hundred texts of thirty glyphs, two triangles each: 6000, counted among the
            // see-through draws.
            Assert.Equal(100 * 30 * 2, screen.Pipeline.LastCosts.Transparent.Triangles);
        }
        finally
        {
            // Both settings outlive the test, so they are put back even when an assertion fails.
            screen.Pipeline.MeasureStages = false;
            Quality.Level = 1;
        }
    }
}
