/*
 * Checks the cabinet's model, its materials and the way a cabinet component builds itself from
 * them. The material tests call CreateMaterial alone, the geometry tests read the vertices and
 * triangles that Make returns, and the last two run Build on a cabinet in a loaded scene. The
 * geometry tests lean on one shared rule: a sub-mesh's index is its material's place in
 * MaterialNames. The constructor installs the model before each test, and the test that swaps in a
 * broken model installs the proper one again at its end.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

/// <summary>The premium cabinet model and how a cabinet dresses, merges and binds it.</summary>
public sealed class CabinetTests : LocalMachineTest
{
    public CabinetTests() => SupremeCabinetModel.Install();

    /// <summary>
    /// A name with the sv_ prefix gets its own look: "sv_gold" is darker and less metallic than
    /// "Gold Trim". Where a name holds both words gold comes before chrome, so "Gold chrome edge"
    /// looks like "Gold Trim". "Felt" matches none of the other rows' words and shows the dark,
    /// almost unmetallic fallback.
    /// </summary>
    [Theory]
    [InlineData("Gold Trim", 0.83f, 0.53f, 0.18f, 0.94f)]
    [InlineData("Gold chrome edge", 0.83f, 0.53f, 0.18f, 0.94f)]
    [InlineData("Chrome", 0.48f, 0.5f, 0.54f, 1)]
    [InlineData("Ruby", 0.28f, 0.005f, 0.014f, 0.38f)]
    [InlineData("Obsidian", 0.013f, 0.016f, 0.021f, 0.55f)]
    [InlineData("Glass", 0.006f, 0.008f, 0.013f, 0.05f)]
    [InlineData("sv_gold", 0.57f, 0.39f, 0.18f, 0.8f)]
    [InlineData("sv_chrome", 0.16f, 0.19f, 0.23f, 0.72f)]
    [InlineData("Felt", 0.025f, 0.025f, 0.03f, 0.05f)]
    public void A_material_takes_its_look_from_its_name(
        string name,
        float r,
        float g,
        float b,
        float metallic
    )
    {
        var m = PremiumSlotCabinet.CreateMaterial(name, null);
        var c = m.GetColor("_BaseColor");
        Assert.Equal((r, g, b), (MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3)));
        Assert.Equal(metallic, m.GetFloat("_Metallic"), 3);
    }

    /// <summary>
    /// The last number is the glow's strength, which multiplies the colour: "warm_led" has green
    /// 0.4 × 3 = 1.2, while "sv_gold_led" has 0.4 × 1.2 = 0.48. In these rows the sv_ names glow at
    /// 1.2 and the others at 3.
    /// </summary>
    [Theory]
    [InlineData("sv_gold_led", 1, 0.4f, 0.05f, 1.2f)]
    [InlineData("sv_blue_led", 0.015f, 0.12f, 1, 1.2f)]
    [InlineData("red emissive", 1, 0.015f, 0.025f, 3)]
    [InlineData("warm_led", 1, 0.4f, 0.05f, 3)]
    public void A_light_material_glows_in_the_colour_its_name_gives(
        string name,
        float r,
        float g,
        float b,
        float k
    )
    {
        var m = PremiumSlotCabinet.CreateMaterial(name, null);
        var e = m.GetColor("_EmissionColor");
        Assert.Equal(r * k, e.R, 4);
        Assert.Equal(g * k, e.G, 4);
        Assert.Equal(b * k, e.B, 4);
        // Alpha is multiplied along with the colour, so an opaque 1 becomes the strength itself.
        Assert.Equal(k, e.A, 4);
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void The_lettering_glows_faintly_and_paler_than_the_warm_strips()
    {
        var letter = PremiumSlotCabinet.CreateMaterial("Letter", null);
        var strip = PremiumSlotCabinet.CreateMaterial("sv_warm_led", null);
        Assert.True(letter.IsKeywordEnabled("_EMISSION"));
        var (l, s) = (letter.GetColor("_EmissionColor"), strip.GetColor("_EmissionColor"));
        // Under the salon's exposure a glow near the strips' turns the letters into another orange lamp.
        Assert.InRange(l.R, 0.01f, s.R / 4);
        // Paler: more green and blue for its red than the strips have, so it reads as gold, not orange.
        Assert.True(l.G / l.R > 1.5f * s.G / s.R);
        // Dividing by red takes brightness out of the comparison, so a dim letter and a bright
        // strip can be compared by hue alone.
        Assert.True(l.B / l.R > 1.5f * s.B / s.R);
    }

    [Fact]
    public void The_model_is_an_upright_machine_within_its_size_and_budget()
    {
        var model = SupremeCabinetModel.Make();
        Assert.InRange(model.TriangleCount, 1000, 5999);
        // Only the node's own position is added, not its parents', so these are places in the
        // model as long as the parents stand at the origin. The test of the keys checks that for
        // the keys.
        var all = model
            .Nodes.Where(n => n.Mesh is not null)
            .SelectMany(n => n.Mesh!.Positions.Select(p => p + n.Position))
            .ToList();
        Assert.InRange(all.Max(p => p.X) - all.Min(p => p.X), 1.1f, 1.22f);
        Assert.InRange(all.Max(p => p.Y), 2.2f, 2.35f);
        // The lowest point is at height 0, so the model stands on the floor when its object is
        // placed there.
        Assert.Equal(0, all.Min(p => p.Y), 3);
        Assert.Equal(0.68f, all.Max(p => p.Z), 2);
        Assert.Equal(-0.45f, all.Min(p => p.Z), 3);
        // The order counts as well as the names, because sub-meshes are found by their place in
        // this list: 3 is Ruby, 4 is Glass and 5 is Letter.
        Assert.Equal(
            SupremeCabinetModel.MaterialNames,
            model.Nodes.First(n => n.Mesh is not null).Materials.Select(m => m.Name)
        );
        Assert.Equal(
            [
                "Obsidian",
                "sv_gold",
                "sv_chrome",
                "Ruby",
                "Glass",
                "Letter",
                "sv_warm_led",
                "sv_blue_led",
            ],
            SupremeCabinetModel.MaterialNames
        );
    }

    /// <summary>
    /// Each row gives a screen's width and height in the model's units. The test looks along Z at 9
    /// × 7 = 63 points of it and finds the foremost triangle over each.
    /// </summary>
    [Theory]
    [InlineData("Screen_Gameplay", 1.02f, 0.714f)]
    [InlineData("Screen_Jackpot", 1.02f, 0.452f)]
    public void Nothing_of_the_model_stands_in_front_of_a_screen_and_black_glass_lies_just_behind(
        string screen,
        float w,
        float h
    )
    {
        var model = SupremeCabinetModel.Make();
        var at = model.Nodes.Single(n => n.Name == screen).Position;
        var glass = SupremeCabinetModel.MaterialNames.ToList().IndexOf("Glass");
        // Looking straight at points all over the screen, the nearest surface behind the canvas is its glass.
        for (var i = 0; i <= 8; i++)
        for (var j = 0; j <= 6; j++)
        {
            // The factor 0.99 keeps the outer points just inside the edge: for a width of 1.02
            // they lie 0.505 from the middle, where the edge is at 0.51.
            var p = new Vector2(
                at.X + (i / 8f - 0.5f) * w * 0.99f,
                at.Y + (j / 6f - 0.5f) * h * 0.99f
            );
            // The front of the machine faces +Z, so the nearest surface is the one with the
            // largest z. If no triangle covers the point, the slot stays -1 and the check for
            // glass fails, so a hole is caught too.
            var (nearest, slot) = (float.NegativeInfinity, -1);
            foreach (var node in model.Nodes.Where(n => n.Mesh is not null))
            {
                var mesh = node.Mesh!;
                for (var s = 0; s < mesh.SubMeshCount; s++)
                {
                    // With the base vertex applied, the indices point straight into the mesh's
                    // whole list of positions.
                    var index = mesh.GetIndices(s, applyBaseVertex: true);
                    for (var t = 0; t < index.Length; t += 3)
                        if (
                            DepthAt(
                                p,
                                mesh.Positions[index[t]] + node.Position,
                                mesh.Positions[index[t + 1]] + node.Position,
                                mesh.Positions[index[t + 2]] + node.Position
                            )
                                is { } z
                            && z > nearest
                        )
                            (nearest, slot) = (z, s);
                }
            }
            // The glass lies 0.01 behind the screen, and 1e-4 allows for float rounding. This
            // check comes first so that something in the way is reported with its place, not just
            // as a wrong material.
            Assert.True(
                nearest <= at.Z - 0.01f + 1e-4f,
                $"something stands before {screen} at {p}: z {nearest}"
            );
            Assert.Equal(glass, slot);
            Assert.Equal(at.Z - 0.01f, nearest, 4);
        }
    }

    // The z at which the triangle lies over the point (x, y), if it does.
    private static float? DepthAt(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // This is twice the triangle's signed area as seen from the front. Near zero the triangle
        // is edge-on and covers no point, and dividing by it would give useless weights.
        var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        if (MathF.Abs(d) < 1e-12f)
            return null;
        // The weights of a, b and c add up to 1 and blend their depths. With a (0, 0), b (1, 0), c
        // (0, 1) and the point (0.25, 0.25), d is 1, u 0.5, v 0.25 and the rest 0.25. As d keeps
        // its sign, triangles wound either way give the same weights.
        var u = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
        var v = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
        var wgt = 1 - u - v;
        // A point is inside when no weight is negative. The small slack keeps a point on the edge
        // shared by two triangles from falling between them.
        if (u < -1e-6f || v < -1e-6f || wgt < -1e-6f)
            return null;
        return u * a.Z + v * b.Z + wgt * c.Z;
    }

    [Fact]
    public void The_keys_stand_where_the_cabinet_expects_them_and_fill_their_colliders()
    {
        var model = SupremeCabinetModel.Make();
        foreach (var (name, x, _) in SupremeCabinetModel.Keys)
        {
            var node = model.Nodes.Single(n => n.Name == name);
            Assert.Equal(new Vector3(x, 0.88f, 0.55f), node.Position);
            // The parent stands at the origin, so the key's local position is also its place in
            // the model.
            Assert.Equal(Vector3.Zero, model.Nodes[node.Parent].Position);
            var size =
                name == "Button_SPIN"
                    ? SupremeCabinetModel.SpinKeySize
                    : SupremeCabinetModel.KeySize;
            var b = Bounds.Around(node.Mesh!.Positions);
            // The distance between the two size vectors covers width, height and depth in one
            // figure.
            Assert.True(
                Vector3.Distance(size, b.Size) < 0.002f,
                $"{name} is {b.Size}, its collider {size}"
            );
            // Sub-mesh 5 is "Letter" in MaterialNames; an empty one would mean a key without its
            // text.
            Assert.True(node.Mesh.GetIndices(5).Length > 0, name + " has its lettering");
        }
        var spin = model.Nodes.Single(n => n.Name == "Button_SPIN");
        // Sub-mesh 3 is "Ruby".
        Assert.True(spin.Mesh!.GetIndices(3).Length > 0, "the SPIN key is ruby");
    }

    [Fact]
    public void A_decorative_cabinet_is_merged_into_one_mesh_a_material_and_has_no_keys()
    {
        var shared = new Dictionary<string, Material>();
        PremiumSlotCabinet cabinet = null!;
        Load(_ => cabinet = new SceneObject("Cabinet").Add<PremiumSlotCabinet>());
        // Without a machine the cabinet is decorative. Build fills the empty dictionary with the
        // materials it makes, under their names, and the later checks read them there.
        cabinet.Build(shared, null, () => true);
        Assert.Empty(cabinet.Keys);
        Assert.Equal(SupremeCabinetModel.MaterialNames.Order(), shared.Keys.Order());
        Assert.Equal(shared.Count, cabinet.CombinedMeshes.Count);
        // Only the merged renderers may still be enabled. If a source part were drawn as well, it
        // would appear twice, and its name would not start with "Cabinet ".
        var drawn = cabinet.Object.GetAllInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        Assert.All(drawn, r => Assert.StartsWith("Cabinet ", r.Object.Name));
        Assert.Equal(2, cabinet.LightRenderers.Count);
        Assert.NotNull(cabinet.GameplayAnchor);
        Assert.NotNull(cabinet.JackpotAnchor);

        // A second cabinet takes the same materials.
        PremiumSlotCabinet other = null!;
        other = new SceneObject("Other").Add<PremiumSlotCabinet>();
        other.Build(shared, null, () => true);
        Assert.Equal(
            cabinet.LightRenderers.Select(r => r.Material).ToList(),
            other.LightRenderers.Select(r => r.Material).ToList()
        );
    }

    [Fact]
    public void A_cabinet_without_its_model_or_a_key_says_which_is_missing()
    {
        PremiumSlotCabinet cabinet = null!;
        Load(_ => cabinet = new SceneObject("Cabinet").Add<PremiumSlotCabinet>());
        // Providing null under the model's key replaces what the constructor installed, so Build
        // finds no model.
        Assets.Provide(SupremeCabinetModel.Key, () => null);
        var missing = Assert.Throws<InvalidOperationException>(() =>
            cabinet.Build([], null, () => true)
        );
        Assert.Equal(
            "Slot cabinet model is missing from Resources/Slots/SupremeCabinet/SupremeCabinet.",
            missing.Message
        );
        Assets.ClearMissing();

        // This model has both screens but no keys, so Build gets past the screens and stops at the
        // first key it looks for.
        Assets.Provide(SupremeCabinetModel.Key, () =>
        {
            var model = new CabinetModel();
            var root = model.Add("SupremeCabinet", -1, Vector3.Zero);
            model.Add("Screen_Gameplay", root, Vector3.Zero);
            model.Add("Screen_Jackpot", root, Vector3.Zero);
            return model;
        });
        // A real machine is needed here, because a cabinet built without one has no keys and would
        // not miss them.
        var machine = new SceneObject("Machine").Add<BrelvinGoldSlots>();
        var key = Assert.Throws<InvalidOperationException>(() =>
            cabinet.Build([], machine, () => true)
        );
        Assert.Equal("Missing cabinet control: Button_SPIN", key.Message);
        SupremeCabinetModel.Install();
    }
}
