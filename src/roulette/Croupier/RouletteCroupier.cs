using System.Numerics;
using Brelvin.Characters;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;

namespace Brelvin.Roulette;

/// <summary>
/// The table's croupier: an avatar in uniform driven by the dealer motor, with his own key and fill lights, a name
/// badge on the chest and the win dolly he sets on the winning number. He spins the wheel and launches the ball,
/// waves the bets closed, and at the result sweeps the losing stacks to his chip bank and lays out the winnings.
/// Without a built humanoid avatar the hand gestures and glances are silent, but the dolly, the sweep and the
/// payout piles still move.
/// </summary>
public sealed partial class RouletteCroupier : Component
{
    public const string JacketRecipe = "croupier_jacket";

    public const string ObjectName = "Roulette croupier (Kavu)";

    public const string MissingUniformWarning =
        "[RouletteCroupier] uniform recipe missing: run Brelvin.EditorTools.RouletteCroupierSetup.Run";

    /// <summary>The dealer motor, added when the avatar is first built; none before.</summary>
    public DealerController? Dealer { get; private set; }

    public KavuAvatar? Avatar { get; private set; }

    /// <summary>How many closing waves have been performed.</summary>
    public int NoMoreBetsCount { get; private set; }

    private Transform table = null!;
    private RouletteWheelVisual? wheel;
    private float feltY;
    private Vector3[] seats = [];
    private Transform dolly = null!;
    private Vector3 dollyRest;
    private Transform tray = null!;
    private int busy;
    private int version;

    // How many times the round has been cleared. Clearing counts every running gesture out at once, so a gesture
    // that began before the latest clear must not count itself out again when it ends.
    private int clears;

    private readonly List<Material> materials = [];
    private readonly List<SceneObject> payouts = [];
    private readonly List<(Transform Stack, Vector3 Position)> moved = [];

    private readonly Random glances = new(20261120);
    private Random pitches = new();
    private Action<string, float, float> playEffect = BrelvinSound.Play;
    private bool glancing;

    public bool Busy => busy > 0;

    public Transform Dolly => dolly;

    /// <summary>The avatar is built and humanoid, and its hand inverse kinematics is present and active.</summary>
    public bool Ready => Dealer is { CanDealWithHands: true };

    /// <summary>Gestures and result steps in progress, as counted.</summary>
    internal int BusyCount => busy;

    internal int Version => version;

    internal IReadOnlyList<SceneObject> Payouts => payouts;

    internal Vector3 DollyRest => dollyRest;

    internal Transform Tray => tray;

    /// <summary>Where the croupier's effects go (name, volume, pitch); the sound service unless a test listens.</summary>
    internal void UseEffects(Action<string, float, float> sink) => playEffect = sink;

    /// <summary>The source of the payout chips' pitch variation; tests and the tour fix it.</summary>
    internal void UsePitches(Random source) => pitches = source;

    /// <summary>
    /// A croupier under <paramref name="table"/> (the table's world root) at the table-local position, turned by
    /// <paramref name="yaw"/> degrees about the vertical, with his chip bank, dolly and lights, and his avatar
    /// starting to build.
    /// </summary>
    public static RouletteCroupier Create(
        Transform table,
        Vector3 localPosition,
        float yaw,
        RouletteWheelVisual? wheel,
        float feltY,
        Vector3[] seats,
        Vector3 trayPosition,
        Material champagne
    ) => Create(table, localPosition, yaw, wheel, feltY, seats, trayPosition, champagne, true);

    /// <summary>As above; without <paramref name="dress"/> no avatar is made, as when the package is absent.</summary>
    internal static RouletteCroupier Create(
        Transform table,
        Vector3 localPosition,
        float yaw,
        RouletteWheelVisual? wheel,
        float feltY,
        Vector3[] seats,
        Vector3 trayPosition,
        Material champagne,
        bool dress
    )
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(seats);
        var o = new SceneObject(ObjectName, table);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = Rotations.AngleAxis(yaw, Vector3.UnitY);
        var c = o.Add<RouletteCroupier>();
        c.table = table;
        c.wheel = wheel;
        c.seats = seats;
        c.feltY = feltY;

        var bank = new SceneObject("Croupier chip bank", table);
        bank.Transform.LocalPosition = trayPosition;
        c.tray = bank.Transform;

        c.BuildDolly(champagne);
        c.AddLight(
            "Croupier key light",
            new Color(1, 0.89f, 0.76f),
            9,
            7.5f,
            34,
            18,
            new Vector3(0.55f, 3.1f, 1.9f),
            new Vector3(0, 1.25f, 0)
        );
        c.AddLight(
            "Croupier fill light",
            new Color(0.86f, 0.93f, 1),
            3.5f,
            7,
            50,
            25,
            new Vector3(-1.6f, 2.4f, 1.4f),
            new Vector3(0, 1.35f, 0)
        );
        c.champagne = champagne;
        if (dress && BrelvinAvatar.Available)
        {
            var controller = Assets.Load<AnimatorController>("Characters/CroupierIdle")
                ?? BrelvinAvatar.Idle;
            c.Avatar = BrelvinAvatar.Create(Look(), o.Transform, controller, c.OnBuilt);
        }
        return c;
    }

    private Material champagne = null!;

    /// <summary>
    /// The croupier's fixed look: a young man with a side parting and a short beard, dark trousers and boots, in
    /// the uniform jacket when the package has it.
    /// </summary>
    public static BrelvinLook Look()
    {
        var look = new BrelvinLook
        {
            Female = false,
            Face = 0,
            Hair = 1,
            HairColor = 0,
            Beard = 1,
            Top = 0,
            Bottom = 2,
            Shoes = 0,
            Skin = 1,
            Eyes = 0,
            Height = 5,
            Build = 4,
        };
        try
        {
            if (KavuIndex.Instance.FindRecipe(JacketRecipe) is not null)
                look.TopRecipe = JacketRecipe;
            else
                Log.Warn(MissingUniformWarning);
        }
        catch (Exception e)
        {
            Log.Warn(MissingUniformWarning + " (" + e.Message + ")");
        }
        return look;
    }

    private void BuildDolly(Material gold)
    {
        dollyRest = new Vector3(-1.4f, feltY, 1.58f);
        dolly = new SceneObject("Win dolly", table).Transform;
        dolly.LocalPosition = dollyRest;
        var crystal = Mat(
            "Dolly teal crystal",
            new Color(0.05f, 0.22f, 0.22f, 1),
            0.95f,
            0,
            new Color(0.18f, 1.25f, 1.12f, 1)
        );
        Part(
            "Base",
            PrimitiveShape.Cylinder,
            dolly,
            new Vector3(0, 0.011f, 0),
            new Vector3(0.15f, 0.011f, 0.15f),
            gold
        );
        Part(
            "Column",
            PrimitiveShape.Cylinder,
            dolly,
            new Vector3(0, 0.092f, 0),
            new Vector3(0.046f, 0.07f, 0.046f),
            crystal
        );
        Part(
            "Cap",
            PrimitiveShape.Sphere,
            dolly,
            new Vector3(0, 0.175f, 0),
            new Vector3(0.07f),
            gold
        );
    }

    private void AddLight(
        string name,
        Color color,
        float intensity,
        float range,
        float angle,
        float inner,
        Vector3 position,
        Vector3 aim
    )
    {
        var o = new SceneObject(name, Transform);
        o.Transform.LocalPosition = position;
        var light = o.Add<Light>();
        light.Type = LightKind.Spot;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        light.SpotAngle = angle;
        light.InnerSpotAngle = inner;
        light.CastsShadows = false;
        o.Transform.LookAt(Transform.TransformPoint(aim), Vector3.UnitY);
    }

    /// <summary>A lit material of the croupier's own, destroyed with him; emissive unless the emission is clear.</summary>
    public Material Mat(string name, Color color, float smooth, float metal, Color emission)
    {
        var m = new Material("Lit", name);
        m.SetColor("_BaseColor", color);
        m.SetFloat("_Smoothness", smooth);
        m.SetFloat("_Metallic", metal);
        if (emission != new Color(0, 0, 0, 0))
        {
            m.EnableKeyword("_EMISSION");
            m.SetLinearColor("_EmissionColor", emission);
        }
        materials.Add(m);
        return m;
    }

    /// <summary>A ready-made shape without collider or shadow under <paramref name="parent"/>, turned when asked.</summary>
    public static Transform Part(
        string name,
        PrimitiveShape type,
        Transform parent,
        Vector3 pos,
        Vector3 scale,
        Material? mat,
        Quaternion? rot = null
    )
    {
        var t = TableCraft.Primitive(name, type, parent, pos, scale, mat);
        if (rot is { } r)
            t.LocalRotation = r;
        return t;
    }

    public void SetWheel(RouletteWheelVisual? value) => wheel = value;

    /// <summary>World position of a table-local point.</summary>
    public Vector3 W(Vector3 local) => table.TransformPoint(local);

    /// <summary>World position of seat <paramref name="i"/>; a point before the middle seat when there is no such seat.</summary>
    public Vector3 Seat(int i) =>
        W(i >= 0 && i < seats.Length ? seats[i] : new Vector3(1.3f, 1.1f, -2.05f));

    /// <summary>Table-local landing point of the i-th of <paramref name="count"/> payout piles, in a row before the middle seat.</summary>
    public Vector3 PayoutSpot(int i, int count, float y)
    {
        var middle = seats.Length >= 2 ? seats[1].X : 1.3f;
        return new Vector3((i - (count - 1) / 2f) * 0.17f + middle, y, -1.275f);
    }

    private void OnBuilt(KavuAvatar avatar)
    {
        if (Dealer is not null || !IsAlive || !avatar.IsAlive)
            return;
        var motor = Object.Add<DealerController>();
        Dealer = motor;
        motor.SetFloor(table.Position.Y);
        motor.SetLookTarget(null);
        AttachBadge(avatar);
        if (!glancing)
        {
            glancing = true;
            StartRoutine(IdleGlances());
        }
    }

    private IEnumerator<object?> IdleGlances()
    {
        while (true)
        {
            yield return Wait.Seconds(2.2 + 2.8 * glances.NextDouble());
            if (!Ready || busy > 0)
                continue;
            var k = glances.Next(0, 5);
            var weight = 0.45f + 0.3f * (float)glances.NextDouble();
            var lean = 0.14f + 0.08f * (float)glances.NextDouble();
            var target =
                k <= 2 ? Seat(k) + Vector3.UnitY * 0.55f
                : k == 3 && wheel is not null ? wheel.Transform.Position + Vector3.UnitY * 0.3f
                : Transform.Position + Transform.Forward * 4 + Vector3.UnitY * 1.6f;
            Dealer!.LookAt(target, weight);
            Dealer.Lean(lean);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var m in materials)
            m.Destroy();
        materials.Clear();
        foreach (var p in payouts)
            p.Destroy();
        payouts.Clear();
    }
}
