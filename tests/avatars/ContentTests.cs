/*
 * Checks the avatar content that KavuPackage.Install provides: animation clips, the dealer and
 * mannequin models, colour tables, the croupier's jacket and the sitting pose. ContentTests
 * installs the package in its constructor, which xUnit runs anew for each test, and then loads
 * assets by key. Clips are sampled straight into a bare skeleton, while the dealer's gestures, the
 * jacket and the seated figures are stepped through frames first. SittingTests spawns whole
 * avatars, and its bone positions mean something only once the clip is applied and the figure is
 * moved to seat height.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class ContentTests : AvatarTest
{
    public ContentTests() => KavuPackage.Install();

    /// <summary>
    /// The first three are keys of animator controllers; "sitting" is only a marker that ClipsOf
    /// turns into the sitting clip set's key.
    /// </summary>
    public static TheoryData<string> Clips =>
        new() { "Characters/Idle", "Characters/CroupierIdle", "Characters/Dealer", "sitting" };

    private static IEnumerable<AnimationClip> ClipsOf(string key) =>
        key == "sitting"
            ? Assets.Load<KavuClipSet>(PreparedModels.SittingKey)!.Clips
            : Assets.Load<AnimatorController>(key)!.States.Select(s => s.Clip!);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_pose_every_bone_loop_seamlessly_and_move_no_root(string key)
    {
        foreach (var clip in ClipsOf(key))
        {
            // A fresh figure for each clip, so no pose left by the last one can hide a bone that
            // this one misses.
            var figure = new SceneObject("Figure");
            var bones = KavuSkeleton.Pose(figure.Transform, Anatomy.FemaleBody, p => p);
            var rest = bones.Select(b => b?.LocalPosition).ToArray();
            var start = new Quaternion[bones.Length];
            // The first frame's rotations are kept before the bones are disturbed, to be compared
            // with the last frame's below.
            clip.SampleInto(figure.Transform, 0);
            for (var i = 0; i < bones.Length; i++)
                start[i] = bones[i]!.LocalRotation;
            // Every bone is keyed: a bone turned away from the pose is put back by the clip.
            foreach (var b in bones)
                b!.LocalRotation = Rotations.Euler(40, 10, 0);
            clip.SampleInto(figure.Transform, clip.Length);
            for (var i = 0; i < bones.Length; i++)
            {
                var end = bones[i]!.LocalRotation;
                // An unkeyed bone would still stand at the disturbing turn. A bone whose first
                // frame lies within half a degree of that turn can't be told apart this way, so it
                // passes.
                Assert.True(
                    Rotations.Angle(end, Rotations.Euler(40, 10, 0)) > 0.5f
                        || Rotations.Angle(start[i], Rotations.Euler(40, 10, 0)) < 0.5f,
                    $"{clip.Name} leaves {bones[i]!.Name} unkeyed"
                );
                if (clip.Loop)
                    Assert.True(
                        Rotations.Angle(start[i], end) < 0.5f,
                        $"{clip.Name} jumps at the loop on {bones[i]!.Name}"
                    );
                // Clips may only turn bones: each local position must still equal the one the
                // skeleton was posed with.
                Assert.Equal(rest[i], bones[i]!.LocalPosition);
            }
            figure.DestroyNow();
        }
    }

    [Fact]
    public void The_dealer_cross_fades_into_its_gestures_and_back()
    {
        var controller = Assets.Load<AnimatorController>("Characters/Dealer")!;
        var dealer = Assets.Load<KavuModel>(PreparedModels.DealerKey)!.Instantiate();
        var animator = dealer.Find("Model")!.Get<Animator>()!;
        Assert.Same(controller, animator.Controller);
        foreach (
            var (trigger, length) in new[] { ("DealCard", 0.5f), ("Win", 1.2f), ("Lose", 1.4f) }
        )
        {
            animator.SetTrigger(trigger);
            Step();
            // The gesture is the current state as soon as its trigger is taken, while the
            // cross-fade is still running.
            Assert.Equal(trigger, animator.CurrentState!.Name);
            Assert.True(animator.IsInTransition);
            Assert.Equal(length, animator.CurrentState.Length, 3);
            // The gesture's length at 60 frames a second, plus 15 frames to fade back: DealCard's
            // 0.5 s gives 30 + 15 = 45 steps.
            Step((int)(length * 60) + 15);
            Assert.Equal("Idle", animator.CurrentState!.Name);
        }
    }

    [Fact]
    public void Prepared_models_are_complete_when_made_and_share_their_meshes()
    {
        var dealer = Assets.Load<KavuModel>(PreparedModels.DealerKey)!;
        var a = dealer.Instantiate();
        var b = dealer.Instantiate();
        var ra = a.GetInChildren<SkinnedMeshRenderer>()!;
        Assert.Same(ra.Mesh, b.GetInChildren<SkinnedMeshRenderer>()!.Mesh);
        // One material for his skin and uniform and one for his hair: one for each sub-mesh, as one drawn without a
        // material of its own shows the renderer's plain grey stand-in.
        Assert.Equal(["Poker dealer", "Poker dealer Kavu/Hair"], ra.Materials.Select(m => m!.Name));
        Assert.Equal(ra.Mesh!.SubMeshCount, ra.Materials.Length);
        // The dealer's animator sits on the "Model" child and not on the root, so code that wants
        // it must go through Find.
        Assert.Null(a.Get<Animator>());
        var animator = a.Find("Model")!.Get<Animator>()!;
        Assert.NotNull(animator.GetBone(HumanBone.RightMiddleProximal));
        // No frame has been stepped since Instantiate, so the bent elbow shows that the pose comes
        // with the new object.
        Assert.True(
            Rotations.Angle(
                animator.GetBone(HumanBone.RightLowerArm)!.LocalRotation,
                Quaternion.Identity
            ) > 20,
            "the dealer stands in its idle, elbows bent"
        );

        var albedo = Assets.Load<Texture>(PreparedModels.AttendantAlbedoKey)!;
        var own = ra.Material!.GetTexture("_BaseMap")!;
        Assert.Equal((own.Width, own.Height), (albedo.Width, albedo.Height));

        var mannequin = Assets.Load<KavuModel>(PreparedModels.MannequinKey)!;
        Assert.Equal(["body", "joints"], mannequin.Materials.Select(m => m.Name));
        Assert.Equal(2, mannequin.Mesh.SubMeshCount);
        Assert.True(mannequin.Mesh.GetIndices(1).Length > 0);
        // Unlike the dealer's, the mannequin's animator is on the root object itself.
        Assert.NotNull(mannequin.Instantiate().Get<Animator>()!.GetBone(HumanBone.Hips));
    }

    [Fact]
    public void The_colour_tables_carry_every_entry_of_the_look_tables()
    {
        var skins = Assets.Load<SharedColorTable>("Characters/SkinColors")!;
        // The order counts as well as the names, so a new skin colour must be added here at its
        // place in the table.
        Assert.Equal(
            [
                "Fair",
                "Light",
                "Tan",
                "Light Brown",
                "Medium Brown",
                "Chocolate",
                "Dark Brown",
                "Ebony",
            ],
            skins.Colors.Select(c => c.Name)
        );
        // 0x3E is 62, so red is 62 / 255, about 0.2431, compared to four decimals.
        Assert.Equal(0x3E / 255f, skins.Find("Ebony")!.Color.R, 4);
        Assert.Equal(8, Assets.Load<SharedColorTable>("Characters/HairColors")!.Colors.Count);
        Assert.Equal(
            ["Brown", "Hazel", "Green", "Blue", "Gray", "Gold"],
            Assets.Load<SharedColorTable>("Characters/EyeColors")!.Colors.Select(c => c.Name)
        );
    }

    [Fact]
    public void The_croupier_jacket_front_is_fine_enough_to_probe()
    {
        var avatar = Spawn("Male", ["face_m_0", "croupier_jacket", "bottom_m_2", "shoes_m_0"]);
        StepUntilBuilt(200, avatar);
        var data = avatar.Data!;
        // Single fails the test unless exactly one slot has this name. Its offset and count then
        // pick the jacket's own vertices out of the combined mesh.
        var slot = data.Slots.Single(s => s.Name == "male_croupier_jacket");
        var mesh = data.Renderers[0]!.Mesh!;
        var chest = data.Animator!.GetBone(HumanBone.UpperChest)!.Position;
        // The badge's two probes and the collar pin, as the croupier places them: each must find a vertex within
        // 12 mm of its ray, about 0.13 m before the chest bone.
        Vector3[] origins =
        [
            chest + new Vector3(-0.127f, 0.035f, 0),
            chest + new Vector3(-0.063f, 0.035f, 0),
            chest + new Vector3(0.055f, 0.13f, 0),
        ];
        foreach (var o in origins)
        {
            // If no vertex lies near the ray this stays at negative infinity, which fails the
            // range check below.
            var best = float.NegativeInfinity;
            for (var v = slot.VertexOffset; v < slot.VertexOffset + slot.VertexCount; v++)
            {
                // The ray runs along +Z, so Z is the distance along it and what remains is the
                // distance off it. A vertex at (0.003, 0.004, 0.13) from the origin is 5 mm off
                // the ray and counts with t = 0.13. The farthest such vertex wins, which is the
                // jacket's outermost layer there.
                var w = mesh.Positions[v] - o;
                var t = w.Z;
                if (
                    t > 0
                    && t <= 0.35f
                    && (w - Vector3.UnitZ * t).LengthSquared() <= 0.012f * 0.012f
                )
                    best = MathF.Max(best, t);
            }
            Assert.True(best > 0.05f && best < 0.2f, $"probe at {o} found {best}");
        }
    }
}

/// <summary>
/// Poses each race in the sitting clip, lifts or lowers it to seat height, and checks legs and feet
/// against a floor at height 0.
/// </summary>
public sealed class SittingTests : AvatarTest
{
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Seated_with_the_hips_at_the_seat_the_thighs_slope_and_the_feet_reach_the_floor(
        string race
    )
    {
        var avatar = Spawn(race, race == "Male" ? Man : Woman);
        StepUntilBuilt(200, avatar);
        var animator = avatar.Data!.Animator!;
        // The prepared clip is used if its set loads, otherwise the one from KavuClips.
        animator.Clip = Assets.Load<KavuClipSet>(PreparedModels.SittingKey)?.Clips[0]
            ?? KavuClips.Sitting;
        // One frame puts the clip on the bones; read before it, the hips would still be in the
        // earlier pose.
        Step();
        // As the seat avatars fit a figure: its hips 0.69 m above the seat's foot.
        var hips = animator.GetBone(HumanBone.Hips)!;
        // Hips at 0.95 m, for instance, move the whole avatar down by 0.26 m. The leg bones are
        // read only after this, so their heights are measured from the floor.
        avatar.Transform.Position += new Vector3(0, 0.69f - hips.Position.Y, 0);
        var knee = animator.GetBone(HumanBone.LeftLowerLeg)!.Position;
        var thigh = animator.GetBone(HumanBone.LeftUpperLeg)!.Position;
        var ankle = animator.GetBone(HumanBone.LeftFoot)!.Position;
        var toes = animator.GetBone(HumanBone.LeftToes)!.Position;
        Assert.True(knee.Z - thigh.Z > 0.3f, "the thigh reaches forward");
        // The hip end of the thigh must be 5 to 25 cm above the knee: sloping down, neither level
        // nor steep.
        Assert.InRange(thigh.Y - knee.Y, 0.05f, 0.25f);
        Assert.InRange(ankle.Y, 0.03f, 0.12f);
        Assert.InRange(toes.Y, -0.005f, 0.05f);
        // Both feet rest as deep as the male body's do in the clip it was posed on: none hangs over the floor.
        var a = avatar.Anatomy!;
        foreach (
            var (foot, toe) in new[]
            {
                ("left", HumanBone.LeftToes),
                ("right", HumanBone.RightToes),
            }
        )
        {
            // Measured for each foot from its toe bone, the floor at 0 and this body's own toe
            // height, and held to within 4 mm of the reference.
            var clearance = SeatedFeet.Clearance(animator.GetBone(toe)!.Position, 0, a.ToeY);
            Assert.True(
                MathF.Abs(clearance - SeatedFeet.Reference) < 0.004f,
                $"{race} {foot}: {clearance * 1000:F1} mm, the clip's {SeatedFeet.Reference * 1000:F1} mm"
            );
        }
    }
}
