namespace Kavu;

/// <summary>One seated guest: its object (which carries the animator), the animator and the renderer.</summary>
public sealed record KavuGuest(SceneObject Root, Animator Animator, SkinnedMeshRenderer Renderer);

/// <summary>
/// Guests seated at a card table, for scenes that only set a room: a prepared model for each look, sharing its
/// mesh and atlas among every guest of that look, and a clip that seats them with their forearms over the rail.
/// </summary>
public sealed class KavuGuests
{
    /// <summary>Where a seated guest's seat top is, above the floor its object stands on.</summary>
    public const float SeatHeight = 0.46f;

    /// <summary>How far in front of a seated guest's feet the felt of its table begins.</summary>
    public const float TableEdge = 0.36f;

    /// <summary>Guests of the club: evening colours, a few hair and skin tones.</summary>
    public static readonly AvatarRecipe[] Club =
    [
        Look(
            "Male",
            [
                "face_m_1",
                "top_m_0",
                "bottom_m_0",
                "shoes_m_0",
                "underwear_m",
                "brows_m",
                "hair_m_1",
            ],
            1,
            1,
            0
        ),
        Look(
            "Female",
            [
                "face_f_3",
                "top_f_0",
                "bottom_f_0",
                "shoes_f_1",
                "underwear_f",
                "brows_f",
                "hair_f_0",
            ],
            3,
            0,
            1
        ),
        Look(
            "Female",
            [
                "face_f_2",
                "top_f_2",
                "bottom_f_1",
                "shoes_f_0",
                "underwear_f",
                "brows_f",
                "hair_f_4",
            ],
            0,
            4,
            2
        ),
        Look(
            "Male",
            [
                "face_m_3",
                "top_m_0",
                "bottom_m_2",
                "shoes_m_0",
                "underwear_m",
                "brows_m",
                "hair_m_2",
                "beard_5",
            ],
            5,
            0,
            0
        ),
    ];

    private readonly KavuModel[] models;
    private static AnimationClip? atTable;

    public KavuGuests(params AvatarRecipe[] looks)
    {
        models = [.. looks.Select((l, i) => PreparedModels.Build("Guest look " + i, l, null))];
    }

    public int TrianglesEach => models[0].Mesh.TriangleCount;

    /// <summary>A look from table entries: skin, hair and eye colours by index.</summary>
    public static AvatarRecipe Look(string race, string[] wardrobe, int skin, int hair, int eyes)
    {
        var r = new AvatarRecipe { Race = race, Wardrobe = [.. wardrobe] };
        r.Colors["Skin"] = new SharedColor(ColorTables.Skin.Colors[skin].Color, default, 0);
        r.Colors["Hair"] = new SharedColor(ColorTables.Hair.Colors[hair].Color, default, 0);
        r.Colors["Eyes"] = new SharedColor(ColorTables.Eyes.Colors[eyes].Color, default, 0);
        return r;
    }

    /// <summary>Seats a guest of look <paramref name="look"/> with its feet at <paramref name="at"/>, turned <paramref name="yaw"/> degrees.</summary>
    public KavuGuest Seat(string name, int look, Vector3 at, float yaw, Transform? parent = null)
    {
        var root = models[look % models.Length].Instantiate(parent);
        root.Name = name;
        root.Transform.Position = at;
        root.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        var animator = root.Get<Animator>()!;
        animator.Clip = atTable ??= AtTable();
        animator.Step(0);
        var renderer = root.GetInChildren<SkinnedMeshRenderer>()!;
        // Room for an arm stretched across the table, which the rest pose's box would cut off.
        renderer.LocalBounds = new Bounds(
            new Vector3(0, -0.1f, 0.3f),
            new Vector3(0.75f, 0.95f, 0.75f)
        );
        return new KavuGuest(root, animator, renderer);
    }

    /// <summary>Seated at a table whose felt begins <see cref="TableEdge"/> before the feet: forearms over the rail, fingers loosely curled, breathing.</summary>
    public static AnimationClip AtTable()
    {
        var p = new PoseBuilder(Anatomy.MaleBody);
        var a = p.Anatomy;
        p.HipsOffset = new Vector3(0, SeatHeight + 0.095f - a.HipsY, -0.03f);
        p.Aim(HumanBone.Spine, HumanBone.Chest, new Vector3(0, 1, 0.1f));
        p.Aim(HumanBone.Chest, HumanBone.UpperChest, new Vector3(0, 1, 0.05f));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            HumanBone B(HumanBone l, HumanBone r) => Anatomy.Sided(s, l, r);
            p.Aim(
                B(HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg),
                B(HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg),
                new Vector3(s * 0.1f, -0.06f, 1)
            );
            p.Aim(
                B(HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg),
                B(HumanBone.LeftFoot, HumanBone.RightFoot),
                new Vector3(0, -1, 0.1f)
            );
            p.Aim(
                B(HumanBone.LeftFoot, HumanBone.RightFoot),
                B(HumanBone.LeftToes, HumanBone.RightToes),
                new Vector3(0, -0.35f, 1)
            );
            p.AimAt(
                B(HumanBone.LeftUpperArm, HumanBone.RightUpperArm),
                B(HumanBone.LeftLowerArm, HumanBone.RightLowerArm),
                new Vector3(s * 0.21f, 0.81f, 0.2f)
            );
            p.AimAt(
                B(HumanBone.LeftLowerArm, HumanBone.RightLowerArm),
                B(HumanBone.LeftHand, HumanBone.RightHand),
                new Vector3(s * 0.12f, 0.87f, 0.44f)
            );
            var hand = B(HumanBone.LeftHand, HumanBone.RightHand);
            var middle = Anatomy.FirstFinger(s) + 6;
            p.Aim(hand, middle, new Vector3(-s * 0.2f, -0.55f, 1));
            p.Roll(hand, middle, Anatomy.PalmFacing(s), new Vector3(0, -1, 0));
            p.Curl(s, 0.3f, 0.1f);
        }
        var clip = new AnimationClip("AtTable") { Loop = true, Length = 3.2f };
        var rest = p.Copy();
        p.Key(clip, 0);
        var breath = rest.Copy();
        breath.Turn(HumanBone.Spine, -1.6f, Vector3.UnitX);
        breath.Turn(HumanBone.Chest, -1.2f, Vector3.UnitX);
        breath.Key(clip, 1.6f);
        rest.Key(clip, 3.2f);
        return clip;
    }
}
