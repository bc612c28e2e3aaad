using System.Numerics;
using Brelvin.Engine;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// Three wound stamps on a figure in a jacket, each whole across what lies under it: a cheek across the border of
/// the face and the body, a forearm across the sleeve's cuff, and the jacket's chest. The stamps are drawn into a
/// copy of the figure's albedo atlas, as a decal controller would, and the atlas is shown beside him.
/// </summary>
public static class Avatars2StampsTour
{
    private static readonly string[] Wardrobe =
    [
        "face_m_0",
        "hair_m_1",
        "brows_m",
        "underwear_m",
        "top_m_0",
        "bottom_m_2",
        "shoes_m_0",
    ];

    public static void Build(Scene scene)
    {
        // The figure stands in the picture's left half, the atlas fills its right.
        AvatarsTour.Stage(new Vector3(0.5f, 0, 0), 1);
        NewCamera(new Vector3(-0.05f, 1.25f, 3.4f), new Vector3(-0.28f, 1.1f, 0), 30).ClearColor =
            Avatars2Tour.Clear;
        var avatar = AvatarsTour.Spawn(
            new AvatarsTour.Figure("Male", Wardrobe, Skin: 2, Hair: 1, Yaw: 22),
            new Vector3(0.5f, 0, 0),
            "Wounded"
        );
        var canvas = Avatars2Tour.LabelCanvas();
        Avatars2Tour.Title(canvas, "Trei răni „DecalOverlay”, întregi peste margini");
        var frame = SceneObject.Ui("Atlas frame", canvas.Transform);
        frame.Rect!.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new(-50, -14), new(452, 452));
        frame.Add<Image>().Color = new Color(0.78f, 0.62f, 0.32f);
        var atlas = SceneObject.Ui("Atlas", canvas.Transform);
        atlas.Rect!.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new(-56, -14), new(440, 440));
        var image = atlas.Add<RawImage>();
        image.Color = Color.White;
        var note = EngineScenes.Label(canvas, "Atlas caption", "", 784, 598, 440, 100, 16);
        note.Alignment = TextAlignment.Top;
        var painter = avatar.Object.Add<StampPainter>();
        painter.Shown = image;
        painter.Note = note;
        painter.Canvas = canvas;
    }

    /// <summary>One stamp the painter makes: what it is called on screen, and where its ray aims.</summary>
    private readonly record struct Aim(
        string Label,
        string Bone,
        Vector3 Offset,
        Vector3 From,
        float Radius,
        Vector3 LabelAt
    );

    // Offsets from a bone in the figure's space, the direction the ray comes from, and where the label sits from
    // the hit.
    private static readonly Aim[] Aims =
    [
        new(
            "Obraz",
            "Head",
            new(-0.052f, 0.01f, 0.07f),
            new(-0.8f, 0.1f, 0.6f),
            0.045f,
            new(-0.2f, 0.03f, 0)
        ),
        new(
            "Antebraț",
            "LeftHand",
            new(-0.01f, 0.05f, 0),
            new(-1, 0, 0.35f),
            0.05f,
            new(-0.2f, 0, 0)
        ),
        new("Piept", "Chest", new(0.07f, 0.12f, 0.12f), new(0, 0, 1), 0.06f, new(0.24f, 0.05f, 0)),
    ];

    /// <summary>
    /// Once the figure is built, casts the three stamps, draws each into a copy of the albedo atlas with the wound's
    /// albedo and mask, shows the copy on the figure and beside it, and writes which slots each stamp covered.
    /// </summary>
    private sealed class StampPainter : Component
    {
        public RawImage? Shown { get; set; }

        public Text? Note { get; set; }

        public SceneObject? Canvas { get; set; }

        private KavuBuildData? painted;
        private Texture? copy;

        protected internal override void OnLateUpdate()
        {
            var avatar = Object.Get<KavuAvatar>()!;
            if (avatar.Data is not { } data || avatar.IsBuilding || data == painted)
                return;
            painted = data;
            var wound = KavuIndex.Instance.FindOverlay(DecalOverlay.Name)!;
            var material = data.Materials[0];
            var albedo = material.Atlases[0];
            copy?.Destroy();
            copy = new Texture(
                albedo.Width,
                albedo.Height,
                TextureFormat.Rgba8,
                true,
                true,
                "Wounded albedo"
            )
            {
                Filter = albedo.Filter,
            };
            var texels = albedo.Data.ToArray();
            var lines = new List<string>();
            foreach (var aim in Aims)
            {
                var bone = data.GetBone(aim.Bone)!;
                var target = bone.Position + Vector3.Transform(aim.Offset, Transform.Rotation);
                var way = Vector3.Normalize(Vector3.Transform(aim.From, Transform.Rotation));
                var result = KavuDecals.CreateLayer(
                    avatar,
                    new Ray(target + way, -way),
                    aim.Radius,
                    0.01f,
                    25,
                    data,
                    wound,
                    new KavuDecalOptions()
                );
                if (!result.Success)
                {
                    lines.Add(aim.Label + ": ratat");
                    continue;
                }
                var slots = new List<string>();
                foreach (var s in result.Stamp!.SlotStamps)
                {
                    var slot = data.Slots.First(x => x.Name == s.SlotName);
                    if (!material.Fragments.Exists(f => f.Slot == slot))
                        continue;
                    Paint(texels, albedo.Width, slot.UvArea, s, wound.Textures[0]!);
                    slots.Add(slot.Asset.SlotGroup);
                }
                lines.Add($"{aim.Label}: {string.Join(" + ", slots.Distinct().Select(Group))}");
                Avatars2Tour.Caption(
                    Canvas!,
                    aim.Label,
                    result.HitPoint + Vector3.Transform(aim.LabelAt, Transform.Rotation),
                    100,
                    1,
                    15
                );
            }
            copy.SetRegion(0, 0, copy.Width, copy.Height, texels);
            var renderer = material.Renderer;
            var shown = new Material(material.Material) { Name = "Wounded" };
            shown.SetTexture(material.Definition.Channels[0].PropertyName, copy);
            var materials = renderer.Materials.ToArray();
            materials[material.MaterialIndex] = shown;
            renderer.Materials = materials;
            Shown!.Texture = copy;
            Note!.Value = $"Atlasul albedo, {albedo.Width}²\n" + string.Join("\n", lines);
        }

        protected internal override void OnDestroyed() => copy?.Destroy();
    }

    /// <summary>
    /// Draws a slot's stamp into atlas texels: each triangle at its base UVs placed by the slot's rectangle, the
    /// wound's albedo read at the overlay UVs and laid over by its alpha.
    /// </summary>
    private static void Paint(
        byte[] texels,
        int size,
        Rect area,
        KavuSlotStamp stamp,
        Texture wound
    )
    {
        var source = wound.Data;
        var side = wound.Width;
        var at = new Vector2[3];
        var uv = new Vector2[3];
        for (var t = 0; t + 2 < stamp.Triangles.Count; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var i = stamp.Triangles[t + k];
                at[k] = area.Map(stamp.BaseUvs[i]) * size;
                uv[k] = stamp.OverlayUvs[i];
            }
            var min = Vector2.Min(at[0], Vector2.Min(at[1], at[2]));
            var max = Vector2.Max(at[0], Vector2.Max(at[1], at[2]));
            var twice = Cross(at[1] - at[0], at[2] - at[0]);
            if (MathF.Abs(twice) < 1e-9f)
                continue;
            for (var y = Math.Max(0, (int)min.Y); y <= Math.Min(size - 1, (int)max.Y); y++)
            for (var x = Math.Max(0, (int)min.X); x <= Math.Min(size - 1, (int)max.X); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = Cross(at[1] - p, at[2] - p) / twice;
                var w1 = Cross(at[2] - p, at[0] - p) / twice;
                var w2 = 1 - w0 - w1;
                if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f)
                    continue;
                var o = uv[0] * w0 + uv[1] * w1 + uv[2] * w2;
                if (o.X is < 0 or > 1 || o.Y is < 0 or > 1)
                    continue;
                var s =
                    4
                    * (
                        Math.Min(side - 1, (int)(o.Y * side)) * side
                        + Math.Min(side - 1, (int)(o.X * side))
                    );
                var a = source[s + 3] / 255f;
                var d = 4 * (y * size + x);
                for (var c = 0; c < 3; c++)
                    texels[d + c] = (byte)(texels[d + c] + (source[s + c] - texels[d + c]) * a);
            }
        }
    }

    // What the slots a stamp crosses are, in the interface's words.
    private static string Group(string slotGroup) =>
        slotGroup switch
        {
            SlotGroups.Face => "față",
            SlotGroups.Body => "piele",
            SlotGroups.Hair => "păr",
            SlotGroups.Top => "sacou",
            SlotGroups.Bottom => "pantaloni",
            _ => slotGroup.ToLowerInvariant(),
        };

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
