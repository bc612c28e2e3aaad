/*
 * Checks the mesh builder and the primitive helper behind the crafted table parts. Fold makes a
 * small two-quad strip whose shared edge can be pulled slightly apart, and the welding test builds
 * it with and without welding to compare vertex counts, indices, normals and texture coordinates.
 * The primitive test makes a ball under a raised parent and reads its transform and components
 * after one step.
 */
using System.Numerics;

namespace Brelvin.TableKit.Tests.Salon;

public sealed class TableCraftTests : EngineTest
{
    // A strip folded at x = 1: a floor quad and a wall quad sharing the edge from (1, 0, 0) to (1, 0, 1).
    private static TableCraft.MeshBuilder Fold(float nudge)
    {
        var b = new TableCraft.MeshBuilder();
        b.Quad(new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0));
        // Only the wall's corner at (1, 0, 0) is nudged; the one at (1, 0, 1) matches the floor
        // exactly and welds at any nudge.
        b.Quad(new(1 + nudge, 0, 0), new(1, 0, 1), new(1, 1, 1), new(1, 1, 0));
        return b;
    }

    [Fact]
    public void Welding_joins_corners_at_one_place_and_shades_the_fold_smooth()
    {
        Load(_ => { });
        var flat = Fold(0).Build(weld: false);
        Assert.Equal("Roulette crafted geometry", flat.Name);
        Assert.Equal((8, 4), (flat.VertexCount, flat.TriangleCount));
        // A quad with corners 0 to 3 becomes triangles 0, 1, 2 and 0, 2, 3; the second quad's
        // indices start at 4.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], flat.Indices.ToArray());
        // Flat: the floor's corner keeps the floor's normal.
        Assert.Equal(1, MathF.Abs(flat.Normals[3].Y), 4);

        var welded = Fold(0.00001f).Build(weld: true);
        // Eight corners less the two pairs on the fold leave six, although one pair is 0.00001
        // apart.
        Assert.Equal((6, 4), (welded.VertexCount, welded.TriangleCount));
        var i = welded.Indices;
        // Both entries are the corner (1, 0, 1): the third of the floor's first triangle and the
        // second of the wall's first.
        Assert.Equal(i[3 * 0 + 2], i[3 * 2 + 1]);
        var edge = welded.Normals[i[2]];
        // The floor's normal lies along Y and the wall's along X, so an even blend has about 0.71
        // of each, whichever way the faces wind.
        Assert.True(MathF.Abs(edge.X) > 0.3f && MathF.Abs(edge.Y) > 0.3f, $"Edge normal {edge}.");
        // Texture coordinates are the position's X and Z, so they do not depend on which of the
        // welded corners was kept.
        for (var k = 0; k < welded.VertexCount; k++)
            Assert.Equal(new Vector2(welded.Positions[k].X, welded.Positions[k].Z), welded.Uv[k]);

        // A tenth of a millimetre apart is two points.
        Assert.Equal(7, Fold(0.0001f).Build(weld: true).VertexCount);
    }

    [Fact]
    public void A_primitive_has_no_collider_its_material_and_no_shadow()
    {
        Load(_ => { });
        var parent = new SceneObject("Wheel").Transform;
        parent.Position = new Vector3(0, 1, 0);
        var material = new Material("Lit", "Ivory");
        var ball = TableCraft.Primitive(
            "Ball",
            PrimitiveShape.Sphere,
            parent,
            new Vector3(0.3f, 0, 0),
            new Vector3(0.02f),
            material
        );
        Step();
        Assert.Same(parent, ball.Parent);
        // The offset is local to the parent: (0.3, 0, 0) under a parent at height 1 gives (0.3, 1,
        // 0) in the world.
        Assert.Equal(new Vector3(0.3f, 1, 0), ball.Position);
        Assert.Equal(new Vector3(0.02f), ball.LocalScale);
        Assert.Null(ball.Object.Get<Collider>());
        var r = ball.Object.Get<MeshRenderer>()!;
        Assert.Same(material, r.Material);
        Assert.False(r.CastShadows);
    }
}
