/*
 * Checks how RouletteChips splits an amount into chips, lays chips out as bank columns and piles,
 * and supplies the mesh, materials and sprites they share. The breakdown tests need no scene; the
 * tests that create scene objects or materials call Load first. Pictures are looked up under
 * FacePrefix or EdgePrefix plus the value, so a test provides them or declares them absent before
 * it first asks for materials. Several tests ask twice and compare references, because the results
 * are cached and shared.
 */
using System.Numerics;
using CsCheck;

namespace Brelvin.Roulette.Tests.Chips;

public sealed class RouletteChipsTests : EngineTest
{
    /// <summary>
    /// 4995 would take fourteen chips: four 1000, one 500, four 100, three 25 and two 10. The cap
    /// of 12 cuts the two 10s, so 20 goes unshown. 15 shows one 10 and drops 5. Where the greedy
    /// pass picks nothing, as for 7, 0, -5 or a cap of 0, the result is a single 10, never an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData(1185, 12, "1000 100 25 25 25 10")]
    [InlineData(15, 12, "10")]
    [InlineData(7, 12, "10")]
    [InlineData(0, 12, "10")]
    [InlineData(-5, 12, "10")]
    [InlineData(1000, 0, "10")]
    [InlineData(25, 12, "25")]
    [InlineData(4995, 12, "1000 1000 1000 1000 500 100 100 100 100 25 25 25")]
    public void An_amount_breaks_down_greedily_under_the_cap(int amount, int cap, string chips)
    {
        Assert.Equal(chips, string.Join(' ', RouletteChips.Breakdown(amount, cap)));
    }

    [Fact]
    public void Without_a_cap_the_breakdown_misses_less_than_a_ten_and_runs_largest_first()
    {
        // The range starts at 10 because a smaller amount still gives one chip of 10, which would
        // make the missing part negative: 7 would miss -3.
        Gen.Int[10, 2_000_000]
            .Sample(amount =>
            {
                var chips = RouletteChips.Breakdown(amount, int.MaxValue);
                // The rest stays under ten because 10 is the smallest chip: 24 becomes 10 10 and
                // misses 4.
                var missing = amount - chips.Sum();
                return missing is >= 0 and < 10
                    && chips.Zip(chips.Skip(1)).All(p => p.First >= p.Second);
            });
    }

    [Fact]
    public void A_bank_column_steps_up_a_chip_at_a_time_with_a_fine_scatter()
    {
        Load(_ => { });
        var parent = new SceneObject("Tray").Transform;
        var column = RouletteChips.Column(25, 9, parent, 3);
        Assert.Equal("Bank 25", column.Name);
        Assert.Same(parent, column.Transform.Parent);
        var chips = column.Transform.Children.ToList();
        Assert.Equal(9, chips.Count);
        for (var k = 0; k < 9; k++)
        {
            // Positions are local to the column, and each chip rests on those below it, so the
            // ninth lies at 8 * 0.0118 = 0.0944.
            var p = chips[k].LocalPosition;
            Assert.Equal("25", chips[k].Name);
            Assert.Equal(k * 0.0118f, p.Y, 6);
            Assert.InRange(p.X, -0.00038f, 0.00038f);
            Assert.InRange(p.Z, -0.00038f, 0.00038f);
            var renderer = chips[k].Object.Get<MeshRenderer>()!;
            Assert.Same(RouletteChips.ChipMesh(), renderer.Mesh);
            // Of nine chips, 0, 3 and 6 cast shadows, and so does the top one, 8, which the rule
            // of every third chip would leave out.
            Assert.Equal(k % 3 == 0 || k == 8, renderer.CastShadows);
            var (face, edge) = RouletteChips.Materials(25);
            // The order matters: the first material goes to submesh 0, the caps, and the second to
            // submesh 1, the rim.
            Assert.Equal([face, edge], renderer.Materials);
        }
        Assert.Equal(Vector3.Zero, chips[0].LocalPosition);
        // The top chip's face stays nearly square to the table.
        var top = Rotations.ToEuler(chips[8].LocalRotation).Y;
        // The angle reads from 0 to 360, so a turn of -8 degrees shows as 352 and both ends of the
        // range need a check.
        Assert.True(top <= 8.001f || top >= 351.999f, $"the top chip turns {top} degrees");
    }

    /// <summary>
    /// Takes the exact position and rotation of each chip in order, so two piles compare equal only
    /// if their scatter is identical.
    /// </summary>
    private static List<(Vector3, Quaternion)> Layout(SceneObject pile) =>
        pile.Transform.Children.Select(c => (c.LocalPosition, c.LocalRotation)).ToList();

    [Fact]
    public void Piles_repeat_for_a_seed_and_scatter_anew_for_another_count()
    {
        Load(_ => { });
        var a = RouletteChips.Stack(1185, null, 5, 12);
        var b = RouletteChips.Stack(1185, null, 5, 12);
        var other = RouletteChips.Stack(1195, null, 5, 12);
        Assert.Equal("Chips 1185", a.Name);
        Assert.Equal(
            ["1000", "100", "25", "25", "25", "10"],
            a.Transform.Children.Select(c => c.Name)
        );
        Assert.Equal(Layout(a), Layout(b));
        // 1195 adds one chip of 10, which reseeds the scatter.
        Assert.NotEqual(Layout(a)[1], Layout(other)[1]);
        // Twelve chips of 0.0118 each.
        Assert.Equal(0.1416f, RouletteChips.Height(12), 6);
    }

    [Theory]
    [InlineData(MeshDetailLevel.High, 64)]
    [InlineData(MeshDetailLevel.Low, 24)]
    public void The_chip_mesh_is_two_caps_and_a_rounded_rim(MeshDetailLevel level, int segments)
    {
        // The level has to be set before the mesh is requested, since it decides the number of
        // segments.
        MeshDetail.Level = level;
        var mesh = RouletteChips.ChipMesh();
        Assert.Same(mesh, RouletteChips.ChipMesh());
        Assert.Equal("Roulette chip", mesh.Name);
        Assert.True(mesh.Lasting && mesh.Hidden);
        Assert.Equal(2, mesh.SubMeshCount);
        // Each cap is a fan with one triangle per segment, and the rim has nine bands of two
        // triangles per segment. At 64 segments that makes 128 and 1152.
        Assert.Equal(2 * segments, mesh.GetIndices(0).Length / 3);
        Assert.Equal(segments * 9 * 2, mesh.GetIndices(1).Length / 3);
        Assert.Equal(0.14f, mesh.Bounds.Size.X, 4);
        Assert.Equal(0.0118f, mesh.Bounds.Size.Y, 5);

        // Every triangle winds to face where its normals point: up on top, down below, outward on the rim.
        var p = mesh.Positions;
        var ix = mesh.Indices;
        for (var i = 0; i < ix.Length; i += 3)
        {
            var face = Vector3.Cross(p[ix[i + 1]] - p[ix[i]], p[ix[i + 2]] - p[ix[i]]);
            // A triangle with almost no area has no dependable direction, so it is left out of the
            // winding check.
            if (face.LengthSquared() < 1e-14f)
                continue;
            Assert.True(
                Vector3.Dot(face, mesh.Normals[ix[i]]) > 0,
                $"triangle {i / 3} is inside out"
            );
        }

        // The caps map the disc of radius 0.07 onto the picture; the bottom's mirrored so it reads from below.
        var uv = mesh.Uv;
        // A cap stores its centre first and then segments + 1 ring vertices, so the bottom cap
        // starts at segments + 2. The quarter round is vertex 17 at 64 segments and 7 at 24.
        var ring = 1 + segments / 4; // a quarter round, at +z
        Assert.Equal(
            new Vector2(0.5f, 0.5f + 0.5f * 0.0676f / 0.07f),
            uv[ring],
            new Vec2Near(1e-5f)
        );
        Assert.Equal(
            new Vector2(0.5f, 0.5f - 0.5f * 0.0676f / 0.07f),
            uv[segments + 2 + ring],
            new Vec2Near(1e-5f)
        );
        // The rim's picture runs from its top row at the top of the chip to its bottom row at the bottom.
        var rim = 2 * (segments + 2);
        Assert.Equal(1, uv[rim].Y, 5);
        Assert.Equal(0, uv[rim + 9].Y, 5);
        // Each rim column holds ten vertices from top to bottom. The fifth ends the upper
        // rounding, which is 0.07 - 0.0676 = 0.0024 deep, hence the height 0.0118 - 0.0024 =
        // 0.0094.
        Assert.Equal(0.07f, new Vector2(p[rim + 4].X, p[rim + 4].Z).Length(), 5);
        Assert.Equal(0.0094f, p[rim + 4].Y, 5);
    }

    private sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Without_their_pictures_chips_are_white_and_have_no_sprite()
    {
        Load(_ => { });
        Assets.ExpectAbsent(RouletteChips.FacePrefix + "*");
        Assets.ExpectAbsent(RouletteChips.EdgePrefix + "*");
        var (face, edge) = RouletteChips.Materials(100);
        Assert.Equal("Roulette chip face 100", face.Name);
        Assert.Equal("Roulette chip edge 100", edge.Name);
        Assert.Null(face.GetTexture("_BaseMap"));
        Assert.Equal(Color.White, face.GetColor("_BaseColor"));
        Assert.Equal(0.5f, edge.GetFloat("_Smoothness"));
        Assert.Null(RouletteChips.FaceSprite(100));

        // Materials destroyed with a scene come back on the next request.
        Assert.Same(face, RouletteChips.Materials(100).Face);
        // The cache still refers to the destroyed material, so a lookup has to notice that it is
        // dead and build another.
        face.Destroy();
        var again = RouletteChips.Materials(100).Face;
        Assert.NotSame(face, again);
        Assert.True(again.IsAlive);
    }

    [Fact]
    public void A_face_picture_textures_the_face_and_makes_its_sprite()
    {
        Load(_ => { });
        var picture = new Texture(8, 8, name: "face");
        Assets.Provide(RouletteChips.FacePrefix + "77", () => picture);
        Assets.Provide(RouletteChips.EdgePrefix + "77", () => new Texture(8, 1, name: "edge"));
        var (face, edge) = RouletteChips.Materials(77);
        Assert.Same(picture, face.GetTexture("_BaseMap"));
        Assert.Equal("edge", edge.GetTexture("_BaseMap")!.Name);
        var sprite = RouletteChips.FaceSprite(77)!;
        Assert.Equal("Roulette chip 77", sprite.Name);
        Assert.Same(picture, sprite.Texture);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Same(sprite, RouletteChips.FaceSprite(77));
    }

    [Fact]
    public void Chip_materials_keep_their_pictures_across_a_scene_change_without_chips()
    {
        Load(_ => { });
        Assets.Provide(RouletteChips.FacePrefix + "78", () => new Texture(8, 8, name: "face"));
        Assets.Provide(RouletteChips.EdgePrefix + "78", () => new Texture(8, 1, name: "edge"));
        var (face, edge) = RouletteChips.Materials(78);
        // No object in either scene uses these materials, so the release would free the pictures
        // unless something outside the scene held them.
        Load(_ => { });
        UnusedResources.Release();
        Assert.Same(face, RouletteChips.Materials(78).Face);
        Assert.True(face.GetTexture("_BaseMap")!.IsAlive);
        Assert.True(edge.GetTexture("_BaseMap")!.IsAlive);
    }
}
