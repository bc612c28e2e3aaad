namespace Kavu.Examples;

/// <summary>
/// What every sample scene stands on: a dark floor, the three spot lights of the avatar stage (a warm key high on
/// the camera's left, a cool fill on its right, a gold rim behind) and the camera.
/// </summary>
public static class SampleStage
{
    public static readonly Color Night = new(0.035f, 0.028f, 0.045f);

    /// <summary>
    /// The floor (of <paramref name="ground"/> when given) and the lights for figures about <paramref name="centre"/>,
    /// the camera at <paramref name="eye"/>.
    /// </summary>
    public static void Lights(
        Vector3 centre,
        Vector3 eye,
        float width = 3,
        float floor = 14,
        bool shadows = true,
        Material? ground = null
    )
    {
        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.3f, 0.29f, 0.33f);
        Lighting.AmbientEquator = new Color(0.2f, 0.19f, 0.21f);
        Lighting.AmbientGround = new Color(0.06f, 0.05f, 0.06f);
        var slab = Primitives.Cube("Floor");
        slab.Transform.Position = new Vector3(centre.X, -0.05f, centre.Z);
        slab.Transform.LocalScale = new Vector3(floor, 0.1f, floor);
        var renderer = slab.Get<MeshRenderer>()!;
        renderer.Material = ground
            ?? Material.Lit("Floor", new Color(0.1f, 0.085f, 0.11f), 0, 0.35f);
        renderer.Backdrop = true;
        renderer.CastShadows = false;
        // The lights are placed about the line from the figures to the camera, as on the avatar stage.
        var toward = eye - centre;
        toward.Y = 0;
        toward = toward.LengthSquared() > 1e-4f ? Vector3.Normalize(toward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, toward);
        (string Name, float Right, float Up, float Out, Color Color, float Intensity)[] lights =
        [
            ("Key", -1.8f, 3.6f, 3.4f, new Color(1, 0.93f, 0.82f), 22),
            ("Fill", 2.6f, 1.4f, 2.8f, new Color(0.8f, 0.86f, 1), 9),
            ("Rim", 0.6f, 2.4f, -2.6f, new Color(1, 0.8f, 0.48f), 14),
        ];
        var spread = MathF.Max(1, width / 2.4f);
        foreach (var (name, r, up, outward, color, intensity) in lights)
        {
            var l = new SceneObject(name).Add<Light>();
            l.Type = LightKind.Spot;
            l.Transform.Position =
                centre + (right * r + toward * outward) * spread + new Vector3(0, up, 0);
            l.Transform.LookAt(centre + new Vector3(0, 1, 0));
            l.SpotAngle = MathF.Min(100, 60 * spread);
            l.InnerSpotAngle = 30;
            l.Range = 9 * spread;
            l.Intensity = intensity * spread * spread;
            l.Color = color;
            l.CastsShadows = shadows && name == "Key";
        }
    }

    public static Camera Camera(Vector3 at, Vector3 lookAt, float fov = 40)
    {
        var o = new SceneObject("Main Camera");
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        var camera = o.Add<Camera>();
        camera.FieldOfView = fov;
        camera.IsMain = true;
        camera.ClearColor = Night;
        return camera;
    }

    /// <summary>Gives an avatar a skin, hair and eyes from the package's tables, by one number.</summary>
    public static void Colour(KavuAvatar avatar, int look)
    {
        avatar.SetColor("Skin", ColorTables.Skin.Colors[look % ColorTables.Skin.Colors.Count]);
        avatar.SetColor(
            "Hair",
            ColorTables.Hair.Colors[(look + 1) % ColorTables.Hair.Colors.Count]
        );
        avatar.SetColor("Eyes", ColorTables.Eyes.Colors[look % ColorTables.Eyes.Colors.Count]);
    }

    /// <summary>An avatar of a race, in its default wardrobe unless given, inactive until the caller activates it.</summary>
    public static KavuAvatar Figure(
        string name,
        string race,
        Vector3 at,
        float yaw = 0,
        IReadOnlyList<string>? wardrobe = null,
        Transform? parent = null
    )
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        var avatar = o.Add<KavuAvatar>();
        avatar.RacePreset = race;
        avatar.Load(
            new AvatarDefinition(
                race,
                wardrobe ?? [.. KavuIndex.Instance.FindRace(race)!.DefaultWardrobe]
            ),
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        Colour(avatar, race == "Male" ? 3 : 2);
        return avatar;
    }
}
