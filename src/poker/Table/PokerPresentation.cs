using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Engine;
using Brelvin.Online.Schema;
using Brelvin.TableKit;

namespace Brelvin.Poker;

/// <summary>
/// The 3D world of the online six-seat hold'em table: the table (built here, or only dressed in an authored scene),
/// the seats and chairs, the dealer and his motion, the camera's four views, the chip piles, the seated avatars and
/// the pot on the felt. The table view adds it, builds it once and hands it every room state.
/// </summary>
public sealed partial class PokerPresentation : Component
{
    public const float FeltY = 0.971f;
    public const float CardScale = 3.0f;
    public const float HandCardSpacing = 0.12f;
    public const float BoardCardSpacing = 0.215f;

    /// <summary>Where the player's choice of the top view is kept: 1 when it is on.</summary>
    public const string TopViewPref = "Brelvin.Poker.TopView";

    // The height of every chip pile's base on the felt, and the felt height of cards lying on it.
    private const float PileY = 0.996f;
    private const float CardY = 0.9727f;
    private const int PotSlot = 6;

    /// <summary>
    /// Each seat's point on the floor; its cards, piles and label are scalings of it, its chair stands square to
    /// the apron before it (<see cref="ChairPosition"/>). Round the table the seats lie 0, 1, 2, 4, 3, 5, while deals
    /// and turns go by ascending index.
    /// </summary>
    public static readonly Vector3[] SeatPositions =
    [
        new(-2.65f, 0, 0.85f),
        new(-2.55f, 0, -0.9f),
        new(-1.18f, 0, -1.95f),
        new(2.55f, 0, -0.9f),
        new(1.18f, 0, -1.95f),
        new(2.65f, 0, 0.85f),
    ];

    /// <summary>The clothes of the fallback seated figures of an authored scene, by the seat's digit.</summary>
    public static readonly Color[] Wardrobe =
    [
        new(0.075f, 0.08f, 0.095f, 1),
        new(0.045f, 0.07f, 0.135f, 1),
        new(0.2f, 0.045f, 0.065f, 1),
        new(0.045f, 0.125f, 0.095f, 1),
        new(0.15f, 0.095f, 0.065f, 1),
        new(0.185f, 0.2f, 0.235f, 1),
    ];

    private readonly List<Material> ownedMaterials = [];

    /// <summary>The meshes and materials of the table's cards, and the size of its flat lettering.</summary>
    internal CardArt CardArt { get; } = new();
    private readonly Dictionary<int, Mesh> rings = [];
    private readonly List<Mesh> detailMeshes = [];
    private readonly Transform?[] chipGroups = new Transform?[7];
    private readonly long[] chipAmounts = [-1, -1, -1, -1, -1, -1, -1];
    private readonly Transform?[] betGroups = new Transform?[6];
    private readonly long[] bets = [-1, -1, -1, -1, -1, -1];
    private readonly TableLayout3D.Seat[] seats = new TableLayout3D.Seat[6];
    private readonly List<SeatPlayer> players = [];
    private SeatAvatars? avatars;
    private bool dealerPrefab;
    private PokerSalon2026? salon;
    private PokerAtelierScene? atelier;
    private PostVolume? grade;
    private Material? gold;
    private Material? leather;
    private Material? felt;
    private Material? wood;
    private Material? black;
    private Material? feltInk;
    private Vector3 cameraTarget;
    private Vector3 cameraPosition;
    private float fovTarget = 46;
    private float yaw;
    private float pitch;
    private bool snapped;
    private readonly SceneDrag drag = new();
    private Text3D? potText;
    private Texture? weave;
    private readonly HashSet<Transform> styled = [];

    public Transform? World { get; private set; }
    public Camera? Camera { get; private set; }
    public DealerController? Dealer { get; private set; }
    public PokerDealerMotion? DealerMotion { get; private set; }
    public bool RoomView { get; private set; }
    public bool Selecting { get; private set; }
    public bool TopView { get; private set; }
    public int LocalSeat { get; private set; } = -1;
    public SeatAvatars? Avatars => avatars;
    public bool Authored { get; private set; }

    /// <summary>The top of the face-down deck on the dealer's side, where dealt cards start.</summary>
    public static Vector3 DealOrigin => new(-0.34f, 0.991f, 1.4f);

    public Quaternion CardRotation =>
        LocalSeat < 0 ? Quaternion.Identity : SeatCardRotation(LocalSeat);

    /// <summary>The seat records, one a seat, whose roots are the chair anchors "PokerSeat0" to "PokerSeat5".</summary>
    public IReadOnlyList<TableLayout3D.Seat> Seats => seats;

    /// <summary>The pile root of a seat's stack (0 to 5) or of the pot (6), once a state has been mirrored.</summary>
    public Transform? ChipPile(int slot) => chipGroups[slot];

    /// <summary>The pile root of a seat's street bet, once a state has been mirrored.</summary>
    public Transform? BetPile(int seat) => betGroups[seat];

    /// <summary>The pot's text on the felt.</summary>
    public Text3D? PotText => potText;

    /// <summary>The salon built round the table when the scene has no authored set.</summary>
    public PokerSalon2026? Salon => salon;

    /// <summary>Builds the whole world once, right after the component is added.</summary>
    public void Build()
    {
        PreparedDealer.PrepareIfBegun();
        dealerPrefab = BrelvinAvatar.Available;
        World = new SceneObject("PokerSalon3D", Transform).Transform;
        atelier = PokerAtelierScene.Find();
        Authored = atelier is not null;
        if (atelier is null)
        {
            salon = Object.Add<PokerSalon2026>();
            salon.Build(World);
        }
        gold = atelier is not null ? atelier.brass : salon!.Champagne;
        wood = atelier is not null ? atelier.walnut : salon!.Walnut;
        leather = atelier is not null ? atelier.leather : salon!.RailLeather;
        black = Owned("Pedestal", new Color(0.022f, 0.025f, 0.035f, 1), 0.5f, 0.45f);
        feltInk = Owned("Champagne silkscreen", new Color(0.47f, 0.43f, 0.31f, 1), 0, 0.14f);
        felt = Owned("Petrol tournament baize", new Color(1, 1, 1, 1), 0, 0.06f);
        weave = MakeWeave();
        felt.SetTexture("_BaseMap", weave);
        BuildTable();
        BuildChairs();
        BuildDealer();
        DealerMotion = Object.Add<PokerDealerMotion>();
        DealerMotion.Configure(Dealer, World);
        BuildCamera();
        avatars = World.Object.Add<SeatAvatars>();
        avatars.table = World;
        avatars.seat = SeatModel.TubChair;
        avatars.rail = Rail;
        avatars.hipForward = HipForward;
        RoomView = true;
        Frame();
        if (atelier is not null)
            BuildAuthoredFinish(atelier);
        else
            BuildLight();
    }

    private Material Owned(string name, Color color, float metallic, float smoothness)
    {
        var m = new Material("Lit", name);
        m.SetColor("_BaseColor", color);
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Smoothness", smoothness);
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>The felt's weave: petrol baize with a fine grain, darker toward its rim.</summary>
    internal static Texture MakeWeave()
    {
        const int size = 256;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x - 127.5f) / 127.5f;
            var dy = (y - 127.5f) / 127.5f;
            var r = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1);
            var d = 3 * r * r - 2 * r * r * r;
            var n = Noise.Perlin(0.71f * x, 0.71f * y) * 0.045f + 0.96f;
            if ((x + y) % 3 == 0)
                n += 0.009f;
            var c = new Color(
                (0.046f - d * 0.02f) * n,
                (0.155f - d * 0.062f) * n,
                (0.172f - d * 0.061f) * n,
                1
            );
            pixels[y * size + x] = c.To32();
        }
        var t = Texture.FromPixels(size, size, pixels, mipmaps: true, name: "PokerTailoredBaize");
        t.Wrap = TextureWrap.Clamp;
        t.Anisotropy = 2;
        return t;
    }

    private void BuildDealer()
    {
        if (!dealerPrefab)
            return;
        // His motor is there from the build; his figure steps in once it is built, and the cards wait for him.
        var root = PreparedDealer.SpawnWhenReady(World, null);
        if (root is null)
            return;
        root.Transform.LocalPosition = new Vector3(0, 0, 1.92f);
        root.Transform.LocalEuler = new Vector3(0, 180, 0);
        Dealer = root.Get<DealerController>();
        if (Dealer is null)
            return;
        Dealer.SetFloor(0);
        // The gaze comes from the dealer's motion.
        Dealer.SetLookTarget(null);
    }

    private void BuildCamera()
    {
        var o = new SceneObject("PokerCamera", World);
        var cam = o.Add<Camera>();
        cam.IsMain = true;
        cam.Clear = CameraClear.Color;
        cam.ClearColor = new Color(0.025f, 0.028f, 0.045f, 1);
        cam.NearClip = 0.08f;
        cam.FarClip = 48;
        cam.PostProcessing = true;
        Camera = cam;
    }

    private void BuildAuthoredFinish(PokerAtelierScene marker)
    {
        Camera!.ClearColor = new Color(0, 0, 0, 1);
        var finish = new SceneObject("Poker optical finish", World);
        grade = ApplyGrade(finish);
        if (marker.bartenderSpot is { } spot)
            Object.Add<PokerBarAttendant>().Build(spot, marker.attendantAlbedoKey);
    }

    private void BuildLight()
    {
        SalonNight.Key(World, "PokerKey", 0.95f);
        SalonNight.Ambient(fog: true);
    }

    /// <summary>
    /// The authored scene's grade on <paramref name="host"/>: a soft bloom, the tone curve, a touch of exposure and
    /// contrast, a little less colour and a light vignette, over every other volume.
    /// </summary>
    public static PostVolume ApplyGrade(SceneObject host)
    {
        var v = host.Add<PostVolume>();
        v.Priority = 10;
        v.BloomThreshold = 1.05f;
        v.BloomIntensity = 0.42f;
        v.ToneMapping = true;
        v.Exposure = 0.2f;
        // Contrast and saturation are given on a scale of -100 to 100; the volume takes -1 to 1.
        v.Contrast = 0.04f;
        v.Saturation = -0.09f;
        v.VignetteIntensity = 0.2f;
        v.VignetteSmoothness = 0.42f;
        return v;
    }

    protected override void OnDestroyed()
    {
        foreach (var m in ownedMaterials)
            m.Destroy();
        foreach (var mesh in rings.Values)
            mesh.Destroy();
        foreach (var mesh in detailMeshes)
            mesh.Destroy();
        weave?.Destroy();
        if (grade is { Object.IsAlive: true })
            grade.Destroy();
        ownedMaterials.Clear();
        rings.Clear();
        detailMeshes.Clear();
        weave = null;
        grade = null;
    }

    /// <summary>The walnut apron's face under the rail, an ellipse of these radii round the table's centre.</summary>
    public const float ApronRadiusX = 2.7f;
    public const float ApronRadiusZ = 1.875f;

    /// <summary>How high the apron's lower edge runs: the seated players' knees pass under it.</summary>
    public const float ApronBottom = 0.77f;

    /// <summary>
    /// How far a chair's anchor stands out from the apron's face: near enough that its player, sitting forward on
    /// the deep cushion with the knees under the apron, leans in and lays the hands on the rail.
    /// </summary>
    public const float ChairGap = 0.32f;

    /// <summary>How far forward of a chair's anchor its player's hips sit on the cushion.</summary>
    public const float HipForward = 0.06f;

    // The leather rail's tube: the radii of its middle, its half width and height, its middle's height.
    internal const float RailRadiusX = 2.575f;
    internal const float RailRadiusZ = 1.745f;
    internal const float RailHalfWidth = 0.13f;
    internal const float RailHalfHeight = 0.066f;
    internal const float RailY = 0.933f;

    /// <summary>The leather rail round the felt, where the seated players rest their hands.</summary>
    public static readonly TableRail Rail = TableRail.Oval(
        RailRadiusX,
        RailRadiusZ,
        RailY + RailHalfHeight,
        RailHalfWidth,
        RailHalfHeight
    );

    /// <summary>A chair's anchor on the floor: <see cref="ChairGap"/> out from the apron, square to it.</summary>
    public static Vector3 ChairPosition(int i)
    {
        var (at, normal) = ApronBefore(i);
        var p = at + normal * ChairGap;
        return new Vector3(p.X, 0, p.Y);
    }

    /// <summary>A chair's turn: facing the apron square on.</summary>
    public static Quaternion ChairRotation(int i)
    {
        var normal = ApronBefore(i).Normal;
        return Rotations.Look(new Vector3(-normal.X, 0, -normal.Y), Vector3.UnitY);
    }

    // The level way out from the table behind a seat's chair.
    private static Vector3 Behind(int i)
    {
        var normal = ApronBefore(i).Normal;
        return new Vector3(normal.X, 0, normal.Y);
    }

    // The point of the apron's face nearest a seat's point, and the level outward square to the face there.
    private static (Vector2 At, Vector2 Normal) ApronBefore(int i)
    {
        var p = SeatPositions[i];
        var at = TableRail.NearestOnEllipse(ApronRadiusX, ApronRadiusZ, new Vector2(p.X, p.Z));
        var normal = Vector2.Normalize(
            new Vector2(at.X / (ApronRadiusX * ApronRadiusX), at.Y / (ApronRadiusZ * ApronRadiusZ))
        );
        return (at, normal);
    }

    // Card placement, in the world root's space.

    public static Vector3 HandPosition(int i)
    {
        var p = SeatPositions[i];
        return new Vector3(p.X * 0.6f, CardY, p.Z * 0.6f);
    }

    /// <summary>A pure yaw turning a card's forward axis from the seat toward the table's centre.</summary>
    public static Quaternion SeatCardRotation(int i)
    {
        var p = SeatPositions[i];
        return Rotations.Look(new Vector3(-p.X, 0, -p.Z), Vector3.UnitY);
    }

    /// <summary>Hole card 0 or 1 of a seat: side by side across the seat's line of sight, the second a hair higher.</summary>
    public static Vector3 SeatCardPosition(int i, int card) =>
        HandPosition(i)
        + Vector3.Transform(
            new Vector3((card - 0.5f) * HandCardSpacing, card * 0.002f, 0),
            SeatCardRotation(i)
        );

    public static Vector3 CommunityCardPosition(int k) =>
        new((k - 2) * BoardCardSpacing, CardY, -0.1f);

    /// <summary>Where the view pins a seat's screen label.</summary>
    public static Vector3 LabelPosition(int i)
    {
        var p = SeatPositions[i];
        return new Vector3(p.X * 0.98f, 1.4f, p.Z * 0.98f);
    }
}
