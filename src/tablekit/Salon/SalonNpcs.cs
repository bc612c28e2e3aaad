/*
 * Fills the active scene with cocktail tables and standing guests, then animates the guests
 * procedurally over their idle clips. SpawnBlackjackSalon creates the component and starts a
 * routine, which calls AddGroup for one group after another; AddGroup builds the table and
 * requests an avatar per guest. Bind receives the finished avatar and stores its bones, and until
 * then the guest is skipped when posing. From then on OnLateUpdate picks speakers and turns the
 * bones of bound guests through Pose, Aim and Lift, all working from the shared list of groups.
 */
using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Characters;

/// <summary>
/// The salon's ambient guests: small groups standing round cocktail tables who take turns talking, look at each
/// other, nod and gesture. Their looks and places come from seeds, so the same salon always holds the same people.
/// </summary>
public sealed class SalonNpcs : Component
{
    public static readonly (Vector3 Centre, int People)[] BlackjackGroups =
    [
        (new Vector3(-2.75f, 0, 9.3f), 3),
        (new Vector3(2.75f, 0, 9.4f), 2),
    ];

    /// <summary>Guests need this much memory on a phone; the desktop always has them.</summary>
    public const int MinMemoryMb = 3000;

    // The cocktail tables' marble, brass, glass and wine, made for the first table and shared by the others.
    private Material? marble,
        brass,
        glass,
        wine;

    private readonly List<Group> groups = [];

    /// <summary>
    /// Speaker is an index into Guests and starts at 0, so the first guest talks until NextTurn, a
    /// time on the Time.Now clock, has passed.
    /// </summary>
    public sealed class Group
    {
        public Vector3 Center;
        public List<Guest> Guests = [];
        public int Speaker;
        public float NextTurn;
    }

    public sealed class Guest
    {
        public KavuAvatar? Character;
        public Animator? Animator;
        public Transform Root = null!;
        /// <summary>
        /// Null until Bind runs, and any bone the avatar lacks stays null, so users of these fields
        /// must check them.
        /// </summary>
        public Transform? Head,
            Neck,
            Spine,
            RUpper,
            RLower,
            LUpper,
            LLower;
        /// <summary>
        /// Between 0 and 10, drawn from the group's seed. It offsets the idle clip, the gaze
        /// changes and the sway, so that neighbours do not move in unison.
        /// </summary>
        public float Phase;
        /// <summary>
        /// Runs from 0 at rest to 1 while speaking, and scales the arm movement.
        /// </summary>
        public float Gesture;
        public float LookWeight;
    }

    internal IReadOnlyList<Group> Groups => groups;

    /// <summary>Spawns the blackjack salon's guests once; the same component when they exist, none without avatars.</summary>
    public static SalonNpcs? SpawnBlackjackSalon()
    {
        if (!BrelvinAvatar.Available)
            return null;
        foreach (var root in Scenes.Active.Roots)
            if (root.GetInChildren<SalonNpcs>() is { } existing)
                return existing;
        // The component is returned before any group exists; Groups stays empty until the
        // routine's first wait is over.
        var npcs = new SceneObject("SalonGuests").Add<SalonNpcs>();
        npcs.StartRoutine(npcs.SpawnStaggered());
        return npcs;
    }

    /// <summary>
    /// Spreads the building over time: the first group comes after 4 seconds, the second 1.5
    /// seconds later. Seeds count up from 7301, so reordering BlackjackGroups changes who stands
    /// where.
    /// </summary>
    public IEnumerator<object?> SpawnStaggered()
    {
        yield return Wait.Seconds(4);
        var seed = 7301;
        foreach (var (centre, people) in BlackjackGroups)
        {
            AddGroup(centre, people, seed++);
            yield return Wait.Seconds(1.5);
        }
    }

    /// <summary>
    /// Looks, places and outfits come from one Random in a fixed order of draws, so adding,
    /// removing or moving a draw changes the guests that follow. Only the first speaking turn uses
    /// the unseeded Chance.
    /// </summary>
    public void AddGroup(Vector3 center, int people, int seed)
    {
        var group = new Group { Center = center, NextTurn = Time.Now + Chance.Range(1, 3) };
        var o = new SceneObject("CocktailGroup", Transform);
        o.Transform.Position = center;
        CocktailTable(o.Transform, seed);
        var r = new Random(seed);
        var baseAngle = (float)r.NextDouble() * 360;
        for (var i = 0; i < people; i++)
        {
            // Spaces guests evenly, then shifts each by up to 12 degrees: three people stand about
            // 120 degrees apart, and two neighbours never come closer than 96.
            var angle = baseAngle + i * 360f / people + ((float)r.NextDouble() * 24 - 12);
            var radius = (float)r.NextDouble() * 0.12f + 0.78f;
            var g = new SceneObject(
                "Guest" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                o.Transform
            );
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180);
            g.Transform.Position = center + Vector3.Transform(Vector3.UnitZ, turn) * radius;
            var towards = center - g.Transform.Position;
            towards.Y = 0;
            var face =
                towards.LengthSquared() > 1e-10f
                    ? Rotations.Look(towards, Vector3.UnitY)
                    : Quaternion.Identity;
            var jitter = (float)r.NextDouble() * 20 - 10;
            g.Transform.Rotation =
                face * Quaternion.CreateFromAxisAngle(Vector3.UnitY, jitter * MathF.PI / 180);
            var female = i % 2 == 0 ? r.NextDouble() < 0.3 : r.NextDouble() < 0.8;
            // Steps of 7 within a group and 31 between consecutive seeds keep small groups from
            // sharing a look seed: seed 7301 gives 226331, 226338 and 226345, and 7302 starts at
            // 226362.
            var look = BrelvinLook.FromSeed(seed * 31 + i * 7, female);
            // Both branches draw exactly one number, so the phase and the later guests do not
            // depend on which one runs.
            if (female)
            {
                look.Top = r.NextDouble() < 0.5 ? 0 : 3;
                look.Bottom = 1;
                look.Shoes = 1;
            }
            else
            {
                look.Top = 0;
                look.Bottom = r.NextDouble() < 0.5 ? 0 : 2;
                look.Shoes = 0;
            }
            look.Clamp();
            var guest = new Guest { Root = g.Transform, Phase = (float)r.NextDouble() * 10 };
            var controller =
                i % 2 == 1
                    ? Assets.Load<AnimatorController>("Characters/CroupierIdle")
                        ?? BrelvinAvatar.Idle
                    : BrelvinAvatar.Idle;
            // The callback fills the same guest object that is added to the group below, whenever
            // the avatar arrives.
            guest.Character = BrelvinAvatar.Create(look, g.Transform, controller, a =>
                Bind(guest, a)
            );
            group.Guests.Add(guest);
        }
        groups.Add(group);
    }

    /// <summary>
    /// Uses the avatar passed in, since guest.Character is assigned only when Create returns. With
    /// no mapped human bones it stops early, leaving Head null, and Pose then leaves the guest to
    /// its clip.
    /// </summary>
    public static void Bind(Guest guest, KavuAvatar avatar)
    {
        guest.Animator = avatar.Animator;
        if (guest.Animator is not { } a || a.Human.MappedCount == 0)
            return;
        avatar.CullingMode = AnimatorCulling.CullUpdateTransforms;
        guest.Head = a.GetBone(HumanBone.Head);
        guest.Neck = a.GetBone(HumanBone.Neck);
        guest.Spine = a.GetBone(HumanBone.Chest) ?? a.GetBone(HumanBone.Spine);
        guest.RUpper = a.GetBone(HumanBone.RightUpperArm);
        guest.RLower = a.GetBone(HumanBone.RightLowerArm);
        guest.LUpper = a.GetBone(HumanBone.LeftUpperArm);
        guest.LLower = a.GetBone(HumanBone.LeftLowerArm);
        // Advances the idle clip by the guest's phase, so guests sharing a controller start at
        // different points.
        a.Step(guest.Phase);
    }

    /// <summary>
    /// Runs in the late update because the turns are added on top of the pose the animator has
    /// written.
    /// </summary>
    protected override void OnLateUpdate()
    {
        var now = Time.Now;
        var dt = Time.Delta;
        foreach (var group in groups)
        {
            var count = group.Guests.Count;
            if (count == 0)
                continue;
            if (now > group.NextTurn)
            {
                // The remainder keeps the index valid even if the random value is exactly 1. A
                // repeated pick is passed on to the next guest six times in ten, which makes long
                // monologues rarer.
                var g = (int)(Chance.Value * count) % count;
                if (g == group.Speaker && count >= 2 && Chance.Value < 0.6f)
                    g = (g + 1) % count;
                group.Speaker = g;
                group.NextTurn = now + Chance.Range(2.8f, 6.5f);
            }
            for (var i = 0; i < count; i++)
                Pose(group, i, now, dt);
        }
    }

    private static void Pose(Group group, int i, float now, float dt)
    {
        var guest = group.Guests[i];
        if (guest.Head is null || guest.Animator is null)
            return;
        var count = group.Guests.Count;
        var speaking = i == group.Speaker;
        // A gesture fades in or out in 1 / 1.6, about 0.63 seconds, so a change of speaker does
        // not snap the arms. The look weight takes one second to reach 1 and stays there.
        guest.Gesture = Mathx.MoveTowards(guest.Gesture, speaking ? 1 : 0, 1.6f * dt);
        guest.LookWeight = Mathx.MoveTowards(guest.LookWeight, 1, dt);
        var speaker = group.Guests[group.Speaker];
        Vector3 target;
        if (!speaking && speaker.Head is not null)
            target = speaker.Head.Position;
        else
        {
            // The remainder binds before the additions, so the step is 1 to count - 1 and never
            // lands on the guest itself when there are two or more. With three guests, i = 2 and a
            // floor of 3, the step is 3 % 2 + 1 = 2 and j = 4 % 3 = 1. A lone guest gets j = i and
            // looks above the table instead.
            var j =
                (i + (int)MathF.Floor((now + guest.Phase) / 2.2f) % Math.Max(count - 1, 1) + 1)
                % count;
            target =
                j != i && group.Guests[j].Head is { } head
                    ? head.Position
                    : group.Center + Vector3.UnitY * 1.55f;
        }
        // The shares 0.35 and 0.65 add up to the whole turn, as the head is carried by the neck: a
        // target 20 degrees aside gives about 7 and 13. At 90 degrees the caps leave about 12 and
        // 29.
        Aim(guest.Neck, guest.Root, target, guest.LookWeight * 0.35f, 35);
        Aim(guest.Head, guest.Root, target, guest.LookWeight * 0.65f, 45);
        var l = 1.7f * now + guest.Phase;
        // Speakers bob by at most 5.5 degrees. Listeners nod only while the slow sine is above
        // 0.93, roughly half a second in every four.
        var nod =
            speaking ? MathF.Sin(2.3f * l) * 4 + MathF.Sin(5.1f * l) * 1.5f
            : MathF.Sin(0.9f * l) > 0.93f ? 5 * MathF.Sin(6 * l)
            : 0;
        guest.Head.Rotation = Turn(guest.Root.Right, nod) * guest.Head.Rotation;
        if (guest.Spine is { } spine)
            spine.Rotation =
                Turn(guest.Root.Forward, 2 * MathF.Sin(0.7f * l) * (speaking ? 1.6f : 1))
                * spine.Rotation;
        if (guest.Gesture > 0.001f)
        {
            // Drives the arms in opposition: at 1 the right arm has weight 1 and the left 0.25, at
            // 0 they have 0.55 and 0.6.
            var o = MathF.Sin(1.3f * l) * 0.5f + 0.5f;
            Lift(guest.RUpper, guest.RLower, guest.Root, (0.55f + 0.45f * o) * guest.Gesture, l, 1);
            Lift(
                guest.LUpper,
                guest.LLower,
                guest.Root,
                (0.25f + 0.35f * (1 - o)) * guest.Gesture,
                l + 1.7f,
                -1
            );
        }
    }

    private static Quaternion Turn(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180);

    /// <summary>Turns a bone by the body-relative direction to the target, capped at <paramref name="maxAngle"/> and scaled by weight.</summary>
    public static void Aim(
        Transform? bone,
        Transform body,
        Vector3 target,
        float weight,
        float maxAngle
    )
    {
        // A target on the bone itself has no direction, and normalizing a zero vector would put
        // NaN into the rotation.
        if (weight <= 0 || bone is null || Vector3.DistanceSquared(bone.Position, target) < 0.0001f)
            return;
        var dir = Vector3.Normalize(target - bone.Position);
        var forward = body.Forward;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, dir), -1, 1)) * 180 / MathF.PI;
        // Beyond the cap, only the fraction maxAngle / angle of the turn is taken: 90 degrees with
        // a cap of 45 gives half. The weight is applied afterwards, to the capped turn.
        var limited =
            angle <= maxAngle
                ? dir
                : Vector3.Transform(
                    forward,
                    Quaternion.Slerp(
                        Quaternion.Identity,
                        Rotations.FromTo(forward, dir),
                        maxAngle / angle
                    )
                );
        var q = Rotations.FromTo(forward, limited);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, q, weight) * bone.Rotation;
    }

    /// <summary>
    /// Turns are about the body's axes, not the bone's, and scale with w, so 0 leaves the arm as it
    /// is. The upper arm goes first because it carries the forearm. Side is 1 or -1 and mirrors the
    /// sideways parts; p drives the forearm's swing, 41 to 69 degrees at full weight.
    /// </summary>
    public static void Lift(
        Transform? upper,
        Transform? lower,
        Transform body,
        float w,
        float p,
        float side
    )
    {
        if (upper is null || lower is null)
            return;
        upper.Rotation =
            Turn(body.Right, -18 * w) * Turn(body.Forward, 8 * w * side) * upper.Rotation;
        lower.Rotation =
            Turn(body.Right, -(55 + 14 * MathF.Sin(2.6f * p)) * w)
            * Turn(body.Up, 10 * MathF.Sin(3.4f * p) * w * side)
            * lower.Rotation;
    }

    /// <summary>
    /// Has its own Random from the group's seed, so changing the number of flutes does not alter
    /// the guests.
    /// </summary>
    private void CocktailTable(Transform root, int seed)
    {
        Materials();
        var t = new SceneObject("CocktailTable", root).Transform;
        // Heights fit together with the y scale read as half a part's height: the marble, centred
        // at 1.09 with 0.02, ends at 1.11, where the flutes and the bucket stand.
        Part(t, new(0, 0.015f, 0), new(0.52f, 0.015f, 0.52f), brass!);
        Part(t, new(0, 0.055f, 0), new(0.34f, 0.025f, 0.34f), brass!);
        Part(t, new(0, 0.55f, 0), new(0.065f, 0.5f, 0.065f), brass!);
        Part(t, new(0, 1.04f, 0), new(0.16f, 0.02f, 0.16f), brass!);
        Part(t, new(0, 1.075f, 0), new(0.66f, 0.018f, 0.66f), brass!);
        Part(t, new(0, 1.09f, 0), new(0.62f, 0.02f, 0.62f), marble!);
        var r = new Random(seed);
        var n = 2 + r.Next(2);
        for (var i = 0; i < n; i++)
        {
            var a = r.NextDouble();
            var b = r.NextDouble();
            var d = (float)b * 0.12f + 0.12f;
            var flute = new SceneObject("Flute", t).Transform;
            flute.LocalPosition = new Vector3(
                MathF.Cos(2 * MathF.PI * (float)a) * d,
                1.11f,
                MathF.Sin(2 * MathF.PI * (float)a) * d
            );
            Part(flute, new(0, 0.002f, 0), new(0.055f, 0.002f, 0.055f), glass!);
            Part(flute, new(0, 0.05f, 0), new(0.008f, 0.05f, 0.008f), glass!);
            Part(flute, new(0, 0.155f, 0), new(0.05f, 0.06f, 0.05f), glass!);
            Part(flute, new(0, 0.14f, 0), new(0.042f, 0.042f, 0.042f), wine!);
        }
        var bucket = new SceneObject("IceBucket", t).Transform;
        bucket.LocalPosition = new Vector3(-0.12f, 1.11f, 0.14f);
        Part(bucket, new(0, 0.09f, 0), new(0.17f, 0.09f, 0.17f), brass!);
        var bottleMaterial = FennorMaterials.Lit("Bottle");
        bottleMaterial.SetColor("_BaseColor", new Color(0.06f, 0.16f, 0.08f, 1));
        var bottle = Part(bucket, new(0, 0.2f, 0), new(0.075f, 0.13f, 0.075f), bottleMaterial);
        bottle.LocalEuler = new Vector3(12, 0, 0);
        // Shares the bottle's 12 degree tilt; being 0.17 higher, it is moved 0.03 along z to stay
        // near the bottle's leaning axis.
        var neck = Part(bucket, new(0, 0.37f, 0.03f), new(0.03f, 0.05f, 0.03f), brass!);
        neck.LocalEuler = new Vector3(12, 0, 0);
        // Still, and far from the table's key light: the camera may keep them in its backdrop. The flutes, being
        // see-through, are drawn live over it.
        foreach (var part in t.Object.GetAllInChildren<MeshRenderer>())
            part.Backdrop = true;
    }

    /// <summary>
    /// Marble stands for the whole set, as the four are made together. IsAlive is checked too,
    /// because a destroyed material is not null and must be made again.
    /// </summary>
    private void Materials()
    {
        if (marble is { IsAlive: true })
            return;
        marble = FennorMaterials.Lit("CocktailMarble");
        marble.SetColor("_BaseColor", new Color(0.93f, 0.91f, 0.88f, 1));
        marble.SetFloat("_Smoothness", 0.82f);
        brass = FennorMaterials.Lit("CocktailBrass");
        brass.SetColor("_BaseColor", new Color(0.83f, 0.64f, 0.3f, 1));
        brass.SetFloat("_Metallic", 1);
        brass.SetFloat("_Smoothness", 0.78f);
        glass = FennorMaterials.UnlitTransparent("CocktailGlass");
        glass.SetColor("_BaseColor", new Color(0.92f, 0.96f, 1, 0.28f));
        wine = FennorMaterials.Lit("Champagne");
        wine.SetColor("_BaseColor", new Color(0.95f, 0.8f, 0.42f, 1));
        wine.SetFloat("_Smoothness", 0.9f);
    }

    /// <summary>
    /// Returns the transform so that the caller can tilt the part afterwards.
    /// </summary>
    public static Transform Part(Transform parent, Vector3 localPos, Vector3 scale, Material m)
    {
        var o = new SceneObject("Part", parent);
        o.Transform.LocalPosition = localPos;
        o.Transform.LocalScale = scale;
        o.Add<MeshHolder>().Mesh = Primitives.CylinderMesh;
        var r = o.Add<MeshRenderer>();
        r.Material = m;
        r.CastShadows = false;
        return o.Transform;
    }
}
