/*
 * Builds the salon's solid scenery, its lights, and the cabinets with their stools.
 * CreateMaterials must run first, because the builders read the material fields it fills. Box,
 * Cylinder and Sphere all end in Primitive, which hangs each piece straight under the salon, so
 * positions are in salon coordinates. CombineRoomGeometry then replaces the separate pieces with
 * one mesh per material. BuildCabinet either makes the playable cabinet and keeps its screen
 * anchors, or makes a decorative one and hands its anchors to ShowAttract.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

public sealed partial class SlotsSalon
{
    /// <summary>The stool's pieces, relative to a point 1.12 m before its cabinet.</summary>
    private static readonly (
        string Name,
        PrimitiveKind Shape,
        Vector3 At,
        Vector3 Size,
        Piece Material
    )[] Stool =
    [
        (
            "Seat shell",
            PrimitiveKind.Cylinder,
            new(0, 0.52f, 0),
            new(0.51f, 0.035f, 0.49f),
            Piece.Black
        ),
        (
            "Sculpted leather cushion",
            PrimitiveKind.Sphere,
            new(0, 0.59f, 0),
            new(0.53f, 0.16f, 0.51f),
            Piece.Velvet
        ),
        (
            "Curved leather backrest",
            PrimitiveKind.Sphere,
            new(0, 0.88f, -0.21f),
            new(0.54f, 0.48f, 0.15f),
            Piece.Velvet
        ),
        (
            "Backrest support",
            PrimitiveKind.Box,
            new(0, 0.64f, -0.22f),
            new(0.06f, 0.4f, 0.04f),
            Piece.Gold
        ),
        (
            "Chrome stool pedestal",
            PrimitiveKind.Cylinder,
            new(0, 0.25f, 0),
            new(0.075f, 0.25f, 0.075f),
            Piece.Gold
        ),
        (
            "Stool base",
            PrimitiveKind.Cylinder,
            new(0, 0.035f, 0),
            new(0.48f, 0.035f, 0.48f),
            Piece.Black
        ),
        ("Footrest", PrimitiveKind.Box, new(0, 0.2f, 0.2f), new(0.41f, 0.035f, 0.055f), Piece.Gold),
    ];

    /// <summary>
    /// The shapes the stool table can ask for; BuildSeat maps them to the builder methods and
    /// treats a kind it does not name as a sphere.
    /// </summary>
    private enum PrimitiveKind
    {
        Box,
        Cylinder,
        Sphere,
    }

    /// <summary>
    /// Stands for a material in the stool table. The table is static and the materials are instance
    /// fields filled by CreateMaterials, so BuildSeat looks the real one up for each piece.
    /// </summary>
    private enum Piece
    {
        Black,
        Gold,
        Velvet,
    }

    private void CreateMaterials()
    {
        black = Material("Cabinet obsidian", new Color(0.035f, 0.04f, 0.055f), 0.5f, false);
        gold = Material("Brushed brass", new Color(0.64f, 0.43f, 0.16f), 0.8f, false);
        velvet = Material("Burgundy velvet", new Color(0.035f, 0.055f, 0.075f), 0, false);
        wall = Material("Midnight panelling", new Color(0.018f, 0.022f, 0.034f), 0.18f, false);
        // Material gives every lit surface a smoothness of 0.45, so the glossier ones are raised
        // after they are made.
        wall.SetFloat("_Smoothness", 0.72f);
        wallVelvet = Material(
            "Oxblood wall velvet",
            new Color(0.028f, 0.044f, 0.062f),
            0.08f,
            false
        );
        wallVelvet.SetFloat("_Smoothness", 0.56f);
        marble = Material(
            "Polished midnight marble",
            new Color(0.022f, 0.027f, 0.039f),
            0.26f,
            false
        );
        marble.SetFloat("_Smoothness", 0.88f);
        glow = Material("Warm cabinet light", new Color(1, 0.68f, 0.25f), 0, true);
    }

    /// <summary>A salon material, recorded so that it goes with the salon.</summary>
    private Material Material(string name, Color colour, float metallic, bool unlit)
    {
        var m = unlit ? FennorMaterials.Unlit(name) : FennorMaterials.Lit(name);
        // Alpha is forced to 1, so a colour passed with transparency still comes out opaque.
        m.SetColor("_BaseColor", colour with { A = 1 });
        // An unlit material takes no metallic or smoothness value; the metallic argument is
        // ignored for it, as with the glow material.
        if (!unlit)
        {
            m.SetFloat("_Metallic", metallic);
            m.SetFloat("_Smoothness", 0.45f);
        }
        materials.Add(m);
        return m;
    }

    private Transform Box(string name, Vector3 position, Vector3 size, Material material) =>
        Primitive(Primitives.Cube(name, Transform), position, size, material);

    private Transform Cylinder(string name, Vector3 position, Vector3 size, Material material) =>
        Primitive(Primitives.Cylinder(name, Transform), position, size, material);

    private Transform Sphere(string name, Vector3 position, Vector3 size, Material material) =>
        Primitive(Primitives.Sphere(name, Transform), position, size, material);

    /// <summary>
    /// Shared last step of the shape builders. The size becomes the local scale, so it multiplies
    /// the primitive's own dimensions.
    /// </summary>
    private static Transform Primitive(
        SceneObject o,
        Vector3 position,
        Vector3 size,
        Material material
    )
    {
        // Scenery needs no collider; left in place, it could stop rays meant for something a
        // player can press.
        o.Get<Collider>()?.Destroy();
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var renderer = o.Get<MeshRenderer>()!;
        renderer.Material = material;
        renderer.Backdrop = true;
        return o.Transform;
    }

    private void BuildRoom()
    {
        // The floor's top is at y 0 and the layers rise from it in millimetres: runner to 0.012,
        // inlay to 0.017, weave to 0.0185. Tops at equal heights would flicker against each other.
        Box("Polished marble salon floor", new(0, -0.1f, 0), new(24, 0.2f, 22), marble);
        Box("Burgundy casino runner", new(0, 0.006f, 0.15f), new(13.5f, 0.012f, 12.2f), velvet);
        foreach (var x in new[] { -6.72f, 6.72f })
            Box("Runner gold inlay", new(x, 0.014f, 0.15f), new(0.025f, 0.006f, 12.15f), gold);
        foreach (var z in new[] { -5.95f, 6.25f })
            Box("Runner gold inlay", new(0, 0.014f, z), new(13.45f, 0.006f, 0.025f), gold);
        Box("Salon back wall", new(0, 1.85f, 1.4f), new(24, 3.7f, 0.25f), wall);
        // Eleven pilasters, 2.2 apart, from x -11 to 11. Smaller z is nearer the viewer: the
        // wall's face is at 1.275, the pilasters reach 1.115 and the sconces 1.02.
        for (var i = -5; i <= 5; i++)
        {
            var x = i * 2.2f;
            Box("Wall brass pilaster", new(x, 1.85f, 1.16f), new(0.055f, 3.7f, 0.09f), gold);
            // The middle sconce would hang in front of the wall sign, which lights that panel instead.
            if (i != 0)
                Box("Wall sconce", new(x, 3.05f, 1.06f), new(0.13f, 0.58f, 0.08f), glow);
        }
        // One panel fewer than there are pilasters, each shifted by half a step to sit between
        // two: i = 0 gives x = 1.1, midway between 0 and 2.2. The inset is 1.99 wide, so its edges
        // stop short of the brass.
        for (var i = -5; i <= 4; i++)
        {
            var x = i * 2.2f + 1.1f;
            Box(
                "Oxblood velvet wall inset",
                new(x, 1.85f, 1.235f),
                new(1.99f, 3.3f, 0.035f),
                wallVelvet
            );
            Box(
                "Panel upper gold moulding",
                new(x, 3.49f, 1.195f),
                new(1.92f, 0.025f, 0.025f),
                gold
            );
            Box(
                "Panel lower gold moulding",
                new(x, 0.2f, 1.195f),
                new(1.92f, 0.025f, 0.025f),
                gold
            );
        }
        Box("Ceiling", new(0, 3.7f, 0), new(24, 0.12f, 18), wall);
        // The ceiling's underside is at 3.64; the ribs hang below it and the ribbons slightly
        // lower again, so that both stay visible from the floor.
        for (var j = -4; j <= 4; j++)
        {
            Box("Ceiling brass rib", new(j * 1.5f, 3.58f, 0), new(0.035f, 0.05f, 12), gold);
            Box(
                "Ceiling luminous ribbon",
                new(j * 1.5f + 0.1f, 3.54f, 0),
                new(0.016f, 0.025f, 12),
                glow
            );
        }
        // 19 by 15 marks of two strips each, 570 boxes in all, which is why merging by material
        // matters. The strips turn opposite ways, and the 0.215 shift is close to the width a 0.31
        // strip covers at 45 degrees (0.219), so their ends meet in a V.
        for (var a = -9; a <= 9; a++)
        for (var j = -7; j <= 7; j++)
        {
            var weave = new Vector3(0.31f, 0.003f, 0.006f);
            Box(
                "Carpet diamond weave",
                new(a * 0.7f, 0.017f, j * 0.7f),
                weave,
                gold
            ).LocalRotation = Rotations.Euler(0, 45, 0);
            Box(
                "Carpet diamond weave",
                new(a * 0.7f + 0.215f, 0.017f, j * 0.7f),
                weave,
                gold
            ).LocalRotation = Rotations.Euler(0, -45, 0);
        }
        Box("Upper cornice", new(0, 3.6f, 1.1f), new(24, 0.08f, 0.18f), gold);
        // The two rails frame the lettering: their midpoint, y 3.26, is the height BuildWallSign
        // uses, so move them together.
        Box("Vivezi sign upper rail", new(0, 3.45f, 1.05f), new(2.9f, 0.025f, 0.035f), gold);
        Box("Vivezi sign lower rail", new(0, 3.07f, 1.05f), new(2.9f, 0.025f, 0.035f), gold);
        BuildWallSign();
        BuildLights();
    }

    private void BuildWallSign()
    {
        var o = SceneObject.Ui("Brelvin casino wall sign", Transform);
        var canvas = o.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        // The camera is read here once, so view has to be set before the room is built.
        canvas.EventCamera = view;
        // The sign is only for show and must not catch clicks.
        canvas.ReceivesPointer = false;
        var rect = o.Rect!;
        rect.SizeDelta = new Vector2(1100, 140);
        rect.LocalPosition = new Vector3(0, 3.26f, 1.02f);
        // 1100 by 140 units at 0.0026 come to 2.86 by 0.364, just inside the 2.9 long rails.
        rect.LocalScale = new Vector3(0.0026f);
        var text = T(
            rect,
            "BRELVIN  •  SLOT SALON",
            58,
            new Color(1, 0.81f, 0.43f, 1),
            BrelvinFonts.Display,
            TextAlignment.Center
        );
        text.RichText = false;
    }

    /// <summary>
    /// One directional light gives the shadows; three spots without shadows brighten the cabinet
    /// fronts.
    /// </summary>
    private void BuildLights()
    {
        var sun = new SceneObject("Salon soft light", Transform);
        sun.Transform.LocalRotation = Rotations.Euler(35, -25, 0);
        var key = sun.Add<Light>();
        key.Type = LightKind.Directional;
        key.Color = new Color(1, 0.84f, 0.66f);
        key.Intensity = 0.85f;
        key.CastsShadows = true;
        foreach (var x in new[] { -4.4f, 0, 4.4f })
        {
            var o = new SceneObject("Warm cabinet face fill", Transform);
            var at = new Vector3(x, 3.5f, -2.3f);
            o.Transform.LocalPosition = at;
            // The direction is target minus position. The target's x is only 0.16 of the lamp's,
            // so the outer lamps lean inwards: the one at 4.4 aims at 0.704, about 5.2 away and so
            // within the range of 7.
            o.Transform.LocalRotation = Rotations.Look(
                new Vector3(0.16f * x, 1.25f, 0.6f) - at,
                Vector3.UnitY
            );
            var spot = o.Add<Light>();
            spot.Type = LightKind.Spot;
            spot.Color = new Color(1, 0.7f, 0.43f);
            spot.Intensity = 4.5f;
            spot.Range = 7;
            spot.SpotAngle = 62;
            spot.CastsShadows = false;
        }
    }

    /// <summary>Merges every mesh built so far into one per material: the room then costs a draw a material.</summary>
    private void CombineRoomGeometry()
    {
        // Takes in every mesh already under the salon, whatever built it. A part that has to move
        // or be switched on its own must be added after this call, or it is frozen into the merged
        // room.
        var batches = new MaterialBatches();
        var sources = new List<SceneObject>();
        var toSalon = Transform.WorldToLocal;
        foreach (var holder in Object.GetAllInChildren<MeshHolder>(includeInactive: true))
        {
            // A holder without a mesh, renderer or material has nothing to merge and is left as it
            // is.
            if (holder.Get<MeshRenderer>() is not { Material: { } material } || holder.Mesh is null)
                continue;
            // Vectors multiply from the left here, so the product goes from the piece's space to
            // the world and then to the salon's, where the merged mesh lives.
            batches.Add(material, holder.Mesh, holder.Transform.LocalToWorld * toSalon);
            sources.Add(holder.Object);
        }
        foreach (var (mesh, renderer) in batches.Merge(Transform, "Salon "))
        {
            roomMeshes.Add(mesh);
            // The ceiling's lamps and the sconces give light; they need cast no shadow.
            renderer.CastShadows = renderer.Material != glow;
            // The room never moves: a camera holding still keeps it in its backdrop picture.
            renderer.Backdrop = true;
        }
        foreach (var o in sources)
        {
            // The merged mesh now shows this piece, so the source must vanish or it would be drawn
            // twice; it is hidden before it is destroyed.
            o.SetActive(false);
            o.Destroy();
        }
    }

    private void BuildCabinet(Vector3 offset, bool active)
    {
        // Checked before anything is created, so a missing model stops the build without leaving
        // an empty cabinet behind.
        if (Assets.Load<CabinetModel>(SupremeCabinetModel.Key) is null)
            throw new InvalidOperationException("Supreme cabinet asset is missing.");
        var o = new SceneObject(
            active ? "Active Talmaro cabinet" : "Talmaro salon cabinet",
            Transform
        );
        o.Transform.LocalPosition = offset;
        // The half turn makes the cabinet face the stools and the viewer, towards negative z.
        o.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        var cabinet = o.Add<PremiumSlotCabinet>();
        cabinets.Add(cabinet);
        if (active)
        {
            // The guard is a function and not a value, so KeysLive is asked afresh each time the
            // cabinet calls it.
            cabinet.Build(cabinetMaterials, game, () => KeysLive);
            // ConfigureScreen places the live screens on these anchors, so the active cabinet has
            // to be built before it runs.
            gameplayAnchor = cabinet.GameplayAnchor;
            jackpotAnchor = cabinet.JackpotAnchor;
            return;
        }
        // A decorative cabinet gets no game and a guard that always refuses.
        cabinet.Build(cabinetMaterials, null, () => false);
        // The first decorative cabinet makes ShowAttract build the shared picture; later ones only
        // add a pane that shows it. A cabinet without the anchor gets no pane.
        if (cabinet.GameplayAnchor is { } screenAnchor)
            ShowAttract(ref attractGame, screenAnchor, ScreenSize, BuildAttractScreen);
        if (cabinet.JackpotAnchor is { } jackpot)
            ShowAttract(ref attractJackpot, jackpot, JackpotSize, BuildAttractJackpotScreen);
    }

    /// <summary>
    /// Takes the same offset as the cabinet the stool belongs to. The pieces are not rotated: the
    /// backrest, at z -0.21, is on the far side from the cabinet, and the footrest, at 0.2, is on
    /// the near side.
    /// </summary>
    private void BuildSeat(Vector3 offset)
    {
        var at = offset + new Vector3(0, 0, -1.12f);
        foreach (var (name, shape, position, size, piece) in Stool)
        {
            var material = piece switch
            {
                Piece.Black => black,
                Piece.Gold => gold,
                _ => velvet,
            };
            // The discard is there because a switch expression must yield a value; the returned
            // transform is not needed.
            _ = shape switch
            {
                PrimitiveKind.Box => Box(name, at + position, size, material),
                PrimitiveKind.Cylinder => Cylinder(name, at + position, size, material),
                _ => Sphere(name, at + position, size, material),
            };
        }
    }
}
