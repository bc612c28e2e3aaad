using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.TableKit;
using Brelvin.UI;

namespace Brelvin.Roulette;

/// <summary>
/// The 3D world of the online roulette table: the table with its printed betting layout, the chip tray and bank,
/// the bet spots a tap picks, the seats and the player's avatar, the croupier, the wheel, the table camera and its
/// framings, the lights, the winning-number outline, the result line on the cloth and the bet piles. In an authored
/// scene (one holding a <see cref="RouletteAtelierScene"/>) the set brings the room and the table body, and this
/// builds only the cloth, layout, tray and wheel round them; otherwise it builds the whole procedural room.
/// </summary>
public sealed partial class RoulettePresentation : Component, IRouletteTableView
{
    public const float FeltY = 0.98f;
    public const float GridLeft = -0.25f;
    public const float GridFront = -0.35f;
    public const float CellX = 0.27f;
    public const float CellZ = 0.36f;
    public const string WorldName = "BRELVIN_ROULETTE_ATELIER";
    public const string DealerModel = "Poker/PokerDealer";
    public static readonly Color Lettering = new(0.92f, 0.86f, 0.68f, 1);

    // The point on the wheel where the ball enters the track, in the wheel's own space.
    private static readonly Vector3 LaunchPoint = new(0, 0.244f, 1.23f);

    private readonly Dictionary<string, Vector3> betPositions = new(StringComparer.Ordinal);
    private readonly Dictionary<Collider, string> hits = [];
    private readonly Dictionary<string, Transform> stacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> amounts = new(StringComparer.Ordinal);
    private readonly List<Material> materials = [];
    private readonly List<Mesh> meshes = [];
    private readonly List<Texture> textures = [];
    private Material gold = null!;
    private Material wood = null!;
    private Material leather = null!;
    private Material dark = null!;
    private Material felt = null!;
    private Material ink = null!;
    private Material red = null!;
    private Material black = null!;
    private RouletteSalon2026? salon;
    private RouletteAtelierScene? atelier;
    private bool? cinematicSpin;
    private int cinematicVersion;
    private DealerController? croupier;
    private PostVolume? gradeProfile;
    private int? resolvedNumber;
    private SeatAvatars? avatars;
    private readonly TableLayout3D.Seat[] seats = new TableLayout3D.Seat[3];
    private Transform? highlight;
    private Text3D? resultText;
    private bool snapped;
    private Vector3 cameraPosition;
    private Vector3 cameraTarget;
    private float fieldOfView = 48;

    /// <summary>The root of everything this builds, under the component's own object.</summary>
    public Transform? World { get; private set; }

    public Camera? Camera { get; private set; }

    public RouletteWheelVisual? Wheel { get; private set; }

    /// <summary>The avatar croupier; none when the prepared dealer stands at the wheel, or before the build.</summary>
    public RouletteCroupier? Croupier { get; private set; }

    /// <summary>The prepared dealer's motor when he stands at the wheel in place of the avatar croupier.</summary>
    public DealerController? PreparedCroupier => croupier;

    public bool RoomView { get; private set; }

    public bool BettingView { get; private set; }

    public bool Seated { get; private set; }

    /// <summary>Whether a tap may pick a bet spot; the table client sets it.</summary>
    public bool BettingEnabled { get; set; } = true;

    public bool UsesAtelier { get; private set; }

    /// <summary>The cinematic wheel camera at this table: the table's own choice once set, else the stored setting.</summary>
    public bool CinematicSpin
    {
        get => cinematicSpin ?? BrelvinSettings.RouletteCinematic;
        set => cinematicSpin = value;
    }

    /// <summary>Whether the cinematic wheel camera drives the framing now.</summary>
    public bool CinematicActive { get; private set; }

    public bool? CroupierReady => Croupier is { } c ? c.Ready : null;

    /// <summary>The framing the camera eases towards, in table space, and its field of view for a 16:9 screen.</summary>
    public (Vector3 Position, Vector3 Target, float FieldOfView) Framing =>
        (cameraPosition, cameraTarget, fieldOfView);

    /// <summary>The spots' centres on the cloth, by bet key, in table space.</summary>
    public IReadOnlyDictionary<string, Vector3> BetPositions => betPositions;

    /// <summary>The pile shown on each bet key.</summary>
    public IReadOnlyDictionary<string, Transform> Stacks => stacks;

    /// <summary>The winning-number outline; none before the build.</summary>
    public Transform? Highlight => highlight;

    /// <summary>The result line on the cloth; none before the build.</summary>
    public Text3D? ResultText => resultText;

    public event Action<string>? BetSelected;

    public void Build()
    {
        if (World is not null)
            return;
        World = new SceneObject(WorldName, Transform).Transform;
        salon = Object.Add<RouletteSalon2026>();
        atelier = RouletteAtelierScene.Find();
        UsesAtelier = atelier is not null;
        salon.Build(World, room: atelier is null);
        gold = salon.Champagne;
        wood = salon.Walnut;
        leather = salon.RailLeather;
        dark = salon.Obsidian;
        MakeMaterials();
        felt.SetTexture("_BaseMap", FeltTexture());
        felt.SetVector("_BaseMap_ST", new Vector4(7, 4, 0, 0));
        BuildTable();
        BuildLayout();
        BuildFurniture();
        BuildWheel();
        BuildCamera();
        if (UsesAtelier)
            BuildAtelierLight();
        else
            BuildRoomLight();
        RoomView = false;
        Frame();
        ApplyCamera(1);
    }

    public void SetSeated(bool seated)
    {
        Seated = seated;
        if (avatars is { IsAlive: true })
            avatars.Sync(
                seated
                    ?
                    [
                        new SeatPlayer
                        {
                            Name = "Tu",
                            IsLocal = true,
                            SeatIndex = 1,
                            Seat = seats[1],
                        },
                    ]
                    : [],
                seats
            );
        Frame();
    }

    public void SetBettingView(bool value)
    {
        CutCinematic();
        BettingView = value;
        if (value)
            RoomView = false;
        Frame();
    }

    public void SetRoomView(bool value)
    {
        CutCinematic();
        RoomView = value;
        if (value)
            BettingView = false;
        Frame();
    }

    public void EndCinematic()
    {
        if (!CinematicActive)
            return;
        CinematicActive = false;
        cinematicVersion++;
        Frame();
    }

    /// <summary>Rests the wheel on the number without a spin.</summary>
    public void RestAt(int number) => Wheel?.StopAt(number);

    // Any view change ends the cinematic; the routine sees its version gone and leaves the framing alone.
    private void CutCinematic()
    {
        CinematicActive = false;
        cinematicVersion++;
    }

    private void BuildCamera()
    {
        var o = new SceneObject("RouletteCamera", World);
        var camera = o.Add<Camera>();
        camera.IsMain = true;
        camera.Clear = CameraClear.Color;
        camera.ClearColor = UsesAtelier
            ? new Color(0, 0, 0, 1)
            : new Color(0.025f, 0.029f, 0.039f, 1);
        camera.NearClip = 0.08f;
        camera.FarClip = 48;
        camera.PostProcessing = true;
        Camera = camera;
    }

    private void BuildAtelierLight()
    {
        Lighting.Fog = false;
        var grade = new SceneObject("Roulette atelier grade", World).Add<PostVolume>();
        grade.Priority = 5;
        grade.Exposure = 0.85f;
        // The grade's contrast and saturation are given in hundredths of the engine's full range.
        grade.Contrast = 0.04f;
        grade.Saturation = 0.04f;
        grade.BloomThreshold = 0.88f;
        grade.BloomIntensity = 0.55f;
        grade.VignetteIntensity = 0.16f;
        grade.VignetteSmoothness = 0.5f;
        grade.EdgeSmoothing = true;
        gradeProfile = grade;
        SalonKit.Spot(
            World,
            "Table pool light",
            new Vector3(0.7f, 4.6f, -1.6f),
            new Vector3(0.4f, 0.6f, -0.9f),
            new Color(1, 0.9f, 0.78f, 1),
            3.2f,
            10,
            78,
            40
        );
    }

    private void BuildRoomLight()
    {
        SalonNight.Key(World, "Roulette warm key", 0.98f);
        SalonNight.Ambient(fog: true);
    }

    // The betting view stands back and to the left of the layout's centre, so that the whole layout, zero spot and
    // top row included, sits right of and below the HUD's history plate and sound buttons on a 16:9 screen.
    private void Frame()
    {
        (cameraPosition, cameraTarget, fieldOfView) =
            BettingView
                ? (new Vector3(0.79f, 5.65f, -3.74f), new Vector3(0.79f, 1.14f, -0.34f), 32f)
            : RoomView ? (new Vector3(-6.4f, 4.85f, -9.6f), new Vector3(0, 2.75f, 3.5f), 54f)
            : Seated ? (new Vector3(3.65f, 3.05f, -7.35f), new Vector3(0, 0.72f, 0), 47f)
            : (new Vector3(0.45f, 3.5f, -6.5f), new Vector3(0, 1.8f, 0.25f), 48f);
    }

    /// <summary>
    /// The vertical field of view that keeps a framing's horizontal extent on a screen of <paramref name="aspect"/>:
    /// the framing's own on 16:9 and wider, wider on a narrower screen.
    /// </summary>
    public static float CorrectedFieldOfView(float framing, float aspect)
    {
        var widen = MathF.Max(1, 1.7778f / MathF.Max(aspect, 0.1f));
        return 2 * MathF.Atan(widen * MathF.Tan(framing * MathF.PI / 360)) * 180 / MathF.PI;
    }

    private void ApplyCamera(float s)
    {
        if (Camera is not { IsAlive: true } camera || World is null)
            return;
        var c = Math.Clamp(s, 0, 1);
        var t = camera.Transform;
        var goal = World.TransformPoint(cameraPosition);
        var position = Mathx.Arrive(Vector3.Lerp(t.Position, goal, c), goal);
        var look = World.TransformPoint(cameraTarget) - position;
        var wanted =
            look.LengthSquared() > 1e-8f ? Rotations.Look(look, Vector3.UnitY) : t.Rotation;
        t.SetPose(position, Mathx.Arrive(Quaternion.Slerp(t.Rotation, wanted, c), wanted));
        var f = CorrectedFieldOfView(fieldOfView, camera.Aspect);
        camera.FieldOfView = Mathx.Arrive(
            camera.FieldOfView + c * (f - camera.FieldOfView),
            f,
            1e-3f
        );
        snapped = true;
    }

    protected override void OnLateUpdate()
    {
        if (Camera is { IsAlive: true })
            ApplyCamera(snapped ? 1 - MathF.Exp(-4 * Time.UnscaledDelta) : 1);
    }

    private Material Mat(string label, float r, float g, float b, float a, bool lit)
    {
        var m = new Material(lit ? "Lit" : "Unlit", label);
        m.SetColor("_BaseColor", new Color(r, g, b, a));
        if (lit)
            m.SetFloat("_Smoothness", 0.05f);
        materials.Add(m);
        return m;
    }

    private Transform Attach(string name, Mesh mesh, Material material)
    {
        meshes.Add(mesh);
        var o = new SceneObject(name, World);
        o.Add<MeshHolder>().Mesh = mesh;
        var renderer = o.Add<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = false;
        return o.Transform;
    }

    private Transform Box(string name, Vector3 position, Vector3 size, Material material) =>
        TableCraft.Primitive(name, PrimitiveShape.Cube, World, position, size, material);

    private Text3D Label(
        string text,
        Font? font,
        Vector3 position,
        float letterHeight,
        float width,
        Color color
    ) => TableCraft.SurfaceLabel(text, World, font, position, letterHeight, width, color);

    private Transform Oval(string name, Vector3 p, Vector3 size, Material material) =>
        RouletteTableShapes.Oval(Attach, name, p, size, material);

    private static void Dispose(SceneObject? value) => TableCraft.Dispose(value);

    protected override void OnDestroyed()
    {
        gradeProfile?.Object.Destroy();
        foreach (var m in materials)
            m.Destroy();
        foreach (var m in meshes)
            m.Destroy();
        foreach (var t in textures)
            t.Destroy();
        materials.Clear();
        meshes.Clear();
        textures.Clear();
    }
}
