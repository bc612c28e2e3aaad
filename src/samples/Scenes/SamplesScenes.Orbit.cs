/*
 * Builds the orbit sample: two figures, a camera that circles one of them, and a row of buttons
 * that drive the scene. BuildOrbit wires the components first and activates both figures last;
 * after that only button clicks change anything. The hat and backpack clicks go through Toggle,
 * which reads the bone's current child to decide whether KavuMountObject should show or hide the
 * item, so no separate on/off flag is kept.
 */
namespace Kavu.Examples;

public static partial class SamplesScenes
{
    private static void BuildOrbit(Scene scene)
    {
        var props = new SampleProps();
        SampleStage.Lights(Vector3.Zero, new Vector3(0, 1.6f, 3), width: 4.5f);
        var camera = SampleStage.Camera(new Vector3(-1.5f, 2, 3), new Vector3(-1.5f, 1.5f, 0), 45);
        var a = SampleStage.Figure("Figura A", "Female", new Vector3(-1.5f, 0, 0));
        var b = SampleStage.Figure("Figura B", "Male", new Vector3(1.5f, 0, 0));
        props.Pillar(new Vector3(-1.5f, 1.25f, -1.6f), 0.4f, 2.5f);
        camera.Transform.Rotation = Rotations.Euler(10, 180, 0);
        var orbit = camera.Object.Add<KavuOrbitCamera>();
        orbit.target = a.Transform;
        orbit.TargetBone = KavuOrbitCamera.targetOpts.Head;
        orbit.distance = 3;
        orbit.Clip = true;
        var holder = SampleProps.Holder();
        var swords = a.Object.Add<KavuMountedItemSample>();
        swords.avatar = a;
        swords.swordPrefab = props.Sword(holder);
        swords.UnmountedAnimators = Controllers("Characters/Idle", "Samples/PoseArmsCrossed");
        swords.MountedAnimators = Controllers("Samples/SwordRest", "Samples/SwordGuard");
        var mounts = b.Object.Add<KavuMountObject>();
        mounts.mountInfos =
        [
            new()
            {
                objPrefab = props.Hat(holder),
                boneName = "Head",
                position = new(0, 0.11f, 0.01f),
            },
            new()
            {
                objPrefab = props.Backpack(holder),
                boneName = "UpperChest",
                position = new(0, 0, -0.14f),
            },
        ];
        var canvas = SampleUi.Canvas("Orbit Canvas");
        MenuButton(canvas);
        (string Label, Action Click)[] buttons =
        [
            ("Figura A", () => orbit.SwitchTarget(a.Transform)),
            ("Figura B", () => orbit.SwitchTarget(b.Transform)),
            ("Reset", orbit.Reset),
            ("Sabie", swords.MountSword),
            ("Fără sabie", swords.UnMountSword),
            ("Poză", swords.OnPoseClick),
            ("Pălărie", () => Toggle(mounts, 0)),
            ("Rucsac", () => Toggle(mounts, 1)),
        ];
        // Each button takes 136 units, 128 of width and 8 of gap. Eight of them need 1088, so the
        // row starts at (1280 - 1088) / 2 = 96.
        var x = (1280 - buttons.Length * 136f) / 2;
        foreach (var (label, click) in buttons)
        {
            SampleUi.Button(canvas.Transform, label, x, 720 - 64, 128, 50, click, 17);
            x += 136;
        }
        // Activation follows the wiring because KavuMountObject reads mountInfos when it is
        // enabled to fill its name map.
        a.Object.SetActive(true);
        b.Object.SetActive(true);
    }

    /// <summary>
    /// Keys that load as null are dropped, so the list can be shorter than the keys and later
    /// entries move up.
    /// </summary>
    private static List<AnimatorController> Controllers(params string[] keys) =>
        [.. keys.Select(Assets.Load<AnimatorController>).OfType<AnimatorController>()];

    // A mount shown is taken off; one not shown (or never made) is put on.
    private static void Toggle(KavuMountObject mounts, int index)
    {
        // With no avatar, build data or bone, shown is false and MountObject is called, which then
        // finds no bone either and does nothing.
        var info = mounts.mountInfos[index];
        var bone = mounts.Object.Get<KavuAvatar>()?.Data?.GetBone(info.boneName);
        var shown = bone?.Find(info.objPrefab!.Name) is { Object.ActiveSelf: true };
        if (shown)
            mounts.UnMountObject(index);
        else
            mounts.MountObject(index);
    }
}
