using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// The physical stage behind the fullscreen slot's canvas: a bevelled reel deck with its glass, dividers and light
/// rails, three metric housings, six disc keys, a studio camera with two lights and its own reflections, and a
/// backdrop. Its camera follows the canvas's design rectangle every frame, so that the deck stands exactly behind it
/// at 0.01 stage units a design pixel; a key sinks while the invisible canvas button over it is held.
/// </summary>
public sealed class SlotStage3D : Component
{
    /// <summary>The render layer of the stage, its symbols and its celebrations; only the stage's camera sees it.</summary>
    public const int Layer = 30;

    /// <summary>Stage units a design pixel.</summary>
    public const float Unit = 0.01f;

    public const string TempleKey = "Slots/Vitreon/Temple";

    public static readonly string[] KeyNames =
    [
        "Spin",
        "Back",
        "Paytable",
        "Settings",
        "Minus",
        "Plus",
    ];

    private static readonly (Vector2 At, float Size)[] KeyPlaces =
    [
        (new(765, 70), 258),
        (new(-850, 465), 84),
        (new(660, 465), 84),
        (new(805, 465), 84),
        (new(-310, -425), 70),
        (new(70, -425), 70),
    ];

    private UiRect? design;
    private Transform? worldRoot;
    private Camera? stageCamera;
    private readonly Transform?[] keys = new Transform?[KeyNames.Length];
    private Material? gold;
    private Material? ink;
    private Material? glass;
    private Material? silver;
    private Material? cyan;
    private Transform? environment;
    private readonly Vector3[] corners = new Vector3[4];
    private readonly Dictionary<string, bool> pressed = new(StringComparer.Ordinal);
    private readonly List<object> assets = [];
    private object[] generatedAssets = [];
    private readonly List<Material> cabinetFinishes = [];
    private CubeMap? studio;

    /// <summary>Whether the game around the stage runs; the keys move only then.</summary>
    public bool Running { get; set; } = true;

    public UiRect? Design => design;
    public Transform? WorldRoot => worldRoot;
    public Camera? StageCamera => stageCamera;
    public Transform? Environment => environment;
    public IReadOnlyList<object> GeneratedAssets => generatedAssets;
    public IReadOnlyList<Material> CabinetFinishes => cabinetFinishes;

    /// <summary>The studio's reflection cube, which the stage's shiny surfaces and the symbols reflect.</summary>
    public CubeMap? Studio => studio;

    /// <summary>A physical key by its name, or none.</summary>
    public Transform? Key(string name)
    {
        var i = Array.IndexOf(KeyNames, name);
        return i < 0 ? null : keys[i];
    }

    public bool IsPressed(string name) => pressed.TryGetValue(name, out var held) && held;

    /// <summary>Builds the whole stage for the design rectangle <paramref name="target"/>.</summary>
    public void Build(UiRect target)
    {
        design = target;
        var root = new SceneObject("NOIR / Physical stage", Transform);
        root.Transform.LocalPosition = new Vector3(0, 0, 1000);
        root.Layer = Layer;
        worldRoot = root.Transform;

        gold = Material("Celestial gold", new Color(0.93f, 0.65f, 0.25f, 1), 0.78f, 0.68f);
        ink = Material("Sapphire enamel", new Color(0.018f, 0.065f, 0.16f, 1), 0.42f, 0.65f);
        glass = Material("Deep crystal glass", new Color(0.008f, 0.026f, 0.075f, 1), 0.12f, 0.55f);
        glass.Shader = "Unlit";
        glass.SetColor("_BaseColor", new Color(0.007f, 0.02f, 0.05f, 1));
        silver = Material("Satin platinum", new Color(0.48f, 0.59f, 0.67f, 1), 0.7f, 0.4f);
        cyan = Material("Ice light", new Color(0.08f, 0.6f, 0.72f, 1), 0.15f, 0.5f, emissive: true);

        var temple = new Material("Unlit", "Vitreon temple environment");
        temple.SetColor("_BaseColor", new Color(0.6f, 0.7f, 0.9f, 1));
        temple.SetTexture("_BaseMap", Assets.Load<Texture>(TempleKey));
        assets.Add(temple);
        environment = Quad(
            "Vitreon temple backdrop",
            new Vector3(0, 0, 4),
            new Vector3(24, 13.5f, 1),
            temple
        );

        BuildDeck();
        BuildKeys();
        BuildCamera();
        Light("Studio key", new Vector3(28, -32, 0), new Color(1, 0.93f, 0.8f, 1), 1.7f);
        Light("Cool fill", new Vector3(-24, 135, 0), new Color(0.42f, 0.72f, 1, 1), 0.85f);
        studio = StudioCube();
        // The stage's reflections: the scene has nothing else to reflect, so the studio is its environment.
        Lighting.Reflection = studio;
        Lighting.ReflectionIntensity = 1.1f;
        generatedAssets = [.. assets];
        Align();
    }

    private void BuildDeck()
    {
        var deck = new Vector2(-160, 45);
        Box("Reel deck", deck, new(1518, 738), 0.28f, 30, ink!, 0.2f);
        Box("Precision champagne edge", deck, new(1488, 708), 0.14f, 24, gold!, -0.02f);
        Box("Inner graphite bevel", deck, new(1476, 696), 0.2f, 20, ink!, -0.1f);
        Box("Reel glass", deck, new(1440, 660), 0.09f, 10, glass!, -0.19f);
        for (var j = 1; j <= 4; j++)
            Box(
                "Machined divider " + j,
                new(288 * j - 880, 45),
                new(2, 632),
                0.02f,
                1,
                silver!,
                -0.27f
            );
        Box("Upper light rail", new(-160, 402), new(1190, 2), 0.02f, 1, cyan!, -0.1f);
        Box("Lower light rail", new(-160, -312), new(1190, 2), 0.02f, 1, gold!, -0.1f);
        for (var i = 0; i < 3; i++)
        {
            var x = 520 * i - 640;
            Box("Metric housing " + i, new(x, -425), new(468, 130), 0.22f, 18, ink!, -0.02f);
            Box("Metric inset " + i, new(x, -425), new(448, 110), 0.06f, 12, glass!, -0.18f);
            Box(
                "Metric edge " + i,
                new(x, -479),
                new(310, 2),
                0.01f,
                1,
                i == 2 ? gold! : silver!,
                -0.24f
            );
        }
    }

    private void BuildKeys()
    {
        for (var i = 0; i < KeyNames.Length; i++)
        {
            var name = KeyNames[i];
            var (at, b) = KeyPlaces[i];
            Box(name + " socket", at, new(b + 22, b + 22), 0.18f, (b + 22) / 2, gold!, 0.01f);
            Box(name + " bezel", at, new(b + 15, b + 15), 0.18f, (b + 15) / 2, ink!, -0.12f);
            var key = Box(
                name + " physical key",
                at,
                new(b, b),
                0.3f,
                b / 2,
                i == 0 ? gold! : ink!,
                -0.3f
            );
            keys[i] = key;
            if (i == 0)
                Box("Spin inner face", Vector2.Zero, new(222, 222), 0.06f, 111, ink!, -0.19f, key);
        }
    }

    private void BuildCamera()
    {
        var o = new SceneObject("NOIR Stage Camera", worldRoot) { Layer = Layer };
        o.Transform.LocalPosition = new Vector3(0, 0, -20);
        var camera = o.Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5.4f;
        camera.NearClip = 0.1f;
        camera.FarClip = 35;
        camera.CullingMask = 1u << Layer;
        camera.Clear = CameraClear.Color;
        camera.ClearColor = new Color(0.015f, 0.024f, 0.037f, 1);
        camera.Depth = 5;
        camera.IsMain = true;
        camera.PostProcessing = false;
        stageCamera = camera;
    }

    /// <summary>A material of the stage, through the standard lit shader, named "Noir " + its name.</summary>
    public Material Material(
        string name,
        Color colour,
        float metallic,
        float smoothness,
        bool emissive = false
    )
    {
        var m = new Material("Lit", "Noir " + name);
        m.SetColor("_BaseColor", colour);
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Smoothness", smoothness);
        if (emissive)
        {
            m.EnableKeyword("_EMISSION");
            m.SetColor(
                "_EmissionColor",
                new Color(colour.R * 1.5f, colour.G * 1.5f, colour.B * 1.5f, colour.A * 1.5f)
            );
        }
        assets.Add(m);
        return m;
    }

    /// <summary>A bevelled slab of the stage: position and size in design pixels, depth and z in stage units.</summary>
    public Transform Box(
        string name,
        Vector2 position,
        Vector2 size,
        float depth,
        float radius,
        Material material,
        float z,
        Transform? parent = null
    )
    {
        var o = new SceneObject(name, parent ?? worldRoot) { Layer = Layer };
        o.Transform.LocalPosition = new Vector3(position.X * Unit, position.Y * Unit, z);
        var mesh = Bevel(size.X * Unit, size.Y * Unit, depth, radius * Unit);
        mesh.Name = "Noir " + name;
        assets.Add(mesh);
        o.Add<MeshHolder>().Mesh = mesh;
        var r = o.Add<MeshRenderer>();
        r.Material = material;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        // The stage holds still: its camera keeps a picture of it and draws only the symbols and sparks each frame.
        r.Backdrop = true;
        return o.Transform;
    }

    private Transform Quad(string name, Vector3 at, Vector3 scale, Material? material)
    {
        var o = new SceneObject(name, worldRoot) { Layer = Layer };
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.Add<MeshHolder>().Mesh = Primitives.QuadMesh;
        var r = o.Add<MeshRenderer>();
        r.Material = material;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        // The stage holds still: its camera keeps a picture of it and draws only the symbols and sparks each frame.
        r.Backdrop = true;
        return o.Transform;
    }

    /// <summary>
    /// A closed rounded-rectangle slab of 146 vertices and 288 triangles, centred on its origin, its flat front
    /// towards −z, with a bevel round the front edge.
    /// </summary>
    public static Mesh Bevel(float w, float h, float depth, float radius)
    {
        const int points = 48;
        var a = MathF.Min(0.12f * MathF.Min(w, h), 0.035f);
        var positions = new Vector3[3 * points + 2];
        Outline(positions, 0, w, h, radius, 0, depth / 2);
        Outline(positions, points, w, h, radius, 0, -depth / 2 + a);
        Outline(positions, 2 * points, w, h, radius, a, -depth / 2);
        positions[144] = new Vector3(0, 0, -depth / 2);
        positions[145] = new Vector3(0, 0, depth / 2);
        var triangles = new int[288 * 3];
        var t = 0;
        for (var j = 0; j < points; j++)
        {
            var n = (j + 1) % points;
            Add(triangles, ref t, 144, 96 + n, 96 + j);
            Add(triangles, ref t, 145, j, n);
            for (var g = 0; g <= points; g += points)
            {
                Add(triangles, ref t, j + g, n + g + points, n + g);
                Add(triangles, ref t, j + g, j + g + points, n + g + points);
            }
        }
        var mesh = new Mesh("Bevel") { Positions = positions };
        mesh.SetIndices(triangles);
        mesh.RecalculateNormals();
        var normals = mesh.Normals;
        for (var i = 96; i <= 144; i++)
            normals[i] = -Vector3.UnitZ;
        normals[145] = Vector3.UnitZ;
        mesh.Normals = normals;
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Outline(
        Vector3[] into,
        int first,
        float w,
        float h,
        float radius,
        float s,
        float z
    )
    {
        var hx = w / 2 - s;
        var hy = h / 2 - s;
        var r = MathF.Max(1e-4f, MathF.Min(radius - s, MathF.Min(hx, hy)));
        ReadOnlySpan<(float X, float Y)> centres =
        [
            (hx - r, hy - r),
            (-(hx - r), hy - r),
            (-(hx - r), -(hy - r)),
            (hx - r, -(hy - r)),
        ];
        for (var q = 0; q < 4; q++)
        for (var k = 0; k < 12; k++)
        {
            var angle = (q * 90 + k * 90f / 11) * MathF.PI / 180;
            into[first + q * 12 + k] = new Vector3(
                centres[q].X + r * MathF.Cos(angle),
                centres[q].Y + r * MathF.Sin(angle),
                z
            );
        }
    }

    private static void Add(int[] into, ref int at, int a, int b, int c)
    {
        into[at++] = a;
        into[at++] = b;
        into[at++] = c;
    }

    /// <summary>A directional light of the stage that lights its layer only and casts no shadows.</summary>
    public Light Light(string name, Vector3 rotation, Color colour, float intensity)
    {
        var o = new SceneObject(name, worldRoot) { Layer = Layer };
        o.Transform.LocalEuler = rotation;
        var light = o.Add<Light>();
        light.Type = LightKind.Directional;
        light.Color = colour;
        light.Intensity = intensity;
        light.CastsShadows = false;
        light.CullingMask = 1u << Layer;
        return light;
    }

    /// <summary>
    /// The studio's reflection: 32 texels a face, every face alike, dark blue with two soft upright light strips, a
    /// cool white one a third of the way across and a warm one at four fifths.
    /// </summary>
    public CubeMap StudioCube()
    {
        const int side = 32;
        var map = new CubeMap(side, "Noir local studio");
        var face = new Color32[side * side];
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
            face[y * side + x] = StudioTexel(y / 31f, x / 31f).To32();
        for (var f = 0; f < 6; f++)
            map.SetPixels((CubeFace)f, face);
        assets.Add(map);
        return map;
    }

    /// <summary>The studio's colour at row fraction <paramref name="p"/> and column fraction <paramref name="q"/>.</summary>
    public static Color StudioTexel(float p, float q)
    {
        var a = Math.Clamp(1 - 1.4f * MathF.Abs(p - 0.5f), 0, 1);
        var b = Math.Clamp(1 - 2 * MathF.Abs(p - 0.6f), 0, 1);
        var cool = 15 * (q - 0.33f);
        var warm = 10 * (q - 0.8f);
        var e = a * MathF.Exp(-cool * cool);
        var f = b * MathF.Exp(-warm * warm);
        return new Color(
            Math.Clamp(0.11f + 0.65f * e + 0.7f * f, 0, 1),
            Math.Clamp(0.14f + 0.77f * e + 0.49f * f, 0, 1),
            Math.Clamp(0.19f + 0.88f * e + 0.25f * f, 0, 1),
            1
        );
    }

    /// <summary>Records that the named key is held or let go.</summary>
    public void Press(string key, bool value) => pressed[key] = value;

    /// <summary>The Vitreon finish: the aurora behind everything and five velvet channels over the deck.</summary>
    public void DressVitreonCabinet()
    {
        if (worldRoot is null)
            return;
        if (environment is not null)
            ApplyArtwork(environment, "Slots/Vitreon/AuroraSummit");
        var quad = Quad(
            "Five velvet reel channels",
            new Vector3(-1.6f, 0.45f, -0.37f),
            new Vector3(14.4f, 6.6f, 1),
            null
        );
        ApplyArtwork(quad, "Slots/Vitreon/LapidaryReels");
    }

    /// <summary>Gives a surface a new unlit material showing the picture at <paramref name="path"/> in white.</summary>
    public void ApplyArtwork(Transform surface, string path)
    {
        if (surface.Object.Get<MeshRenderer>() is not { } renderer)
            return;
        var m = new Material("Unlit", "Noir finish " + path);
        m.SetColor("_BaseColor", Color.White);
        m.SetTexture("_BaseMap", Assets.Load<Texture>(path));
        renderer.Material = m;
        cabinetFinishes.Add(m);
    }

    /// <summary>Fits the stage camera to the design rectangle: its centre on the stage origin, 0.01 units a pixel.</summary>
    public void Align()
    {
        if (
            design is null
            || !design.Object.IsAlive
            || stageCamera is null
            || Screen.Width <= 0
            || Screen.Height <= 0
        )
            return;
        design.GetWorldCorners(corners);
        var low = corners[0];
        var high = corners[2];
        if (!(low.X < high.X && low.Y < high.Y))
            return;
        float width = Screen.Width;
        float height = Screen.Height;
        var s = 10.8f / (high.Y - low.Y);
        var centre = (low + high) / 2;
        stageCamera.OrthographicSize = s * height / 2;
        stageCamera.Transform.LocalPosition = new Vector3(
            s * (width / 2 - centre.X),
            s * (height / 2 - centre.Y),
            -20
        );
        if (environment is null)
            return;
        var viewHeight = 2 * stageCamera.OrthographicSize;
        var viewWidth = viewHeight * width / height;
        environment.LocalScale =
            viewWidth / viewHeight >= 16f / 9
                ? new Vector3(viewWidth, viewWidth * 9 / 16, 1)
                : new Vector3(viewHeight * 16 / 9, viewHeight, 1);
        var at = stageCamera.Transform.LocalPosition;
        environment.LocalPosition = new Vector3(at.X, at.Y, 4);
    }

    protected override void OnLateUpdate()
    {
        Align();
        if (!Running)
            return;
        var k = Math.Clamp(24 * Time.UnscaledDelta, 0, 1);
        var turn = Math.Clamp(24 * Time.UnscaledDelta, 0, 1);
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] is not { } key)
                continue;
            var held = IsPressed(KeyNames[i]);
            var p = key.LocalPosition;
            key.LocalPosition = p with { Z = p.Z + ((held ? -0.22f : -0.3f) - p.Z) * k };
            var scale = key.LocalScale.X + ((held ? 0.96f : 1) - key.LocalScale.X) * k;
            key.LocalScale = new Vector3(scale);
            var tilt = held
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6 * MathF.PI / 180)
                : Quaternion.Identity;
            key.LocalRotation = Quaternion.Slerp(key.LocalRotation, tilt, turn);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var m in cabinetFinishes)
            m.Destroy();
        cabinetFinishes.Clear();
    }
}
