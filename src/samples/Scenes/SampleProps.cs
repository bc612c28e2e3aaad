/*
 * Builds scene objects by assembling scaled primitives, each placed by Part in its parent's local
 * space with a material created on first use. The sword, hat, backpack and label start from
 * Template, which hangs an inactive object under the holder the caller passes in, so a Holder has
 * to exist first. The plinth, pillar, lamp post and bench are instead placed straight into the
 * scene at a given point. The label also carries a small component that copies its face text to
 * its outline each frame.
 */
namespace Kavu.Examples;

/// <summary>
/// The samples' props, turned and moulded from primitives: the sword, the felt hat and the leather backpack (each
/// a template kept inactive), the plinth, the stone pillar, the plaza's lamp posts and benches, and the
/// level-of-detail label.
/// </summary>
public sealed class SampleProps
{
    // The materials are the scene's: each scene makes its own set, and its objects hold them.
    private Material? steel,
        steelEdge,
        fuller,
        brass,
        leather,
        wrap,
        felt,
        band,
        pack,
        stone,
        iron,
        wood,
        glow;

    /// <summary>
    /// Made on first read and kept in its field, so props built by one instance are given the same
    /// material object. A new SampleProps starts with none.
    /// </summary>
    private Material Steel =>
        steel ??= Material.Lit("Steel", new Color(0.78f, 0.8f, 0.84f), 0.35f, 0.75f);
    private Material SteelEdge =>
        steelEdge ??= Material.Lit("Steel edge", new Color(0.93f, 0.94f, 0.97f), 0.4f, 0.85f);
    private Material Fuller =>
        fuller ??= Material.Lit("Fuller", new Color(0.5f, 0.52f, 0.57f), 0.35f, 0.6f);
    private Material Brass =>
        brass ??= Material.Lit("Brass", new Color(0.85f, 0.66f, 0.3f), 0.5f, 0.6f);
    private Material Leather =>
        leather ??= Material.Lit("Leather", new Color(0.36f, 0.2f, 0.11f), 0, 0.35f);
    private Material Wrap =>
        wrap ??= Material.Lit("Grip wrap", new Color(0.22f, 0.12f, 0.07f), 0, 0.3f);
    private Material Felt => felt ??= Material.Lit("Felt", new Color(0.2f, 0.24f, 0.2f), 0, 0.12f);
    private Material Band =>
        band ??= Material.Lit("Hat band", new Color(0.42f, 0.08f, 0.12f), 0, 0.45f);
    private Material Pack =>
        pack ??= Material.Lit("Pack leather", new Color(0.45f, 0.27f, 0.14f), 0, 0.3f);
    private Material Stone =>
        stone ??= Material.Lit("Stone", new Color(0.42f, 0.4f, 0.38f), 0, 0.2f);
    private Material Iron =>
        iron ??= Material.Lit("Iron", new Color(0.12f, 0.12f, 0.13f), 0.7f, 0.4f);
    private Material Wood =>
        wood ??= Material.Lit("Bench wood", new Color(0.38f, 0.24f, 0.14f), 0, 0.35f);
    private Material Glow =>
        glow ??= Material.Lit("Lamp glass", new Color(1, 0.88f, 0.6f), 0, 0.9f);

    /// <summary>
    /// Position, size and angles are relative to the parent, so a scaled parent stretches its parts
    /// too. The size runs along the part's own axes, before the turn. A cylinder is 2 high and 1
    /// wide at scale 1, so its Y size is half its height; a cube is 1 each way.
    /// </summary>
    private static SceneObject Part(
        Transform parent,
        string name,
        Func<string, Transform?, SceneObject> shape,
        Vector3 at,
        Vector3 size,
        Material m,
        Vector3 euler = default
    )
    {
        var o = shape(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.Transform.LocalEuler = euler;
        // The shape passed in must create a MeshRenderer, or this throws.
        o.Get<MeshRenderer>()!.Material = m;
        return o;
    }

    private static SceneObject Template(string name, SceneObject holder)
    {
        var o = new SceneObject(name, holder.Transform);
        // Inactive in its own right and not just through the holder, so moving it elsewhere does
        // not by itself switch it on.
        o.SetActive(false);
        return o;
    }

    /// <summary>An inactive object under which the scene keeps its templates.</summary>
    public static SceneObject Holder()
    {
        var o = new SceneObject("Templates");
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Only the blade follows a change here, since the grip and the other 0.06 are fixed; it must
    /// stay above 0.23 for the blade to have any length.
    /// </summary>
    public const float SwordLength = 0.95f;

    /// <summary>
    /// The sword, 0.95 m: a steel blade with a fuller down each face and bevelled edges, a brass cross guard and
    /// pommel, and a leather-wound grip; mounted on "RightHand" with the grip in the palm, the blade along −Y.
    /// </summary>
    public SceneObject Sword(SceneObject holder)
    {
        var o = Template("Sword", holder);
        var item = o.Add<KavuMountedItem>();
        item.ID = "sword";
        item.BoneName = "RightHand";
        item.LocalPosition = new Vector3(-0.01f, -0.08f, 0.03f);
        var t = o.Transform;
        const float grip = 0.17f;
        // 0.95 - 0.17 - 0.06 leaves a blade of 0.72.
        const float blade = SwordLength - grip - 0.06f;
        // The grip's middle sits in the palm at the item's origin; the blade runs down from the guard.
        Part(t, "Grip", Primitives.Cylinder, new(0, 0, 0), new(0.028f, grip / 2, 0.028f), Leather);
        // Six rings from y = -0.07 to 0.07, evenly spaced about the grip's middle and slightly
        // wider than the grip so that they show.
        for (var i = 0; i < 6; i++)
            Part(
                t,
                $"Wrap {i}",
                Primitives.Cylinder,
                new(0, -grip / 2 + 0.015f + i * 0.028f, 0),
                new(0.031f, 0.004f, 0.031f),
                Wrap
            );
        Part(
            t,
            "Guard",
            Primitives.Cube,
            new(0, -grip / 2 - 0.01f, 0),
            new(0.2f, 0.018f, 0.026f),
            Brass
        );
        // The guard ends at 0.1 on either side, so a ball centred at 0.102 caps each end.
        foreach (var s in new[] { -1f, 1f })
            Part(
                t,
                "Quillon",
                Primitives.Sphere,
                new(s * 0.102f, -grip / 2 - 0.01f, 0),
                new(0.028f, 0.028f, 0.028f),
                Brass
            );
        Part(
            t,
            "Pommel",
            Primitives.Sphere,
            new(0, grip / 2 + 0.02f, 0),
            new(0.046f, 0.046f, 0.046f),
            Brass
        );
        // Half the grip, the 0.02 taken by the guard, then half the blade: -0.085 - 0.02 - 0.36 =
        // -0.465, so the blade runs from -0.105 to -0.825.
        var bladeY = -grip / 2 - 0.02f - blade / 2;
        Part(t, "Blade", Primitives.Cube, new(0, bladeY, 0), new(0.034f, blade, 0.008f), Steel);
        foreach (var s in new[] { -1f, 1f })
        {
            // The outer face lies at 0.0045 against the blade's 0.004, so the strip stands just
            // clear of the steel instead of sharing its plane. It covers 70% of the blade, shifted
            // towards the guard.
            Part(
                t,
                "Fuller",
                Primitives.Cube,
                new(0, bladeY + 0.05f, s * 0.0035f),
                new(0.009f, blade * 0.7f, 0.002f),
                Fuller
            );
            // A square bar turned 45 degrees about the blade's length shows a corner outwards as
            // the bevel. Its half diagonal, about 0.0039, stays within the blade's half thickness
            // of 0.004.
            Part(
                t,
                "Edge",
                Primitives.Cube,
                new(s * 0.019f, bladeY, 0),
                new(0.0055f, blade, 0.0055f),
                SteelEdge,
                new(0, 45, 0)
            );
        }
        // A square turned 45 degrees and centred on the blade's end: its upper half is sunk in the
        // blade and its lower corner makes the tip.
        Part(
            t,
            "Point",
            Primitives.Cube,
            new(0, bladeY - blade / 2, 0),
            new(0.026f, 0.026f, 0.007f),
            SteelEdge,
            new(0, 0, 45)
        );
        return o;
    }

    /// <summary>A felt hat with a burgundy band, mounted on the head.</summary>
    public SceneObject Hat(SceneObject holder)
    {
        // The origin is the middle of the brim. Unlike the sword, no mounted item is added here,
        // so bone and offset are up to the caller.
        var o = Template("Hat", holder);
        var t = o.Transform;
        Part(t, "Brim", Primitives.Cylinder, new(0, 0, 0), new(0.34f, 0.006f, 0.32f), Felt);
        // Half height equals the centre's height, so the crown stands from y = 0 to 0.11, where
        // the flattened sphere rounds it off. Depths are a little less than widths, which makes
        // the hat oval.
        Part(t, "Crown", Primitives.Cylinder, new(0, 0.055f, 0), new(0.2f, 0.055f, 0.19f), Felt);
        Part(t, "Top", Primitives.Sphere, new(0, 0.108f, 0), new(0.2f, 0.04f, 0.19f), Felt);
        // 0.005 wider than the crown, so it shows around it rather than being hidden inside.
        Part(t, "Band", Primitives.Cylinder, new(0, 0.018f, 0), new(0.205f, 0.014f, 0.195f), Band);
        return o;
    }

    /// <summary>A leather backpack with two straps over the shoulders and brass buckles, mounted on the upper chest.</summary>
    public SceneObject Backpack(SceneObject holder)
    {
        // The back of the pack faces -Z and the straps reach towards +Z, the wearer's front. As
        // with the hat, no mounted item is added here.
        var o = Template("Backpack", holder);
        var t = o.Transform;
        Part(t, "Body", Primitives.Cube, new(0, -0.06f, -0.04f), new(0.3f, 0.36f, 0.13f), Pack);
        // Slightly larger than the body in width and depth, and 0.01 above its top, so it wraps
        // over the body instead of sharing its faces.
        Part(t, "Flap", Primitives.Cube, new(0, 0.06f, -0.043f), new(0.31f, 0.14f, 0.14f), Leather);
        Part(
            t,
            "Pocket",
            Primitives.Cube,
            new(0, -0.14f, -0.11f),
            new(0.2f, 0.12f, 0.03f),
            Leather
        );
        // Everything in this loop is mirrored across X, one set per side.
        foreach (var s in new[] { -1f, 1f })
        {
            Part(
                t,
                "Flap strap",
                Primitives.Cube,
                new(s * 0.08f, -0.01f, -0.112f),
                new(0.025f, 0.12f, 0.006f),
                Leather
            );
            // Sits at the strap's lower end and further out in -Z, so the brass lies over the
            // leather.
            Part(
                t,
                "Buckle",
                Primitives.Cube,
                new(s * 0.08f, -0.06f, -0.116f),
                new(0.034f, 0.026f, 0.006f),
                Brass
            );
            // Each shoulder strap rises over the shoulder from the pack's top and comes down the front.
            Part(
                t,
                "Strap back",
                Primitives.Cube,
                new(s * 0.09f, 0.14f, 0.02f),
                new(0.04f, 0.1f, 0.012f),
                Leather,
                new(-30, 0, 0)
            );
            Part(
                t,
                "Strap over",
                Primitives.Cube,
                new(s * 0.09f, 0.19f, 0.1f),
                new(0.04f, 0.012f, 0.14f),
                Leather
            );
            Part(
                t,
                "Strap front",
                Primitives.Cube,
                new(s * 0.09f, 0.08f, 0.2f),
                new(0.04f, 0.22f, 0.012f),
                Leather,
                new(10, 0, 0)
            );
            // Has the same 10 degree tilt as the front strap, so it lies flat against it; change
            // both together.
            Part(
                t,
                "Strap buckle",
                Primitives.Cube,
                new(s * 0.09f, 0.05f, 0.21f),
                new(0.044f, 0.03f, 0.008f),
                Brass,
                new(10, 0, 0)
            );
        }
        return o;
    }

    /// <summary>A round plinth 1.2 m wide whose top is at y = 0.5.</summary>
    public void Plinth(Vector3 at)
    {
        // The given point is on the floor under the centre, and the parts build upwards from it.
        var o = new SceneObject("Plinth");
        o.Transform.Position = at;
        Part(
            o.Transform,
            "Drum",
            Primitives.Cylinder,
            new(0, 0.23f, 0),
            new(1.2f, 0.23f, 1.2f),
            Stone
        );
        // Centre 0.485 plus half height 0.015 puts the top at 0.5, the height at which things
        // stand on the plinth.
        Part(
            o.Transform,
            "Cap",
            Primitives.Cylinder,
            new(0, 0.485f, 0),
            new(1.24f, 0.015f, 1.24f),
            Brass
        );
        Part(
            o.Transform,
            "Foot",
            Primitives.Cylinder,
            new(0, 0.02f, 0),
            new(1.32f, 0.02f, 1.32f),
            Stone
        );
    }

    /// <summary>A stone pillar standing on the floor, its middle at <paramref name="at"/>.</summary>
    public SceneObject Pillar(Vector3 at, float width, float height)
    {
        // The shaft is itself the parent and is scaled, so its children are measured in fractions
        // of it. For a floor at y = 0, pass a point at half the height.
        var o = Primitives.Cube("Pillar");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(width, height, width);
        o.Get<MeshRenderer>()!.Material = Stone;
        o.Add<BoxCollider>();
        // Dividing by the height undoes the parent's stretch, keeping both blocks 0.12 thick. With
        // height 3 the base is at -1.44 / 3 = -0.48 with size 0.04, flush with the shaft's bottom.
        // The height must not be zero.
        foreach (
            var (name, y) in new[]
            {
                ("Base", -height / 2 + 0.06f),
                ("Capital", height / 2 - 0.06f),
            }
        )
            Part(
                o.Transform,
                name,
                Primitives.Cube,
                new(0, y / height, 0),
                new(1.25f, 0.12f / height, 1.25f),
                Stone
            );
        return o;
    }

    /// <summary>
    /// The point is the foot on the floor. The post is 2.8 high and the lantern, 0.3 tall around
    /// 2.95, rests on its top. No light source is added here, only the glass material.
    /// </summary>
    public void LampPost(Vector3 at)
    {
        var o = new SceneObject("Lamp post");
        o.Transform.Position = at;
        Part(
            o.Transform,
            "Post",
            Primitives.Cylinder,
            new(0, 1.4f, 0),
            new(0.09f, 1.4f, 0.09f),
            Iron
        );
        Part(
            o.Transform,
            "Foot",
            Primitives.Cylinder,
            new(0, 0.1f, 0),
            new(0.22f, 0.1f, 0.22f),
            Iron
        );
        Part(
            o.Transform,
            "Lantern",
            Primitives.Cube,
            new(0, 2.95f, 0),
            new(0.22f, 0.3f, 0.22f),
            Glow
        );
        Part(o.Transform, "Hood", Primitives.Cube, new(0, 3.14f, 0), new(0.3f, 0.06f, 0.3f), Iron);
    }

    /// <summary>
    /// The point is on the floor under the seat's middle. The backrest is on the local -Z side, so
    /// at yaw 0 a sitter faces +Z.
    /// </summary>
    public void Bench(Vector3 at, float yaw)
    {
        var o = new SceneObject("Bench");
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        Part(o.Transform, "Seat", Primitives.Cube, new(0, 0.45f, 0), new(1.6f, 0.06f, 0.45f), Wood);
        Part(
            o.Transform,
            "Back",
            Primitives.Cube,
            new(0, 0.75f, -0.2f),
            new(1.6f, 0.3f, 0.05f),
            Wood,
            new(-10, 0, 0)
        );
        // The legs reach from the floor to 0.44, a little into the seat, whose underside is at
        // 0.42.
        foreach (var s in new[] { -0.7f, 0.7f })
            Part(
                o.Transform,
                "Leg",
                Primitives.Cube,
                new(s, 0.22f, 0),
                new(0.06f, 0.44f, 0.4f),
                Iron
            );
    }

    /// <summary>"LOD #0" in 3D text 0.12 m high, white with a dark outline, as a template.</summary>
    public SceneObject LodLabel(SceneObject holder)
    {
        var o = Template("LodLabel", holder);
        Label(o, Color.White);
        // The outline: the same text in near black, a little behind and offset each way.
        foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
        {
            // A child of the label, so it moves and turns with the face.
            var back = new SceneObject("Outline", o.Transform);
            back.Transform.LocalPosition = new Vector3(dx * 0.004f, dy * 0.004f, 0.002f);
            Label(back, new Color(0.05f, 0.04f, 0.06f));
        }
        var face = o.Add<LodLabelText>();
        // Collected once, so this must follow the creation of the texts. Inactive ones have to be
        // included because the template is inactive. The face's text is on the label object itself
        // and must come first, as the component copies from index 0.
        face.Parts = [.. o.GetAllInChildren<Text3D>(includeInactive: true)];
        return o;
    }

    /// <summary>
    /// Face and outline share font, size, pivot and alignment; a difference in any of them would
    /// pull the copies out of line with the face.
    /// </summary>
    private static void Label(SceneObject o, Color color)
    {
        var text = o.Add<Text3D>();
        text.Value = "LOD #0";
        text.Font = Font.Load(SampleUi.Face);
        text.Size = 1.2f;
        text.Color = color;
        text.Pivot = new Vector2(0.5f, 0);
        text.Alignment = TextAlignment.Center;
    }
}

/// <summary>Keeps the label's outline copies saying what its face (the first text) says.</summary>
public sealed class LodLabelText : Component
{
    /// <summary>
    /// Index 0 is the source and the rest are overwritten, so to change the label set the first
    /// text only.
    /// </summary>
    public Text3D[] Parts = [];

    /// <summary>
    /// Runs late, so a text set during the frame's ordinary updates reaches the outline in that
    /// same frame.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (Parts.Length == 0)
            return;
        var face = Parts[0].Value;
        // Writes only where the text differs, so an unchanged label sets nothing.
        for (var i = 1; i < Parts.Length; i++)
            if (Parts[i].Value != face)
                Parts[i].Value = face;
    }
}
