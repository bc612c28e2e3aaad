/*
 * Rebuilds images without a window and measures the triangles of their meshes: area, covered
 * points, vertex positions, colours and UVs. A test sets up an image with NewImage, often with a
 * sprite from the Sprite helper, calls Rebuild and reads image.Mesh; a later change shows there
 * only after another Rebuild. Positions are centred on zero, so an image 100 units wide runs from
 * -50 to 50. AreaOf tells whether a shape has the right size and Covers whether it lies in the
 * right place, so several tests use both.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>The meshes that images and effects fill, measured without a screen.</summary>
public sealed class DrawingShapesTests : EngineTest
{
    private static Image NewImage(float w, float h)
    {
        var o = SceneObject.Ui("Image");
        o.Rect!.SizeDelta = new Vector2(w, h);
        return o.Add<Image>();
    }

    /// <summary>
    /// The sprite takes the whole w × h texture, so a border of 10 pixels on a width of 64 ends at
    /// U = 10 / 64.
    /// </summary>
    private static Sprite Sprite(int w, int h, Border border = default, float ppu = 100) =>
        new(new Texture(w, h), new Area(0, 0, w, h), new Vector2(0.5f), border, ppu);

    /// <summary>The area the mesh's triangles cover.</summary>
    private static float AreaOf(UiMesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var sum = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            // Half the cross product of two edges; Abs makes the winding irrelevant. Corners (0,
            // 0), (4, 0) and (0, 2) give 8 / 2 = 4. Overlapping triangles are each counted in
            // full, so a correct sum also speaks against overlap.
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }

    /// <summary>
    /// True when one triangle holds the point, whichever way it winds; a point on an edge counts as
    /// covered.
    /// </summary>
    private static bool Covers(UiMesh mesh, Vector2 p)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = new Vector2(v[idx[i]].Position.X, v[idx[i]].Position.Y);
            var b = new Vector2(v[idx[i + 1]].Position.X, v[idx[i + 1]].Position.Y);
            var c = new Vector2(v[idx[i + 2]].Position.X, v[idx[i + 2]].Position.Y);
            float Side(Vector2 p0, Vector2 p1) =>
                (p1.X - p0.X) * (p.Y - p0.Y) - (p1.Y - p0.Y) * (p.X - p0.X);
            var s1 = Side(a, b);
            var s2 = Side(b, c);
            var s3 = Side(c, a);
            // The point is inside when it lies on the same side of all three edges: all signs
            // positive for one winding, all negative for the other.
            if (s1 >= 0 && s2 >= 0 && s3 >= 0 || s1 <= 0 && s2 <= 0 && s3 <= 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The distinct x positions in ascending order, rounded to three decimals so that vertices a
    /// rounding error apart count as one column.
    /// </summary>
    private static float[] Xs(UiMesh mesh)
    {
        var set = new SortedSet<float>();
        foreach (var v in mesh.Vertices)
            set.Add(MathF.Round(v.Position.X, 3));
        return [.. set];
    }

    private static float[] Ys(UiMesh mesh)
    {
        var set = new SortedSet<float>();
        foreach (var v in mesh.Vertices)
            set.Add(MathF.Round(v.Position.Y, 3));
        return [.. set];
    }

    [Theory]
    // Room enough: corners keep their size in canvas units.
    [InlineData(200, 100, 100, 1, 20, 20)]
    // Pixels per unit 200 and a multiplier of 2: a 40-pixel border spans 40 / 2 / 2 = 10 units.
    [InlineData(200, 100, 200, 2, 10, 10)]
    // A 60 × 30 pill with 20-unit ends: the height allows 0.75 of the border, and both axes take it.
    [InlineData(60, 30, 100, 1, 15, 15)]
    public void Sliced_corners_keep_their_size_and_shrink_by_one_factor(
        float w,
        float h,
        float ppu,
        float multiplier,
        float cornerWidth,
        float cornerHeight
    )
    {
        var image = NewImage(w, h);
        image.Type = ImageType.Sliced;
        // A border spans pixels * 100 / ppu / multiplier units: 20 * 100 / 100 / 1 = 20 in the
        // first case, 40 * 100 / 200 / 2 = 10 in the second.
        var border = ppu == 100 ? Border.All(20) : Border.All(40);
        image.Sprite = Sprite(64, 64, border, ppu);
        image.PixelsPerUnitMultiplier = multiplier;
        image.Rebuild();
        var xs = Xs(image.Mesh);
        var ys = Ys(image.Mesh);
        // Two outer edges and two border lines. Rows are not counted, because in the 30-unit pill
        // the two inner rows meet in the middle, 15 + 15.
        Assert.Equal(4, xs.Length);
        Assert.Equal(cornerWidth, xs[1] - xs[0], 3);
        Assert.Equal(cornerWidth, xs[3] - xs[2], 3);
        Assert.Equal(cornerHeight, ys[1] - ys[0], 3);
        // The slices must fill the rectangle with neither gaps nor overlap.
        Assert.Equal(w * h, AreaOf(image.Mesh), 1);
    }

    [Fact]
    public void Sliced_without_its_centre_leaves_a_frame()
    {
        var image = NewImage(100, 100);
        image.Type = ImageType.Sliced;
        image.Sprite = Sprite(64, 64, Border.All(10));
        image.FillCenter = false;
        image.Rebuild();
        Assert.Equal(100 * 100 - 80 * 80, AreaOf(image.Mesh), 1);
        Assert.False(Covers(image.Mesh, Vector2.Zero));
        // The UVs of the corner reach exactly the border's edge in the sprite.
        var maxU = 0f;
        // The left border's inner line lies at -50 + 10 = -40, so the vertices there carry the U
        // where the border ends.
        foreach (var v in image.Mesh.Vertices)
            if (MathF.Abs(v.Position.X - -40) < 0.01f)
                maxU = v.Uv.X;
        Assert.Equal(10 / 64f, maxU, 4);
    }

    [Theory]
    [InlineData(0.25f, true, 1, 1, -1, 1)]
    [InlineData(0.25f, false, -1, 1, 1, 1)]
    [InlineData(0.5f, true, 1, -1, -1, -1)]
    [InlineData(0.5f, false, -1, -1, 1, -1)]
    public void A_radial_fill_from_the_top_sweeps_the_chosen_way(
        float amount,
        bool clockwise,
        float inX,
        float inY,
        float outX,
        float outY
    )
    {
        var image = NewImage(100, 60);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        image.Rebuild();
        // Amount and area agree here because a quarter and a half turn end on an axis; in a
        // rectangle other equal angles sweep unequal areas. A quarter clockwise from the top is
        // the upper right quadrant, 1,500 of 6,000.
        Assert.Equal(100 * 60 * amount, AreaOf(image.Mesh), 1);
        // Points a little off the axes, in the quadrant that must be covered and one that must not.
        Assert.True(Covers(image.Mesh, new Vector2(inX * 20, inY * 10)));
        Assert.False(Covers(image.Mesh, new Vector2(outX * 20, outY * 10)));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -40f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 40f, -40f)]
    public void A_bar_fill_grows_from_its_origin(
        FillMethod method,
        FillOrigin origin,
        float shown,
        float hidden
    )
    {
        var image = NewImage(100, 20);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        // Shows 30 of 100 units: from -50 to -20 when growing from the left, from 20 to 50 when
        // growing from the right.
        image.FillAmount = 0.3f;
        image.Rebuild();
        Assert.Equal(100 * 20 * 0.3f, AreaOf(image.Mesh), 1);
        Assert.True(Covers(image.Mesh, new Vector2(shown, 0)));
        Assert.False(Covers(image.Mesh, new Vector2(hidden, 0)));
    }

    [Fact]
    public void Preserved_aspect_fits_the_sprite_centred()
    {
        var image = NewImage(200, 100);
        image.Sprite = Sprite(50, 50);
        image.PreserveAspect = true;
        image.Rebuild();
        // The scale is the smaller of 200 / 50 and 100 / 50, so the square sprite becomes 100 ×
        // 100 in the middle of the wider rectangle.
        Assert.Equal([-50f, 50f], Xs(image.Mesh));
        Assert.Equal([-50f, 50f], Ys(image.Mesh));
        Assert.Equal(new Vector2(50, 50), image.NativeSize);
    }

    [Fact]
    public void A_vertical_gradient_runs_from_top_to_bottom_and_follows_its_settings()
    {
        var image = NewImage(100, 100);
        var gradient = VertexGradient.On(image, Color.Red, Color.Blue);
        image.Rebuild();
        // A simple image has vertices only on its outer edges, so each carries one of the two end
        // colours unmixed.
        foreach (var v in image.Mesh.Vertices)
            Assert.Equal(
                v.Position.Y > 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255),
                v.Color
            );
        gradient.Horizontal = true;
        // Only the effect was touched, so its setter has to mark the image's mesh; otherwise the
        // old colours would stay.
        Assert.True(image.MeshDirty);
        image.Rebuild();
        foreach (var v in image.Mesh.Vertices)
            Assert.Equal(
                v.Position.X < 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255),
                v.Color
            );
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 9)]
    public void An_outline_draws_its_copies_behind_the_graphic(bool eightWays, int copies)
    {
        var image = NewImage(10, 10);
        image.Color = Color.White;
        var outline = image.Object.Add<Outline>();
        outline.EightWays = eightWays;
        outline.Color = Color.Black;
        outline.Distance = new Vector2(2, 2);
        image.Rebuild();
        // Four offset copies, or eight, plus the graphic itself, at four vertices each.
        Assert.Equal(4 * copies, image.Mesh.VertexCount);
        // The graphic's own triangles come last, so it is drawn over its outline.
        var lastTriangle = image.Mesh.Indices[^1];
        Assert.Equal(new Color32(255, 255, 255, 255), image.Mesh.Vertices[lastTriangle].Color);
        var firstTriangle = image.Mesh.Indices[0];
        Assert.Equal(new Color32(0, 0, 0, 255), image.Mesh.Vertices[firstTriangle].Color);
        Assert.Equal(-5 + 2, image.Mesh.Vertices[firstTriangle].Position.X, 3); // The lower left corner, moved.
    }

    [Fact]
    public void A_drop_shadow_takes_the_faded_graphic_alpha()
    {
        var image = NewImage(10, 10);
        image.Color = new Color(1, 1, 1, 0.5f);
        var shadow = image.Object.Add<DropShadow>();
        shadow.Color = Color.Black;
        image.Rebuild();
        var first = image.Mesh.Vertices[image.Mesh.Indices[0]];
        // The opaque shadow takes on the image's alpha: 0.5 * 255 = 127.5, rounded to 128.
        Assert.Equal(128, first.Color.A);
        // The lower left corner (-5, -5), moved by the shadow's default offset of (1, -1).
        Assert.Equal(new Vector3(-4, -6, 0), first.Position);
    }

    [Fact]
    public void A_covered_sprite_draws_its_triangles_across_the_rectangle_and_its_part_of_the_texture()
    {
        var image = NewImage(200, 100);
        // The right half of a 64 × 32 texture, and one triangle over its lower left half.
        var sprite = new Sprite(new Texture(64, 32), new Area(32, 0, 32, 32), new Vector2(0.5f))
        {
            Cover = [new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0)],
        };
        image.Sprite = sprite;
        image.Rebuild();
        Assert.Equal(3, image.Mesh.IndexCount);
        Assert.Equal(200 * 100 / 2f, AreaOf(image.Mesh), 1);
        var top = image.Mesh.Vertices[1];
        // Cover points run from 0 to 1 across the sprite, so (0, 1) is the rectangle's upper left
        // corner. Its U starts at 32 / 64 = 0.5, where the sprite's part of the texture begins.
        Assert.Equal(new Vector3(-100, 50, 0), top.Position);
        Assert.Equal(new Vector2(0.5f, 1), top.Uv);
        // A sliced image keeps its slices; the cover is for simple images.
        image.Type = ImageType.Sliced;
        image.Sprite = sprite.WithCover(sprite.Cover!);
        image.Rebuild();
        // With no border the slices come down to one quad of six indices; the cover would have
        // given three.
        Assert.Equal(6, image.Mesh.IndexCount);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(24)]
    public void A_disc_cover_holds_the_inscribed_circle_and_stays_in_the_square(int sides)
    {
        var image = NewImage(100, 100);
        image.Sprite = Sprite(16, 16).WithCover(SpriteCover.Disc(sides));
        image.Rebuild();
        // Steps of 7.5° meet both the corners and the side middles of either polygon, where a
        // fault would show first.
        for (var a = 0f; a < 360; a += 7.5f)
        {
            var d = new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180));
            Assert.True(Covers(image.Mesh, d * 49.9f), $"{a}°");
            // The polygon surrounds the circle, with corners 50 / cos(π / sides) from the centre:
            // about 54.1 for eight sides. One per cent beyond that must be clear in every
            // direction.
            Assert.False(Covers(image.Mesh, d * 50 / MathF.Cos(MathF.PI / sides) * 1.01f));
        }
        // Corners that far out stay within ±50 only if a flat side faces each axis.
        foreach (var v in image.Mesh.Vertices)
            Assert.True(MathF.Abs(v.Position.X) <= 50.001f && MathF.Abs(v.Position.Y) <= 50.001f);
        // The area of a polygon around a circle of radius 50: for eight sides about 8,284, against
        // the circle's 7,854.
        Assert.Equal(sides * MathF.Tan(MathF.PI / sides) * 50 * 50, AreaOf(image.Mesh), 0);
    }

    [Fact]
    public void A_frame_cover_leaves_out_the_clear_middle_and_covers_the_rest_to_the_corners()
    {
        var image = NewImage(200, 100);
        image.Sprite = Sprite(16, 16).WithCover(SpriteCover.Frame(0.5f, 16));
        image.Rebuild();
        Assert.False(Covers(image.Mesh, Vector2.Zero));
        // The hole is an ellipse with half the image's half size, 50 across and 25 up, so 45 falls
        // inside it and 55 outside.
        Assert.False(Covers(image.Mesh, new Vector2(45, 0)));
        Assert.True(Covers(image.Mesh, new Vector2(55, 0)));
        Assert.True(Covers(image.Mesh, new Vector2(99.5f, 49.5f)));
        Assert.True(Covers(image.Mesh, new Vector2(-99.5f, -49.5f)));
        // The square less a 16-sided polygon inscribed in a quarter of its half: the ellipse's polygon here.
        var hole = 16 / 2f * MathF.Sin(2 * MathF.PI / 16) * 50 * 25;
        // The hole is 8 * sin(22.5°) * 1,250 ≈ 3,827, which leaves about 16,173 of the 20,000.
        Assert.Equal(200 * 100 - hole, AreaOf(image.Mesh), 0);
        Assert.Throws<ArgumentException>(() => SpriteCover.Frame(0.5f, 18));
    }
}
