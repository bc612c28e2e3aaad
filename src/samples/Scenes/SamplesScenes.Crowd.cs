/*
 * Builds the crowd scene: a paved plaza with lamp posts and benches, a group of randomised
 * walkers, a frame counter and a camera that shoots. BuildCrowd loads what the walkers share, and
 * SpawnWalker fits out one figure per grid cell. After that the scene runs by its components:
 * Shooter turns a click into a ray from the camera, asks the walker it meets to take the shot, and
 * starts a routine that lays the body down for a while.
 */
namespace Kavu.Examples;

public static partial class SamplesScenes
{
    /// <summary>
    /// Side of the square floor about the origin, which so reaches 8 each way; the posts at 7 and
    /// the benches at 7.2 need it that large to stand on the paving.
    /// </summary>
    private const float PlazaSize = 16;
    private const float RagdollSeconds = 4;

    private static readonly string[] PauseTriggers = ["LookAround", "Wave", "Shrug"];

    private static void BuildCrowd(Scene scene)
    {
        var props = new SampleProps();
        // A width of 9 gives a light spread of 9 / 2.4 = 3.75: the lamps stand that much farther
        // out, their intensity grows by 3.75² ≈ 14 and their cones stop at the 100° cap.
        SampleStage.Lights(
            new Vector3(0, 0, 0),
            new Vector3(0, 1.7f, -7.5f),
            width: 9,
            floor: PlazaSize,
            // The stage's floor is the plaza's paving: one surface across the picture, not two drawn over each other.
            ground: Material.Lit("Plaza stone", new Color(0.2f, 0.19f, 0.19f), 0, 0.25f)
        );
        var camera = SampleStage.Camera(new Vector3(0, 1.7f, -7.5f), new Vector3(0, 0.9f, 0), 55);
        camera.Object.Add<SceneWalker>();
        BuildPlaza(props);
        var holder = SampleProps.Holder();
        var label = props.LodLabel(holder);
        var walker = Assets.Load<AnimatorController>("Samples/Walker");
        AudioClip?[] bumps =
        [
            Assets.Load<AudioClip>("Samples/bump-1"),
            Assets.Load<AudioClip>("Samples/bump-2"),
        ];
        // Counts walkers, not cells, so names, headings and random numbers run on without a gap at
        // the skipped corners.
        var index = 0;
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 4; col++)
        {
            // A 4 × 3 grid 3 m apart, less two corners: ten walkers.
            if (row == 2 && (col == 0 || col == 3))
                continue;
            // Columns fall at x = -4.5, -1.5, 1.5 and 4.5, rows at z = -3, 0 and 3; the row short
            // of its corners is the one farthest from the camera.
            var at = new Vector3(-4.5f + col * 3, 0, -3 + row * 3);
            SpawnWalker(index++, at, walker, bumps, label);
        }
        var canvas = SampleUi.Canvas("Crowd Canvas");
        MenuButton(canvas);
        var fps = SampleUi.Box(canvas.Transform, "FPS", 1280 - 290, 16, 130, 44);
        SampleUi.Backing(fps, SampleUi.Panel);
        var hud = fps.Add<HUDFPS>();
        hud.fpsTextOutput = SampleUi.Label(
            fps.Transform,
            "Text",
            "",
            18,
            Color.White,
            TextAlignment.Center
        );
        // Has to share the camera's object, because Fire looks for the Camera there and gives up
        // without one.
        camera.Object.Add<Shooter>();
    }

    private static void BuildPlaza(SampleProps props)
    {
        foreach (var x in new[] { -7f, 7f })
        foreach (var z in new[] { -7f, 0f, 7f })
            props.LampPost(new Vector3(x, 0, z));
        // The yaws turn each bench's +Z axis toward the middle of the plaza.
        props.Bench(new Vector3(0, 0, 7.2f), 180);
        props.Bench(new Vector3(-7.2f, 0, 3.5f), 90);
        props.Bench(new Vector3(7.2f, 0, 3.5f), -90);
    }

    private static void SpawnWalker(
        int index,
        Vector3 at,
        AnimatorController? controller,
        AudioClip?[] bumps,
        SceneObject label
    )
    {
        var o = new SceneObject($"Walker {index}");
        // Inactive while the components are added and set, so that they come to life together with
        // their settings in place.
        o.SetActive(false);
        o.Transform.Position = at;
        // Headings run 0, 37, 74 and so on to 333 for index 9; the remainder first matters at
        // index 10, where 370 becomes 10.
        o.Transform.Rotation = Rotations.Euler(0, index * 37 % 360, 0);
        var avatar = o.Add<KavuAvatar>();
        // A different number for each walker, 1000 to 1009, and the same ones on every run.
        avatar.Randomize(1000 + index);
        avatar.RaceControllers.Default = controller;
        avatar.AnimationController = controller;
        avatar.ApplyRootMotion = true;
        var capsule = o.Add<CapsuleCollider>();
        // Half the height, so the capsule stands on the ground and reaches 1.8; change the two
        // together.
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.28f;
        o.Add<KavuPhysicsAvatar>();
        o.Add<KavuSimpleLod>().Distances = [6, 12, 20];
        o.Add<LODDisplay>().LODDisplayPrefab = label;
        var w = o.Add<RandomCharacterWalker>();
        w.pauseAnimationTriggers = PauseTriggers;
        w.bumpAnimationTriggers = ["Bump"];
        w.bumpSounds = bumps;
        // Comes after the walker's fields are filled, so that it sees their final values, and
        // before activation.
        w.Validate();
        o.SetActive(true);
    }

    /// <summary>
    /// The shooter the walkers expect: a left click that is not a drag casts from the camera; a walker hit is shot
    /// (lethal with Shift held), and when it goes down it lies ragdolled for 4 s.
    /// </summary>
    public sealed class Shooter : Component
    {
        /// <summary>
        /// Where the left button last went down, in screen units; kept until the release to tell a
        /// click from a drag.
        /// </summary>
        private Vector2 pressedAt;

        protected override void OnUpdate()
        {
            if (Input.WentDown(PointerButton.Left))
                pressedAt = Input.PointerPosition;
            // A release over the interface ends here, so pressing the menu button fires no shot.
            if (!Input.WentUp(PointerButton.Left) || PointerRouter.IsPointerOverUi())
                return;
            // Only the two end points are compared, so a drag that returns to its start still
            // counts as a click.
            if (Vector2.Distance(pressedAt, Input.PointerPosition) > PointerRouter.DragThreshold)
                return;
            Fire(Input.PointerPosition, Input.Mods.HasFlag(KeyMods.Shift));
        }

        /// <summary>Casts through a screen point; true when a walker was hit.</summary>
        public bool Fire(Vector2 screen, bool lethal)
        {
            if (Object.Get<Camera>() is not { } camera)
                return false;
            var ray = camera.ScreenPointToRay(screen);
            if (!Physics.Raycast(ray, out var hit, 100))
                return false;
            // The collider that was hit may sit on a child of the walker, so the search goes up
            // through the parents.
            var target = hit.Collider.Object.GetInParent<RandomCharacterWalker>();
            if (target is null)
                return false;
            if (
                target.ApplyShot(Transform, lethal)
                && target.Object.Get<KavuPhysicsAvatar>() is { } body
            )
                StartRoutine(Ragdoll(body));
            // Reports the hit alone: it is true even when ApplyShot returned false and no ragdoll
            // was started.
            return true;
        }

        private static IEnumerator<object?> Ragdoll(KavuPhysicsAvatar body)
        {
            body.SetRagdolled(true);
            yield return Wait.Seconds(RagdollSeconds);
            // Read after the wait, not before it, so a body that is no longer alive by then stays
            // down.
            if (body.IsAlive)
                body.SetRagdolled(false);
        }
    }
}
