/*
 * Tests SalonKit, which builds a room's boxes, rings, beams, chairs, lights and labels and owns
 * the meshes, materials and textures behind them. Building calls only queue pieces in Batches, by
 * section and material; Flush merges each batch into one object under Root and empties the queue.
 * Shapes keeps boxes and rings by a key of their measures, so equal ones share a mesh. Tests load
 * a scene first, then make a kit, and read Batches before a flush or Root's children after it.
 * Destroying the kit's object frees what it made.
 */
using System.Numerics;

namespace Brelvin.TableKit.Tests.Salon;

public sealed class SalonKitTests : EngineTest
{
    private static SalonKit NewKit(Vector3? at = null)
    {
        var o = new SceneObject("Salon");
        o.Transform.Position = at ?? Vector3.Zero;
        return o.Add<SalonKit>();
    }

    /// <summary>
    /// Fails unless exactly one batch has this section, then takes the piece queued last. Call it
    /// before Flush, which empties Batches.
    /// </summary>
    private static Mesh Only(SalonKit kit, string section) =>
        Assert.Single(kit.Batches.Values, b => b.Section == section).Pieces[^1].Mesh;

    [Fact]
    public void A_spot_under_a_turned_parent_aims_from_one_of_its_points_at_another()
    {
        Load(_ => { });
        var room = new SceneObject("Room");
        room.Transform.Position = new Vector3(5, 0, -2);
        // Moved and turned by 90 degrees, the parent makes any mix-up of local and world space
        // show in the spot's place or aim.
        room.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var at = new Vector3(1, 4, 0);
        var target = new Vector3(-1, 1, 2);
        var spot = SalonKit.Spot(room.Transform, "Pool", at, target, Color.White, 3, 10, 70, 40);
        var from = room.Transform.TransformPoint(at);
        var aim = Vector3.Normalize(room.Transform.TransformPoint(target) - from);
        Assert.True(Vector3.Distance(from, spot.Transform.Position) < 1e-4f);
        Assert.True(
            Vector3.Distance(aim, spot.Transform.Forward) < 1e-4f,
            $"{spot.Transform.Forward}"
        );
        // The last three numbers passed to Spot are the range, the outer angle and the inner
        // angle; the light casts no shadows.
        Assert.Equal(
            (LightKind.Spot, 10f, 70f, 40f, false),
            (spot.Type, spot.Range, spot.SpotAngle, spot.InnerSpotAngle, spot.CastsShadows)
        );
    }

    /// <summary>
    /// The bevel is held to 0.49 of the shortest side and written with three decimals: 0.49 * 0.085
    /// = 0.04165 gives 0.042, and 0.49 * 0.1 gives 0.049. In the last row 0.03 is under the limit
    /// of 0.245 and stays.
    /// </summary>
    public static TheoryData<Vector3, float, string> Keys =>
        new()
        {
            // The chair's seat frame: 0.1 is more than 0.49 of its 0.085 height.
            { new(0.78f, 0.085f, 0.76f), 0.1f, "B0.780:0.085:0.760:0.042" },
            { new(0.1f, 0.1f, 0.1f), 0.2f, "B0.100:0.100:0.100:0.049" },
            { new(2, 0.5f, 1), 0.03f, "B2.000:0.500:1.000:0.030" },
        };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_bevel_is_clamped_to_the_box_and_keys_its_shape(
        Vector3 size,
        float bevel,
        string key
    )
    {
        Load(_ => { });
        var kit = NewKit();
        var mesh = kit.RoundedBox(size, bevel);
        Assert.Same(mesh, kit.Shapes[key]);
        Assert.Equal("Tailored bevel " + key, mesh.Name);
        // The counts are the same for every size and bevel, which the merge and index tests below
        // build on.
        Assert.Equal(216, mesh.VertexCount);
        Assert.Equal(300, mesh.TriangleCount);
        // An unclamped bevel pushes the rounded faces past the box's sides.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }
        // The box is centred on its origin, so its vertices must reach half the size on each axis
        // and no further.
        Assert.True(Vector3.Distance(high, size / 2) < 1e-5f, $"{key} reaches {high}.");
        Assert.True(Vector3.Distance(low, -size / 2) < 1e-5f, $"{key} reaches {low}.");
    }

    [Fact]
    public void One_key_gives_one_mesh_and_discs_are_never_shared()
    {
        Load(_ => { });
        var kit = NewKit();
        var box = kit.RoundedBox(new(0.1f, 0.1f, 0.1f), 0.2f);
        var ring = kit.RingMesh(1.5f, 0.75f, 0.02f);
        // Taken once the box and the ring exist. Of the calls before the next count, only the 0.03
        // bevel may add a mesh.
        var owned = kit.Meshes.Count;
        // Bevels of 0.2 and 0.3 both clamp to 0.049 on this box, so they get the same key and the
        // same mesh.
        Assert.Same(box, kit.RoundedBox(new(0.1f, 0.1f, 0.1f), 0.3f));
        Assert.Same(ring, kit.RingMesh(1.5f, 0.75f, 0.02f));
        Assert.NotSame(box, kit.RoundedBox(new(0.1f, 0.1f, 0.1f), 0.03f));
        Assert.Equal(owned + 1, kit.Meshes.Count);
        Assert.Equal((873, 1536), (ring.VertexCount, ring.TriangleCount));
        // Ring names drop trailing zeros, unlike box keys, which are padded to three decimals.
        Assert.Equal("Sculpted ellipse R1.5:0.75:0.02", ring.Name);
        var disc = kit.EllipseMesh(2, 1);
        // Equal measures still give a new disc, so a caller who wants to reuse one has to keep it.
        Assert.NotSame(disc, kit.EllipseMesh(2, 1));
        Assert.Equal((129, 128), (disc.VertexCount, disc.TriangleCount));
    }

    // Every triangle, wound as the engine draws its front faces, faces away from the point it is built round.
    private static void AssertOutward(Mesh mesh, Func<Vector3, Vector3> centreOf)
    {
        var p = mesh.Positions;
        var index = mesh.Indices;
        // Counts the triangles really tested. Without it, a mesh made of slivers alone would be
        // skipped throughout and pass.
        var checkedCount = 0;
        for (var k = 0; k < index.Length; k += 3)
        {
            var (a, b, c) = (p[index[k]], p[index[k + 1]], p[index[k + 2]]);
            // The cross product follows the winding order, so swapping two indices of a triangle
            // turns the normal round and fails the test below.
            var n = Vector3.Cross(b - a, c - a);
            // The bevel's corner rows meet in slivers with no facing of their own.
            if (n.Length() < 1e-9f)
                continue;
            var middle = (a + b + c) / 3;
            // The centre may depend on the triangle: a box uses its origin, a ring the nearest
            // part of its centre line.
            var away = middle - centreOf(middle);
            Assert.True(
                Vector3.Dot(n, away) > 0,
                $"{mesh.Name}: triangle {k / 3} at {middle} faces {n}."
            );
            checkedCount++;
        }
        // For a bevelled box of 300 triangles, more than 270 must have been tested.
        Assert.True(
            checkedCount > index.Length / 3 * 0.9,
            $"{mesh.Name}: too few triangles checked."
        );
    }

    [Fact]
    public void Every_face_of_a_box_and_a_ring_shows_outward()
    {
        Load(_ => { });
        var kit = NewKit();
        AssertOutward(kit.RoundedBox(new(0.78f, 0.085f, 0.76f), 0.1f), _ => Vector3.Zero);
        AssertOutward(kit.RoundedBox(new(3, 1, 0.2f), 0.05f), _ => Vector3.Zero);
        AssertOutward(kit.PlainBox(new(0.4f, 2, 0.1f)), _ => Vector3.Zero);
        // A tube's surface faces away from the line it is swept along.
        const float rx = 1.4f,
            rz = 0.6f;
        AssertOutward(kit.RingMesh(rx, rz, 0.03f), m =>
        {
            // Dividing by the radii turns the ellipse back into a circle to find the angle. A
            // triangle near (0, 0, 0.6) gives 90 degrees, so its centre is (0, 0, 0.6) on the
            // swept line.
            var a = MathF.Atan2(m.Z / rz, m.X / rx);
            return new Vector3(rx * MathF.Cos(a), 0, rz * MathF.Sin(a));
        });
        var disc = kit.EllipseMesh(1, 2);
        // The centre is set one unit below each triangle, so the test asks that the flat disc face
        // up.
        AssertOutward(disc, m => m - Vector3.UnitY);
    }

    [Fact]
    public void Flush_merges_each_section_and_material_into_one_object()
    {
        Load(_ => { });
        // Away from the origin, so that the checks below can tell the root's space from the
        // world's.
        var kit = NewKit(new Vector3(10, 0, 0));
        var gold = kit.Lit("Gold", Color.Yellow, 1, 0.5f);
        // Same name, another material: its pieces must not join gold's.
        var twin = kit.Lit("Gold", Color.Yellow, 1, 0.5f);
        for (var i = 0; i < 5; i++)
            kit.Box("Wall", new Vector3(i, 1, 0), new(1, 2, 0.2f), 0.05f, gold);
        kit.Ring("Wall", new Vector3(0, 3, 0), 1, 1, 0.02f, gold);
        kit.Box("Wall", Vector3.Zero, new(1, 1, 1), 0.1f, twin);
        kit.Beam("Rail", new Vector3(0, 0, 0), new Vector3(0, 0, 4), 0.05f, gold);
        kit.Flush();

        Assert.Empty(kit.Batches);
        // One group each for Wall in gold, Wall in the twin and Rail in gold.
        Assert.Equal(3, kit.DrawGroups);
        var merged = kit.Root.Children.Select(c => c.Object).ToList();
        // Names come from the section and the material's name, so two objects may share one. They
        // stand in the order their batches were begun.
        Assert.Equal(["Wall / Gold", "Wall / Gold", "Rail / Gold"], merged.Select(o => o.Name));
        var wall = merged[0].Get<MeshHolder>()!.Mesh!;
        // Merging joins the pieces without welding vertices: 5 * 216 + 873 = 1953, few enough for
        // 16-bit indices.
        Assert.Equal(5 * 216 + 873, wall.VertexCount);
        Assert.Equal(5 * 300 + 1536, wall.TriangleCount);
        Assert.Equal(IndexFormat.UInt16, wall.IndexFormat);
        Assert.Same(gold, merged[0].Get<MeshRenderer>()!.Material);
        Assert.Same(twin, merged[1].Get<MeshRenderer>()!.Material);
        Assert.All(merged, o =>
        {
            var r = o.Get<MeshRenderer>()!;
            Assert.False(r.CastShadows || r.ReceiveShadows, o.Name);
        });
        // Pieces keep their places in the root's space: the fifth box reaches x = 4.5, the beam runs along z.
        Assert.Equal(4.5f, wall.Bounds.Max.X, 3);
        var rail = merged[2].Get<MeshHolder>()!.Mesh!.Bounds;
        Assert.Equal(0, rail.Min.Z, 4);
        Assert.Equal(4, rail.Max.Z, 4);
        // The vertices stay in the root's space, and the kit's own offset of 10 comes from the
        // transform alone.
        Assert.Equal(new Vector3(10, 0, 0), merged[2].Transform.Position);

        // A section flushed again gives another object of the same name.
        kit.Box("Wall", Vector3.Zero, new(1, 1, 1), 0.1f, gold);
        kit.Flush();
        // The gold and twin walls of the first flush and the new one. A later flush adds to
        // earlier objects and to DrawGroups instead of replacing them.
        Assert.Equal(3, kit.Root.Children.Count(c => c.Name == "Wall / Gold"));
        Assert.Equal(4, kit.DrawGroups);
    }

    [Theory]
    [InlineData(65535, IndexFormat.UInt16)]
    [InlineData(65536, IndexFormat.UInt32)]
    public void A_batch_of_65536_vertices_or_more_takes_wide_indices(
        int vertices,
        IndexFormat expected
    )
    {
        Load(_ => { });
        var kit = NewKit();
        // With a bevelled box of 216 vertices, the batch holds exactly the count asked for.
        var mesh = new Mesh("Points") { Positions = new Vector3[vertices - 216] };
        mesh.SetIndices([0, 1, 2]);
        kit.Own("Field", mesh, kit.Unlit("Chalk", Color.White));
        // Materials[0] is Chalk, the only material made so far, so the box joins the batch of the
        // owned mesh.
        kit.Box("Field", Vector3.Zero, Vector3.One, 0.1f, kit.Materials[0]);
        kit.Flush();
        // Own hands the mesh over: the kit lists it among its meshes and frees it with the rest.
        Assert.Contains(mesh, kit.Meshes);
        var merged = kit.Root.GetChild(0).Object.Get<MeshHolder>()!.Mesh!;
        Assert.Equal(vertices, merged.VertexCount);
        Assert.Equal(expected, merged.IndexFormat);
    }

    public static TheoryData<MeshDetailLevel, float, int> Boxes =>
        new()
        {
            // Coarse: under 0.03 after clamping, a plain box; at or over, the bevelled one.
            { MeshDetailLevel.Low, 0.02f, 12 },
            { MeshDetailLevel.Low, 0.03f, 300 },
            { MeshDetailLevel.High, 0.02f, 300 },
        };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Coarse_geometry_keeps_only_the_bevels_that_show(
        MeshDetailLevel level,
        float bevel,
        int triangles
    )
    {
        Load(_ => { });
        MeshDetail.Level = level;
        var kit = NewKit();
        var m = kit.Lit("Bronze", Color.Gray, 0.7f, 0.4f);
        // The limit on a side of 2 is 0.98, so the bevel reaches the threshold test unchanged.
        kit.Box("Big", Vector3.Zero, new(2, 2, 2), bevel, m);
        Assert.Equal(triangles, Only(kit, "Big").TriangleCount);
        // A generous bevel on a thin slab clamps under the threshold.
        kit.FurnitureBox(
            "Slab",
            Vector3.Zero,
            Quaternion.Identity,
            Vector3.Zero,
            new(1, 0.05f, 1),
            0.2f,
            m
        );
        // 0.49 * 0.05 is 0.0245, under 0.03, so coarse detail gives the 12 triangles of a plain
        // box although a bevel of 0.2 was asked for.
        Assert.Equal(level == MeshDetailLevel.Low ? 12 : 300, Only(kit, "Slab").TriangleCount);
        kit.Beam("Beam", Vector3.Zero, new Vector3(1, 2, 0), 0.2f, m);
        var beam = Only(kit, "Beam");
        Assert.Equal(level == MeshDetailLevel.Low ? 12 : 300, beam.TriangleCount);
        // A beam's mesh runs along its own y axis, as long as the distance between the ends, here
        // the root of 1 + 4. The piece's placement turns it, not its vertices.
        Assert.Equal(new Vector3(0.2f, MathF.Sqrt(5), 0.2f), beam.Bounds.Size);
    }

    [Fact]
    public void A_chair_merges_into_one_object_per_material_facing_its_anchor()
    {
        Load(_ => { });
        var kit = NewKit(new Vector3(1, 0, 0));
        var frame = kit.Lit("Champagne", Color.Yellow, 0.7f, 0.4f);
        kit.ChairLook = new SalonChairLook(
            frame,
            kit.Lit("Wool", Color.White, 0, 0.16f),
            kit.Lit("Bronze", Color.Gray, 0.68f, 0.35f),
            kit.Lit("Leather", Color.Black, 0, 0.33f)
        );
        // The anchor lies outside the kit, so BuildChair has to bring its place and turn into the
        // root's space.
        var anchor = new SceneObject("Seat").Transform;
        anchor.Position = new Vector3(3, 0, -1);
        anchor.LocalEuler = new Vector3(0, 90, 0);
        // No Flush follows: BuildChair merges its own pieces, under a section named after the
        // number passed in.
        kit.BuildChair(anchor, 20);
        Assert.Equal(
            ["Chair20 / Champagne", "Chair20 / Wool", "Chair20 / Bronze", "Chair20 / Leather"],
            kit.Root.Children.Select(c => c.Name)
        );
        Assert.Equal(4, kit.DrawGroups);
        Assert.Contains("B0.780:0.085:0.760:0.042", kit.Shapes.Keys);
        // The back stands behind the seat: the frame's highest point lies towards the anchor's back.
        var mesh = kit.Root.GetChild(0).Object.Get<MeshHolder>()!.Mesh!;
        var top = mesh.Positions.MaxBy(p => p.Y);
        // The anchor's x of 3 less the kit's x of 1, as mesh positions are in the root's space.
        var seat = new Vector3(2, 0, -1);
        // The kit itself is not turned, so a world direction can be used on its vertices. With the
        // anchor turned by 90 degrees, the back points to −x.
        var back = Vector3.Transform(-Vector3.UnitZ, anchor.Rotation);
        Assert.InRange(Vector3.Dot(top - seat, back), 0.3f, 0.5f);
        Assert.InRange(top.Y, 1.3f, 1.4f);
    }

    /// <summary>
    /// ChairLook has to be set before BuildChair; the error names the property so that the caller
    /// knows what to set.
    /// </summary>
    [Fact]
    public void A_chair_without_a_palette_says_what_is_missing()
    {
        Load(_ => { });
        var kit = NewKit();
        var e = Assert.Throws<InvalidOperationException>(() => kit.BuildChair(kit.Transform, 1));
        Assert.Contains("ChairLook", e.Message);
    }

    [Fact]
    public void Destroying_the_salon_frees_everything_it_made()
    {
        Load(_ => { });
        var kit = NewKit();
        var walnut = kit.Lit("Walnut", Color.White, 0, 0.4f);
        walnut.SetTexture("_BaseMap", kit.GrainTexture());
        kit.AddRelief(walnut, fine: true);
        var sky = kit.Unlit("Sky", Color.Black);
        sky.SetTexture("_BaseMap", kit.CityTexture());
        kit.Box("Floor", Vector3.Zero, new(4, 0.1f, 4), 0.02f, walnut);
        kit.Ring("Floor", Vector3.Zero, 1, 1, 0.05f, sky);
        // The disc joins the floor box's batch, since both share section and material; the ring in
        // the sky material makes the second one.
        kit.Own("Floor", kit.EllipseMesh(1, 1), walnut);
        kit.Flush();
        var spot = kit.AddSpot("Key", new(0, 4, 0), Vector3.Zero, Color.White, 5, 60);
        // From 4 above the origin the light aims straight down, so its forward axis has a y of −1.
        Assert.Equal(-1, Vector3.Transform(Vector3.UnitZ, spot.Transform.Rotation).Y, 3);
        var label = kit.Label("BRELVIN", new(0, 2, 0), 0.3f, null, Color.White, 2);
        Step();

        // Copied to a list before the kit is destroyed, so the check does not depend on what
        // becomes of the kit's own lists.
        var made = kit
            .Materials.Cast<GpuResource>()
            .Concat(kit.Textures)
            .Concat(kit.Meshes)
            .ToList();
        // Two materials, three textures (grain, relief, city), three shapes and two merged meshes.
        Assert.Equal(2 + 3 + 5, made.Count);
        var children = kit.Root.Children.Select(c => c.Object).ToList();
        // Two merged objects, the spot and the label.
        Assert.Equal(4, children.Count);
        kit.Object.Destroy();
        Step();
        Assert.All(made, r => Assert.False(r.IsAlive, r.ToString()));
        Assert.All(children, o => Assert.False(o.IsAlive, o.Name));
        Assert.False(label.IsAlive);
    }

    /// <summary>
    /// The expected value is the 32-bit hash over 2^32, so 129708002 gives about 0.030 and
    /// 2831084092 about 0.659. Negative input is allowed.
    /// </summary>
    [Theory]
    [InlineData(0, 129708002u)]
    [InlineData(1, 2831084092u)]
    [InlineData(-1, 3861530882u)]
    [InlineData(47, 1233357939u)]
    public void Hash_stirs_an_integer_into_the_unit_range(int n, uint h)
    {
        Assert.Equal((float)(h / 4294967296.0), SalonKit.Hash(n));
        // The same number must hash alike each time, or the city's windows would change from one
        // painting to the next.
        Assert.Equal(SalonKit.Hash(n), SalonKit.Hash(n));
    }

    [Fact]
    public void The_city_lights_its_windows_by_the_hash()
    {
        Load(_ => { });
        var kit = NewKit();
        var city = kit.CityTexture();
        // Cell (0, 0): Hash(0) is under 0.4, dark; cell (1, 0): Hash(1) over it, lit. Between windows, facade.
        var facade = new Color(0.015f, 0.031f, 0.042f).To32();
        // Hash(0), about 0.030, leaves the first window dark, so it has the facade's colour;
        // Hash(1), about 0.659, lights the second.
        Assert.Equal(facade, Pixel(city, 5, 6));
        Assert.Equal(new Color(0.45f, 0.39f, 0.28f).To32(), Pixel(city, 17, 6));
        Assert.Equal(facade, Pixel(city, 14, 6));
    }

    /// <summary>
    /// Pixels lie row by row, so y counts whole rows of the texture's width.
    /// </summary>
    private static Color32 Pixel(Texture t, int x, int y) => t.GetPixels32()[y * t.Width + x];
}
