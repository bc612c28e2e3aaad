using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>Clicks on the figure place bleeding wounds; a Shift-drag across it draws a surface cut with a preview.</summary>
public sealed class PointerEffectsTests : SurfaceDrawingTest
{
    private (
        ExampleDismemberCallback Callback,
        KavuRuntimeSurfaceDecalController Decals,
        Camera Camera,
        KavuAvatar Avatar
    ) Rig()
    {
        var (avatar, decals) = Figure();
        var callback = avatar.Object.Add<ExampleDismemberCallback>();
        callback.logSurfaceCutPlacement = false;
        var arm = ArmPoint(avatar, 0.5f);
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.Transform.Position = arm + new Vector3(0, 0, 0.8f);
        camera.Transform.LookAt(arm);
        callback.bulletDecalCamera = camera;
        Step();
        return (callback, decals, camera, avatar);
    }

    private static Vector3 ArmPoint(KavuAvatar avatar, float t) =>
        Vector3.Lerp(
            avatar.Data!.GetBone("LeftLowerArm")!.Position,
            avatar.Data.GetBone("LeftHand")!.Position,
            t
        );

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // On the GPU the wound's blood is film on the figure's atlas; without compute it is a trail down from the wound.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_the_arm_leaves_a_wound_that_bleeds_and_a_click_past_it_nothing(
        bool compute
    )
    {
        Gpu.ComputeSwitchedOff = !compute;
        var (callback, decals, camera, avatar) = Rig();
        AssertBleedsOn(decals, gpu: compute);
        Assert.False(callback.TryPlaceBleedingBullet(new Vector2(2, 2)));
        Assert.Equal(0, decals.ActiveEffectCount);

        Assert.True(callback.TryPlaceBleedingBullet(Screen(camera, ArmPoint(avatar, 0.5f))));
        // The persistent wound and its bleeding run as two effects of the controller.
        Assert.Equal(2, decals.ActiveEffectCount);
        // The wound's stamp lays its atlas's context on either path; only the solver's blood has film in it.
        Assert.Equal(compute ? 1 : 0, decals.FluidStates(0).Count());
        Assert.Equal(compute ? 0 : 1, FallbackTrails().Count);
        Assert.Equal(ExampleDismemberCallback.BulletProfileName, callback.OwnedBulletProfile?.Name);
        Assert.Empty(Errors);
    }

    // The demo's shot at the head lands above the brow beside the eye: its stamp covers the eyes' material too, where
    // nothing of its source reaches. Only where blood wells up is an atlas stepped, and then round the wound alone.
    [Fact]
    public void A_wound_beside_the_eye_steps_only_round_itself()
    {
        var (callback, decals, camera, avatar) = Rig();
        var data = avatar.Data!;
        var side = Vector3.Normalize(
            data.GetBone("LeftShoulder")!.Position - data.GetBone("RightShoulder")!.Position
        );
        var aim = data.GetBone("Head")!.Position + new Vector3(0, 0.07f, 0) + side * 0.04f;
        camera.Transform.Position = aim + new Vector3(0, 0, 1.2f);
        camera.Transform.LookAt(aim);
        Step();
        Assert.True(callback.TryPlaceBleedingBullet(Screen(camera, aim)));
        Step(30);

        var stepping = 0;
        for (var c = 0; c < decals.ContextCount; c++)
        {
            var states = decals.FluidStates(c).ToArray();
            var stepped = decals.SteppedTexels(c).ToArray();
            for (var i = 0; i < states.Length; i++)
            {
                stepping++;
                Assert.InRange(stepped[i], 1, states[i].Width * states[i].Height / 8);
            }
        }
        Assert.True(stepping > 0, "nothing bleeds");
        Assert.Empty(Errors);
    }

    // The demo's shot at the thigh lands on a few of the leg's long triangles, which reach far past the wound: the
    // steps keep round where its disc lies on them, and bleed what stepping every texel bleeds.
    [Fact]
    public void A_wound_on_the_thigh_steps_round_its_disc_not_round_the_triangles_it_lies_on()
    {
        var (callback, decals, camera, avatar) = Rig();
        var data = avatar.Data!;
        var aim = Vector3.Lerp(
            data.GetBone("RightUpperLeg")!.Position,
            data.GetBone("RightLowerLeg")!.Position,
            0.35f
        );
        camera.Transform.Position = aim + new Vector3(0, 0, 1.0f);
        camera.Transform.LookAt(aim);
        Step();
        Assert.True(callback.TryPlaceBleedingBullet(Screen(camera, aim)));
        var stamp = KavuDecals.LastStamp;
        decals.ClearAll();

        AssertRegionBleedsAsEveryTexel(
            decals,
            profile => decals.StartBleedFromDecal(stamp, profile).IsValid,
            frames: 120,
            share: 16,
            wetAtLeast: 20
        );
        Assert.Empty(Errors);
    }

    private void Press(Vector2 at, PointerButton button, bool shift)
    {
        if (shift)
            Input.Push(new KeyPressed(Key.LeftShift, KeyMods.Shift));
        Input.Push(new PointerMoved(at));
        Input.Push(new PointerPressed(at, button));
        Step();
    }

    private void Release(Vector2 at, PointerButton button)
    {
        Input.Push(new PointerMoved(at));
        Input.Push(new PointerReleased(at, button));
        Input.Push(new KeyReleased(Key.LeftShift, KeyMods.None));
        Step();
    }

    [Fact]
    public void Shift_drag_shows_a_preview_that_right_click_cancels_and_a_release_turns_into_a_cut()
    {
        var (callback, decals, camera, avatar) = Rig();
        callback.surfaceCutPreviewWidthMeters = 0;
        var from = Screen(camera, ArmPoint(avatar, 0.2f));
        var to = Screen(camera, ArmPoint(avatar, 0.7f));

        // A Shift-press past the figure starts nothing, and its release does nothing.
        Press(new Vector2(2, 2), PointerButton.Left, shift: true);
        Assert.False(callback.HasPendingSurfaceCut);
        Release(to, PointerButton.Left);
        Assert.Equal(0, decals.ActiveEffectCount);

        Press(from, PointerButton.Left, shift: true);
        Assert.True(callback.HasPendingSurfaceCut);
        var preview = callback.SurfaceCutPreview!;
        Assert.True(preview.Enabled);
        Assert.Equal(0.0005f, preview.StartWidth);
        Input.Push(new PointerMoved(to));
        Step();
        Assert.True(Vector3.Distance(preview.GetPosition(0), preview.GetPosition(1)) > 0.02f);

        Press(to, PointerButton.Right, shift: false);
        Assert.False(callback.HasPendingSurfaceCut);
        Assert.False(preview.Enabled);
        Release(to, PointerButton.Right);
        Assert.Equal(0, decals.ActiveEffectCount);

        // The release's frame poses the figure and picks the end; the route is cast on a worker and the stroke
        // lands in a frame after, once it is cast, the third at the latest.
        Press(from, PointerButton.Left, shift: true);
        Release(to, PointerButton.Left);
        Assert.False(callback.HasPendingSurfaceCut);
        Assert.False(preview.Enabled);
        Assert.True(callback.HasReleasedSurfaceCut);
        Assert.Equal(0, decals.ActiveEffectCount);
        for (var frame = 0; frame < 3 && callback.HasReleasedSurfaceCut; frame++)
            Step();
        Assert.False(callback.HasReleasedSurfaceCut);
        Assert.True(decals.ActiveEffectCount > 0);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_shift_drag_released_past_the_figure_cuts_nothing_and_says_where_it_missed()
    {
        var (callback, decals, camera, avatar) = Rig();
        callback.logSurfaceCutPlacement = true;
        var lines = new List<string>();
        Action<LogLevel, string> listen = (level, message) =>
        {
            if (level == LogLevel.Warning)
                lines.Add(message);
        };
        Log.Listen(listen);
        try
        {
            Press(Screen(camera, ArmPoint(avatar, 0.3f)), PointerButton.Left, shift: true);
            Release(new Vector2(2, 2), PointerButton.Left);
            Step(3);
        }
        finally
        {
            Log.Unlisten(listen);
        }
        Assert.False(callback.HasPendingSurfaceCut);
        Assert.False(callback.HasReleasedSurfaceCut);
        Assert.Equal(0, decals.ActiveEffectCount);
        Assert.Contains(lines, l =>
            l.StartsWith(
                "Surface Cut: mouse-up did not hit a facing Kavu surface.",
                StringComparison.Ordinal
            )
        );
    }

    // Drawn 1.5 mm wide, the preview would be a fifth of a pixel from the demo's camera and not be seen at all.
    [Theory]
    [InlineData(0.15f, false)]
    [InlineData(2.9f, true)]
    public void The_preview_is_its_width_on_the_figure_but_never_under_two_pixels(
        float distance,
        bool widened
    )
    {
        var (callback, _, camera, avatar) = Rig();
        var arm = ArmPoint(avatar, 0.5f);
        camera.Transform.Position = arm + new Vector3(0, 0, distance);
        camera.Transform.LookAt(arm);
        Step();
        var from = Screen(camera, ArmPoint(avatar, 0.2f));
        var to = Screen(camera, ArmPoint(avatar, 0.7f));
        Press(from, PointerButton.Left, shift: true);
        Input.Push(new PointerMoved(to));
        Step();

        var preview = callback.SurfaceCutPreview!;
        var depth = camera.WorldToScreenPoint(preview.GetPosition(0)).Z;
        var pixel = Vector3.Distance(
            camera.ScreenToWorldPoint(new Vector3(to, depth)),
            camera.ScreenToWorldPoint(new Vector3(to.X + 1, to.Y, depth))
        );
        Assert.True(preview.StartWidth >= 2 * pixel * 0.999f, $"{preview.StartWidth} m");
        Assert.Equal(widened, preview.StartWidth > callback.surfaceCutPreviewWidthMeters);
    }

    [Fact]
    public void A_plain_click_while_a_cut_is_pending_cancels_it_and_shoots()
    {
        var (callback, decals, camera, avatar) = Rig();
        Press(Screen(camera, ArmPoint(avatar, 0.2f)), PointerButton.Left, shift: true);
        Release(Screen(camera, ArmPoint(avatar, 0.2f)), PointerButton.Right);
        Assert.True(callback.HasPendingSurfaceCut);
        Press(Screen(camera, ArmPoint(avatar, 0.6f)), PointerButton.Left, shift: false);
        Assert.False(callback.HasPendingSurfaceCut);
        Assert.Equal(2, decals.ActiveEffectCount);
    }

    // The wound's turn comes from the game's chance, which the tour seeds at every stop: a seeded click lays the same
    // wound again, and another seed turns it.
    [Fact]
    public void A_wound_s_turn_repeats_once_the_game_s_chance_is_seeded()
    {
        var (callback, _, camera, avatar) = Rig();
        var aim = Screen(camera, ArmPoint(avatar, 0.5f));
        Vector2[] Laid(int seed)
        {
            Chance.Seed(seed);
            Assert.True(callback.TryPlaceBleedingBullet(aim));
            return KavuDecals.LastStamp!.SlotStamps.SelectMany(s => s.OverlayUvs).ToArray();
        }
        var first = Laid(5);
        Assert.Equal(first, Laid(5));
        Assert.NotEqual(first, Laid(6));
    }
}
