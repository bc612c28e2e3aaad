using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// Four figures at 3, 8, 14 and 24 metres from the camera, each with a walnut cane with a brass knob in the right
/// hand and a felt cap on the head, both mounted through the package's items; under each, its level of detail and
/// the atlas size that level draws.
/// </summary>
public static class Avatars2MountsTour
{
    private const float EyeHeight = 1.0f;

    // Distance from the camera, the share of the picture's width the figure stands at, and its race.
    private static readonly (float Distance, float Across, string Race)[] Figures =
    [
        (3, 0.2f, "Male"),
        (8, 0.47f, "Female"),
        (14, 0.66f, "Male"),
        (24, 0.82f, "Female"),
    ];

    public static void Build(Scene scene)
    {
        const float Fov = 50;
        AvatarsTour.Stage(new Vector3(0, 0, -13), 42, depth: 34, behind: 14, tall: 15);
        var camera = NewCamera(
            new Vector3(0, EyeHeight, 0),
            new Vector3(0, EyeHeight - 0.3f, -8),
            Fov
        );
        camera.ClearColor = Avatars2Tour.Clear;
        var canvas = Avatars2Tour.LabelCanvas();
        Avatars2Tour.Title(canvas, "Obiecte purtate și nivelul de detaliu");
        var pictures = new TablePictures();
        var cane = Cane(pictures);
        var cap = Cap(pictures);
        var across = MathF.Tan(Fov / 2 * MathF.PI / 180) * 16 / 9;
        foreach (var (distance, share, race) in Figures)
        {
            // Along the ground so that the camera stands exactly the distance from the figure's feet.
            var flat = MathF.Sqrt(distance * distance - EyeHeight * EyeHeight);
            var angle = MathF.Atan((1 - 2 * share) * across);
            var at = new Vector3(MathF.Sin(angle) * flat, 0, -MathF.Cos(angle) * flat);
            var yaw = MathF.Atan2(-at.X, -at.Z) * 180 / MathF.PI;
            var avatar = Avatars2Tour.SpawnDefault(race, at, yaw, skin: race == "Male" ? 2 : 4);
            var lod = avatar.Object.Add<KavuSimpleLod>();
            lod.Distances = [6, 12, 20];
            KavuMountedItem.Place(cane, avatar);
            KavuMountedItem.Place(cap, avatar);
            var caption = Avatars2Tour.Caption(
                canvas,
                "",
                at + new Vector3(0, -0.05f, 0),
                170,
                2,
                15
            );
            var label = avatar.Object.Add<LevelLabel>();
            label.Caption = caption;
            label.Distance = distance;
        }
    }

    /// <summary>Writes under a figure its distance, its level of detail and the atlas side that level draws.</summary>
    private sealed class LevelLabel : Component
    {
        public Text? Caption { get; set; }

        public float Distance { get; set; }

        protected internal override void OnLateUpdate()
        {
            var lod = Object.Get<KavuSimpleLod>();
            var avatar = Object.Get<KavuAvatar>();
            if (Caption is null || lod is null || avatar?.Data is not { } data)
                return;
            var level = lod.CurrentLevel;
            var atlas = data.Materials.Count > 0 ? data.Materials[0].AtlasSize : 0;
            var text =
                level < 0
                    ? $"{Avatars2Tour.Number(Distance, "0")} m"
                    : $"{Avatars2Tour.Number(Distance, "0")} m · nivelul {level}\natlas {KavuSimpleLod.AtlasSizeAt(atlas, level)}²";
            if (Caption.Value != text)
                Caption.Value = text;
        }
    }

    /// <summary>One turned or moulded piece of an item: its shape, its place and size on the item, its tilt and material.</summary>
    private readonly record struct Piece(
        string Name,
        PrimitiveShape Shape,
        Vector3 At,
        Vector3 Size,
        float Tilt,
        Material Material
    );

    private const float CaneLength = 0.76f;

    // The template's pose in the right hand: the knob in the closed fingers, the shaft down along the leg.
    private static KavuMountedItem Cane(TablePictures pictures)
    {
        var walnut = Walnut(pictures, 3);
        var brass = PropMaterials.Brass(0.75f);
        return Item(
            "Cane",
            "cane",
            "RightHand",
            new Vector3(-0.01f, -0.075f, 0.03f),
            0,
            [
                new(
                    "Shaft",
                    PrimitiveShape.Cylinder,
                    new(0, -CaneLength / 2, 0),
                    new(0.022f, CaneLength / 2, 0.022f),
                    0,
                    walnut
                ),
                new(
                    "Knob",
                    PrimitiveShape.Sphere,
                    new(0, 0.012f, 0),
                    new(0.05f, 0.045f, 0.05f),
                    0,
                    brass
                ),
                new(
                    "Collar",
                    PrimitiveShape.Cylinder,
                    new(0, -0.02f, 0),
                    new(0.027f, 0.008f, 0.027f),
                    0,
                    brass
                ),
                new(
                    "Ferrule",
                    PrimitiveShape.Cylinder,
                    new(0, -CaneLength + 0.015f, 0),
                    new(0.024f, 0.015f, 0.024f),
                    0,
                    brass
                ),
            ]
        );
    }

    // A flat cap of felt: a soft crown over the skull, a band, and a short brim over the brow.
    private static KavuMountedItem Cap(TablePictures pictures)
    {
        var felt = PropMaterials.Felt(pictures, new Color(0.36f, 0.09f, 0.12f), 2);
        var band = PropMaterials.Felt(pictures, new Color(0.16f, 0.05f, 0.07f), 2);
        return Item(
            "Cap",
            "cap",
            "Head",
            new Vector3(0, 0.16f, 0.005f),
            -6,
            [
                new(
                    "Crown",
                    PrimitiveShape.Sphere,
                    new(0, 0.02f, 0.005f),
                    new(0.215f, 0.1f, 0.235f),
                    0,
                    felt
                ),
                new(
                    "Band",
                    PrimitiveShape.Cylinder,
                    new(0, 0.005f, 0.005f),
                    new(0.104f, 0.012f, 0.114f),
                    0,
                    band
                ),
                new(
                    "Brim",
                    PrimitiveShape.Cylinder,
                    new(0, 0, 0.095f),
                    new(0.085f, 0.005f, 0.06f),
                    8,
                    felt
                ),
            ]
        );
    }

    /// <summary>An inactive template of an item mounted on <paramref name="bone"/>, made of its pieces, with no collider.</summary>
    private static KavuMountedItem Item(
        string name,
        string id,
        string bone,
        Vector3 at,
        float tilt,
        Piece[] pieces
    )
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var item = o.Add<KavuMountedItem>();
        item.ID = id;
        item.BoneName = bone;
        item.LocalPosition = at;
        item.LocalRotation = Rotations.Euler(tilt, 0, 0);
        foreach (var p in pieces)
        {
            var piece = TableCraft.Primitive(
                p.Name,
                p.Shape,
                o.Transform,
                p.At,
                p.Size,
                p.Material
            );
            piece.LocalRotation = Rotations.Euler(p.Tilt, 0, 0);
            piece.Object.Get<MeshRenderer>()!.CastShadows = true;
        }
        return item;
    }
}
