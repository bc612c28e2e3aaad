using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Faces differ in how far apart their eyes are set, eyeballs, lids and bones together, and no two faces of a race
/// read alike: each pair differs visibly in several features.
/// </summary>
public sealed class EyeSetTests : AvatarTest
{
    private static string[] Faces(string race) =>
        [.. KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name)];

    // Each eyeball's centre as the look's form moves the race's: the middle of its vertices, right eye's first.
    private static (Vector3 Right, Vector3 Left) Balls(SlotMeshData eyes, HeadForm form)
    {
        var moved = HeadBake.Formed(eyes.Positions, form);
        Vector3 Mean(bool right)
        {
            var side = moved.Where(p => p.X > 0 == right).ToArray();
            return side.Aggregate(Vector3.Zero, (s, p) => s + p) / side.Length;
        }
        return (Mean(true), Mean(false));
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Each_face_sets_its_eyes_apart_its_own_way(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var eyes = SlotMesh(race.ToLowerInvariant() + "_eyes");
        var apart = new Dictionary<string, float>();
        foreach (var face in Faces(race))
        {
            var (right, left) = Balls(eyes, new HeadForm(a, FaceForm.Of(face, null)));
            apart[face] = right.X - left.X;
        }
        // Five millimetres between the pupils show at a head's size on the screen: close-set against wide-set.
        Assert.True(
            apart.Values.Max() - apart.Values.Min() > 0.005f,
            string.Join("; ", apart.Select(p => $"{p.Key}: {p.Value * 1000:F1} mm"))
        );
    }

    [Fact]
    public void The_eyes_bones_go_with_the_eyes_so_each_turns_about_its_own_centre()
    {
        (float Ball, float Bone) Built(string face)
        {
            var avatar = SpawnBuilt(400, "Male", [face]);
            var mesh = avatar.Data!.Renderers[0]!.Mesh!;
            var slot = avatar.Data.Slots.First(s => s.Name == "male_eyes");
            var right = mesh
                .Positions.Skip(slot.VertexOffset)
                .Take(slot.VertexCount)
                .Where(p => p.X > 0)
                .ToArray();
            Matrix4x4.Invert(mesh.BindPoses[(int)HumanBone.RightEye], out var bone);
            avatar.Object.DestroyNow();
            return (right.Average(p => p.X), bone.Translation.X);
        }
        var close = Built("face_m_1");
        var wide = Built("face_m_4");
        // The gaze turns each eyeball about its bone: left where the race has it, a look aside would push a
        // set eye through its lids.
        Assert.True(
            wide.Ball - close.Ball > 0.003f
                && MathF.Abs(wide.Bone - close.Bone - (wide.Ball - close.Ball)) < 0.0001f,
            $"close-set {close}, wide-set {wide} (ball, bone; metres across)"
        );
    }

    [Theory]
    [InlineData("Male", "face_m_4")]
    [InlineData("Female", "face_f_1")]
    [InlineData("Female", "face_f_4")]
    public void A_set_eye_still_closes_under_its_blink_and_the_skin_keeps_clear_of_it(
        string race,
        string face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var look = FaceForm.Of(face, null);
        Assert.True(MathF.Abs(look.EyeSet) > 0.5f);
        var form = new HeadForm(a, look);
        var eyes = SlotMesh(name + "_eyes");
        var head = SlotMesh(name + "_head");
        var blink = head.BlendShapes.Single(s => s.Name == FaceShapes.BlinkRight).Deltas;
        var movedEyes = Mesh(eyes, HeadBake.Formed(eyes.Positions, form));
        var open = Mesh(head, HeadBake.Formed(head.Positions, form));
        var shut = Mesh(
            head,
            HeadBake.Formed([.. head.Positions.Select((p, i) => p + blink[i])], form)
        );
        var centre = form.EyeCentre(1);
        var (seenOpen, seenShut) = (0, 0);
        for (var x = -0.8f; x <= 0.8f; x += 0.05f)
        for (var y = EyeOpening.Lower(x) + 0.02f; y < EyeOpening.Upper(x) - 0.02f; y += 0.05f)
        {
            var from = centre + new Vector3(x * h.EyeRadius, y * h.EyeRadius, 1);
            var (eye, _) = FrontHit(movedEyes, from);
            if (eye is null)
                continue;
            var (skin, _) = FrontHit(open, from);
            if (skin is null || skin > eye)
                seenOpen++;
            (skin, _) = FrontHit(shut, from);
            if (skin is null || skin > eye)
                seenShut++;
        }
        // Open, the set eye shows through its lids' opening as the race's does (the skin round the socket moved
        // with it); shut, none of it.
        Assert.True(
            seenOpen > 300 && seenShut == 0,
            $"{face}: open {seenOpen}, blinked {seenShut}"
        );
    }

    private static SlotMeshData Mesh(SlotMeshData like, Vector3[] positions) =>
        new()
        {
            Positions = positions,
            SubMeshes = like.SubMeshes,
            Uvs = like.Uvs,
        };

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Every_pair_of_faces_differs_visibly_in_several_features(string race)
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        var sx = a.Skull.X;
        // Points of the race's face where each feature shows most, (x, y) from the skull's centre.
        (string Name, float X, float Y)[] probes =
        [
            ("chin", 0, h.ChinY + 0.008f),
            ("nose's tip", 0, h.NoseTipY),
            ("nose's wing", 0.0175f, h.NoseTipY - 0.0015f),
            ("bridge", 0, h.EyeY - 0.012f),
            ("lower lip", 0, h.MouthY - 0.0065f),
            ("cheekbone", sx * HeadShape.CrestOut, h.EyeY - 0.024f),
            ("cheek", sx * 0.64f, h.MouthY - 0.002f),
            ("jaw", sx * 0.75f, h.MouthY - 0.012f),
            ("brow", h.EyeX * 0.85f, h.EyeY + 0.02f),
            ("temple", sx * 0.9f, h.EyeY + 0.04f),
        ];
        var faces = Faces(race);
        var at = faces.ToDictionary(
            face => face,
            face =>
            {
                var form = new HeadForm(a, FaceForm.Of(face, null));
                return (Vector3[])
                    [
                        .. probes.Select(p =>
                            form.Move(a.SkullCentre + new Vector3(p.X, p.Y, h.FrontZ(p.X, p.Y)))
                        ),
                        form.EyeCentre(1),
                    ];
            }
        );
        string[] names = [.. probes.Select(p => p.Name), "eye's set"];
        var alike = new List<string>();
        for (var i = 0; i < faces.Length; i++)
        for (var j = i + 1; j < faces.Length; j++)
        {
            var (one, two) = (at[faces[i]], at[faces[j]]);
            // Two millimetres is a few pixels on a head 300 px tall; a face of its own differs so in over half
            // of these places. Six pairs differing in six of them, the race's own face against a round, a square
            // or a lean one among them, read as one face with another's chin and nose.
            var apart = Enumerable
                .Range(0, names.Length)
                .Where(k => Vector3.Distance(one[k], two[k]) > 0.002f)
                .Select(k => names[k])
                .ToArray();
            if (apart.Length < 7)
                alike.Add($"{faces[i]} and {faces[j]} differ only at {string.Join(", ", apart)}");
        }
        Assert.True(alike.Count == 0, string.Join("; ", alike));
    }
}
