using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The slot salon around the gold machine's salon form: a room built in code, the live cabinet whose screen is the
/// machine's canvas, six decorative cabinets with attract screens, a stool before each, and a navigation bar with a
/// machine view, a room view, a game selection and the way back to the lobby. Everything it makes lives under its
/// object and is released with it.
/// </summary>
public sealed partial class SlotsSalon : Component
{
    public const string Notice = "TALMARO  /  SALON PRIVAT";
    public const string Refused = "Așteaptă finalizarea rotirii și a rotirilor gratuite.";
    public const string RoomLabel = "SALA";
    public const string MachineLabel = "LA APARAT";

    /// <summary>Metres between the cabinets of the row.</summary>
    public const float Spacing = 1.28f;

    /// <summary>Stops of exposure the salon's finish adds to the 3D picture; the screens are drawn after it.</summary>
    public const float Exposure = 1.6f;

    /// <summary>Metres from its target within which the gliding camera is set down on it.</summary>
    public const float SettleDistance = 0.0005f;

    public static readonly Vector3 MachineEye = new(0, 1.72f, -2.55f);
    public static readonly Vector3 MachineAim = new(0, 1.5f, 0);
    public static readonly Vector3 RoomEye = new(3.4f, 2.8f, -6.4f);
    public static readonly Vector3 RoomAim = new(0, 1.25f, 0.5f);

    private readonly List<Material> materials = [];
    private readonly Dictionary<string, Material> cabinetMaterials = [];
    private readonly List<Mesh> roomMeshes = [];
    private readonly List<SceneObject> playerSeat = [];
    private readonly List<PremiumSlotCabinet> cabinets = [];
    private AmbientMode previousAmbientMode;
    private Color previousAmbientLight;
    private SceneObject? salonProfile;
    private Camera? view;
    private Canvas? screen;
    private Canvas? jackpotScreen;
    private Transform? gameplayAnchor;
    private Transform? jackpotAnchor;
    private Func<bool>? pause;
    private UiRect? selection;
    private Text? notice;
    private Text? accountCoins;
    private BrelvinGoldSlots? game;
    private string lastAccountLabel = "";
    private Button? roomButton;
    private bool room;
    private Vector3 eye;
    private Vector3 aim;
    private bool initialized;

    private Material black = null!,
        gold = null!,
        velvet = null!,
        wall = null!,
        glow = null!,
        marble = null!,
        wallVelvet = null!;

    public bool InRoomView => room;
    public bool SelectionShown => selection?.Object.ActiveSelf ?? false;
    public string NoticeText => notice?.Value ?? "";
    public string AccountLine => accountCoins?.Value ?? "";
    public Button? RoomButton => roomButton;
    public UiRect? Selection => selection;
    public Canvas? JackpotScreen => jackpotScreen;
    public Canvas? GameScreen => screen;
    public IReadOnlyList<PremiumSlotCabinet> Cabinets => cabinets;
    public IReadOnlyList<SceneObject> PlayerSeat => playerSeat;
    public IReadOnlyList<Mesh> RoomMeshes => roomMeshes;
    public Vector3 Eye => eye;

    /// <summary>Whether the camera has come to rest on its view's target.</summary>
    public bool Settled { get; private set; }

    /// <summary>Whether the live cabinet's keys take presses: in the machine view with the selection closed.</summary>
    public bool KeysLive => !room && !SelectionShown;

    /// <summary>Builds the whole salon round the machine's canvas; called once, right after the canvas is built.</summary>
    public void Initialize(Canvas gameCanvas, Func<bool> pauseForNavigation)
    {
        if (initialized)
            return;
        initialized = true;
        screen = gameCanvas;
        game = Get<BrelvinGoldSlots>();
        pause = pauseForNavigation;
        view = Camera.Main;
        salonProfile = new SceneObject("Salon optical finish", Transform);
        var volume = salonProfile.Add<PostVolume>();
        volume.Priority = 10;
        volume.BloomThreshold = 1.2f;
        volume.BloomIntensity = 0.12f;
        volume.EdgeSmoothing = true;
        // The room's surfaces are near-black by design; this renderer's lights fall off faster than the look was
        // set for, so the picture is lifted 1.6 stops to keep the carpet, stools and cabinets readable.
        volume.Exposure = Exposure;
        if (view is not null)
        {
            view.PostProcessing = true;
            view.CullingMask = uint.MaxValue;
            view.NearClip = 0.05f;
            view.FarClip = 60;
            view.Clear = CameraClear.Color;
            view.ClearColor = new Color(0.025f, 0.018f, 0.03f, 1);
        }
        previousAmbientMode = Lighting.Ambient;
        previousAmbientLight = Lighting.AmbientColor;
        Lighting.Ambient = AmbientMode.Flat;
        Lighting.AmbientColor = new Color(0.18f, 0.2f, 0.27f);
        CreateMaterials();
        BuildRoom();
        CombineRoomGeometry();
        BuildCabinet(Vector3.Zero, active: true);
        var before = Transform.ChildCount;
        BuildSeat(Vector3.Zero);
        for (var i = before; i < Transform.ChildCount; i++)
            playerSeat.Add(Transform.GetChild(i).Object);
        for (var i = -3; i <= 3; i++)
        {
            if (i == 0)
                continue;
            var offset = new Vector3(i * Spacing, 0, 0.12f);
            BuildCabinet(offset, active: false);
            BuildSeat(offset);
        }
        ConfigureScreen();
        BuildNavigation();
        SetView(false, instant: true);
    }

    /// <summary>Switches between the machine view and the wide view of the row; the camera glides unless instant.</summary>
    public void SetView(bool showRoom, bool instant)
    {
        room = showRoom;
        foreach (var part in playerSeat)
            if (part.IsAlive)
                part.SetActive(showRoom);
        (eye, aim) = showRoom ? (RoomEye, RoomAim) : (MachineEye, MachineAim);
        if (screen is not null)
            screen.ReceivesPointer = !showRoom;
        if (jackpotScreen is not null)
            jackpotScreen.ReceivesPointer = !showRoom;
        if (roomButton is not null && BrelvinUi.LabelOf(roomButton) is { } label)
            label.Value = showRoom ? MachineLabel : RoomLabel;
        if (instant && view is not null)
        {
            view.Transform.Position = eye;
            view.Transform.Rotation = Rotations.Look(aim - eye, Vector3.UnitY);
        }
    }

    /// <summary>Runs a navigation through the machine's guard; a refusal only says why.</summary>
    public void Navigate(Action action)
    {
        if (pause is null || !pause())
        {
            if (notice is not null)
                notice.Value = Refused;
            return;
        }
        if (notice is not null)
            notice.Value = Notice;
        action();
    }

    /// <summary>The vertical field of view that keeps the view's width on narrow screens.</summary>
    public static float FieldOfView(bool roomView, float aspect)
    {
        var (minimum, half) = roomView ? (47f, 22f) : (40f, 20f);
        var widened =
            2
            * MathF.Atan(MathF.Tan(half * MathF.PI / 180) / MathF.Max(aspect, 0.5f))
            * 180
            / MathF.PI;
        return MathF.Max(minimum, widened);
    }

    /// <summary>The account line for the machine as it stands.</summary>
    public static string AccountLabel(bool enabled, bool ready, long coins) =>
        !enabled ? "PREVIZUALIZARE"
        : !ready ? "CONECTARE CONT..."
        : "CONT  /  " + coins.ToString("N0", BrelvinUi.Numbers) + " COINS";

    protected override void OnLateUpdate()
    {
        if (view is null || !view.Object.IsAlive)
            return;
        if (AttractPending)
            DrawAttractPictures();
        if (game is not null && accountCoins is not null)
        {
            var label = AccountLabel(game.Enabled, game.AccountReady, game.AccountCoins);
            if (label != lastAccountLabel)
            {
                lastAccountLabel = label;
                accountCoins.Value = label;
            }
        }
        var k = Math.Clamp(1 - MathF.Exp(-5 * Time.UnscaledDelta), 0, 1);
        var t = view.Transform;
        var arrived = Rotations.Look(aim - eye, Vector3.UnitY);
        if (
            Vector3.DistanceSquared(t.Position, eye) < SettleDistance * SettleDistance
            && MathF.Abs(Quaternion.Dot(t.Rotation, arrived)) > 1 - 1e-6f
        )
        {
            // Settled: the glide would creep on by fractions of a millimetre for ever, and a camera that never
            // quite holds still draws the whole room again every frame instead of keeping it as its backdrop.
            t.Position = eye;
            t.Rotation = arrived;
            Settled = true;
        }
        else
        {
            Settled = false;
            var position = Vector3.Lerp(t.Position, eye, k);
            t.Position = position;
            var look = aim - position;
            if (look.LengthSquared() > 1e-8f)
                t.Rotation = Quaternion.Slerp(t.Rotation, Rotations.Look(look, Vector3.UnitY), k);
        }
        view.FieldOfView = FieldOfView(room, view.Aspect);
    }

    protected override void OnDestroyed()
    {
        if (!initialized)
            return;
        Lighting.Ambient = previousAmbientMode;
        Lighting.AmbientColor = previousAmbientLight;
        if (salonProfile is { IsAlive: true })
            salonProfile.Destroy();
        foreach (var m in roomMeshes)
            m.Destroy();
        foreach (var m in materials)
            m.Destroy();
        foreach (var m in cabinetMaterials.Values)
            m.Destroy();
        foreach (var picture in (ReadOnlySpan<AttractPicture?>)[attractGame, attractJackpot])
        {
            picture?.Picture.Destroy();
            picture?.Drawn?.Destroy();
        }
        roomMeshes.Clear();
        materials.Clear();
        cabinetMaterials.Clear();
        if (jackpotScreen is { } jackpot && jackpot.Object.IsAlive)
            jackpot.Object.Destroy();
    }
}
