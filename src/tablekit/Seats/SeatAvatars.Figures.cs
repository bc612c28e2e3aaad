/*
 * Keeps the seated figures of a table in step with its players, at most one for each seat index.
 * Sync works out the look wanted at each seat, removes figures whose look no longer matches, then
 * spawns the missing ones, either as a character decoded from the look or as the tinted mannequin.
 * Characters report back through Rebuilt, which gives them their animator and the sitting clip. A
 * change in the character directory only sets a flag, and the next update repeats Sync with the
 * last players and seats.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Characters;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Blackjack3D;

public sealed partial class SeatAvatars
{
    /// <summary>Seat tints of the fallback model; seat i takes entry i mod 7.</summary>
    public static readonly Color[] Palette =
    [
        Hex(0x8C2F2F),
        Hex(0x2F5C8C),
        Hex(0x2F8C4F),
        Hex(0x5C2F8C),
        Hex(0x8C6F2F),
        Hex(0x2F8C86),
        Hex(0x8C2F6F),
    ];

    /// <summary>
    /// Keyed by seat index. Only Spawn adds and only Remove takes away, so an entry stands until
    /// its look changes or its seat is no longer wanted.
    /// </summary>
    private readonly Dictionary<int, Avatar> bySeat = [];
    private KavuModel? model;
    /// <summary>
    /// Set once the mannequin has been looked for, found or not, so a missing model is neither
    /// searched for nor warned about again.
    /// </summary>
    private bool modelLooked;
    private AnimationClip? sitting;
    private bool loaded;
    private bool kavuReady;
    private bool dirty;

    /// <summary>One seated figure.</summary>
    public sealed class Avatar
    {
        public SceneObject Go = null!;
        /// <summary>
        /// True once the sitting clip has been given to the animator; stays false when no clip was
        /// found.
        /// </summary>
        public bool Graph;
        public Animator? Animator;
        public Transform Seat = null!;
        /// <summary>
        /// Level unit vector from the seat to what the figure faces, or zero when the two coincide.
        /// </summary>
        public Vector3 Toward;
        public int Frames;
        public int Fits;
        public int LastFit;
        public bool Fitted;
        /// <summary>
        /// The code the figure was built from. Sync compares it with the wanted one, so a new
        /// player with the same look keeps the figure.
        /// </summary>
        public string Look = "";
        public KavuAvatar? Character;
    }

    internal IReadOnlyDictionary<int, Avatar> Figures => bySeat;

    /// <summary>
    /// Only sets the flag, so several directory changes between two updates cost one Sync.
    /// </summary>
    public void MarkDirty() => dirty = true;

    protected override void OnEnabled() => CharacterDirectory.Changed += MarkDirty;

    /// <summary>
    /// Must mirror OnEnabled, or the directory would go on calling a disabled component.
    /// </summary>
    protected override void OnDisabled() => CharacterDirectory.Changed -= MarkDirty;

    private void LoadResources()
    {
        loaded = true;
        kavuReady = BrelvinAvatar.Available;
        // The first clip of the set that is not a draft.
        if (
            Assets.Exists(PreparedModels.SittingKey)
            && Assets.Load<KavuClipSet>(PreparedModels.SittingKey) is { } set
        )
            sitting = set.Clips.FirstOrDefault(c =>
                !c.Name.StartsWith("_draft", StringComparison.Ordinal)
            );
    }

    /// <summary>
    /// The mannequin, made the first time a seat needs it: a figure built whole on the main thread, which only a
    /// seat without the avatar package's figures ever shows, so that a table opened with them waits for none of it.
    /// </summary>
    private KavuModel? Fallback
    {
        get
        {
            if (modelLooked)
                return model;
            modelLooked = true;
            model = Assets.Exists(PreparedModels.MannequinKey)
                ? Assets.Load<KavuModel>(PreparedModels.MannequinKey)
                : null;
            if (model is null)
                Log.Warn("[SeatAvatars] mannequin model not found in BrelvinWeb/avatars.");
            return model;
        }
    }

    /// <summary>Brings the figures in line with <paramref name="players"/> on <paramref name="seats"/>.</summary>
    public void Sync(IReadOnlyList<SeatPlayer> players, TableLayout3D.Seat[]? seats)
    {
        if (!loaded)
            LoadResources();
        // Stored before the early return below, so a later directory change can retry with the
        // same arguments.
        lastPlayers = players;
        lastSeats = seats;
        // Fallback is read only when the avatar package is unavailable, which keeps the mannequin
        // from loading needlessly.
        if (seats is null || (!kavuReady && Fallback is null))
            return;
        var wanted = new Dictionary<int, string>();
        foreach (var p in players)
        {
            if (p.IsLocal && !includeLocalPlayer)
                continue;
            // Also guards the seats[seat] access further down, since only indices that pass here
            // reach wanted.
            if (p.SeatIndex < 0 || p.SeatIndex >= seats.Length)
                continue;
            if (!kavuReady)
            {
                wanted[p.SeatIndex] = "";
                continue;
            }
            // While a look is still being fetched, the figure already at the seat stays. With none
            // there, the seat stays empty, and the Remove drops a look that an earlier player in
            // the list may have set for the same seat.
            if (LookFor(p) is { } look)
                wanted[p.SeatIndex] = look;
            else if (bySeat.TryGetValue(p.SeatIndex, out var have))
                wanted[p.SeatIndex] = have.Look;
            else
                wanted.Remove(p.SeatIndex);
        }
        // Iterates over a copy because Remove changes bySeat. This pass must come before spawning,
        // which skips seats that still hold a figure.
        foreach (var (seat, figure) in bySeat.ToArray())
            if (!wanted.TryGetValue(seat, out var look) || look != figure.Look)
                Remove(seat, figure);
        foreach (var (seat, look) in wanted)
            if (!bySeat.ContainsKey(seat) && seats[seat]?.root is { } root)
                Spawn(seat, root, look);
    }

    /// <summary>The look a player's figure is made from; none while the directory is still fetching it.</summary>
    internal static string? LookFor(SeatPlayer p)
    {
        // Order of preference: the player's own valid code, the local player's saved look, a
        // seeded look for players without a user id, then the directory's.
        if (p.Look.Length > 0 && BrelvinLook.Decode(p.Look) is not null)
            return p.Look;
        if (p.IsLocal && CharacterDirectory.HasOwn)
            return CharacterDirectory.Mine;
        // The seed joins name and seat, such as "Ann#3", so the look is the same at every Sync but
        // changes when the player moves seat.
        if (string.IsNullOrEmpty(p.UserId))
            return BrelvinLook
                .FromSeed(
                    BrelvinLook.Seed(
                        (p.Name ?? "") + "#" + p.SeatIndex.ToString(CultureInfo.InvariantCulture)
                    )
                )
                .Encode();
        if (!CharacterDirectory.TryGet(p.UserId, out var code))
            return null;
        // A directory code that does not decode gives way to a look seeded from the user id, which
        // stays the same at any seat.
        return BrelvinLook.Decode(code) is not null
            ? code
            : BrelvinLook.FromSeed(BrelvinLook.Seed(p.UserId)).Encode();
    }

    private void Spawn(int index, Transform seat, string look)
    {
        // A figure faces the rail before it where the table has one: along a long table's side that is square to
        // the side rather than turned to the table's middle.
        var centre = table?.Position ?? Vector3.Zero;
        if (RailFor() is { } rail)
            centre = rail(seat.Position, Vector3.Zero, 0);
        var toward = centre - seat.Position;
        // Height is dropped before normalising, so the figure turns only about the vertical and
        // never leans.
        toward.Y = 0;
        toward = toward.Length() > 0.00001f ? Vector3.Normalize(toward) : Vector3.Zero;
        var facing =
            toward == Vector3.Zero ? Quaternion.Identity : Rotations.Look(toward, Vector3.UnitY);
        var figure = new Avatar
        {
            Seat = seat,
            Toward = toward,
            Look = look,
        };
        if (BrelvinLook.Decode(look) is { } decoded)
        {
            var holder = new SceneObject(
                "Seated" + index.ToString(CultureInfo.InvariantCulture),
                Transform
            );
            holder.Transform.SetPose(seat.Position, facing);
            holder.Transform.LocalScale = new Vector3(characterScale);
            // Set before Create is called, because Rebuilt reads figure.Go and may run as soon as
            // the character is ready.
            figure.Go = holder;
            figure.Character = BrelvinAvatar.Create(decoded, holder.Transform, null, a =>
                Rebuilt(figure, a)
            );
        }
        else if (Fallback is { } fallback)
        {
            var o = fallback.Instantiate(Transform);
            o.Name = "Player" + index.ToString(CultureInfo.InvariantCulture);
            o.Transform.SetPose(seat.Position, facing);
            o.Transform.LocalScale = new Vector3(scale);
            // Seat 9, for example, takes entry 9 % 7 = 2.
            Tint(o, Palette[index % Palette.Length]);
            figure.Go = o;
            figure.Animator = o.GetInChildren<Animator>() ?? o.Add<Animator>();
            if (sitting is not null)
            {
                figure.Animator.Clip = sitting;
                figure.Graph = true;
            }
        }
        else
            return;
        bySeat[index] = figure;
    }

    private void Rebuilt(Avatar figure, KavuAvatar avatar)
    {
        // The figure may have been removed before its character was ready.
        if (!figure.Go.IsAlive || !avatar.IsAlive)
            return;
        figure.Graph = false;
        figure.Animator = avatar.Animator;
        if (figure.Animator is null)
            return;
        avatar.ApplyRootMotion = false;
        avatar.CullingMode = AnimatorCulling.AlwaysAnimate;
        if (sitting is not null)
        {
            figure.Animator.Clip = sitting;
            figure.Graph = true;
        }
        // A rebuilt body starts again from the seat's position with its fitting state cleared, so
        // TryFigureHead gives no point until Fitted is set again.
        figure.Go.Transform.Position = figure.Seat.Position;
        figure.Frames = 0;
        figure.Fits = 0;
        figure.Fitted = false;
    }

    private void Remove(int seat, Avatar figure)
    {
        if (figure.Go.IsAlive)
            figure.Go.Destroy();
        bySeat.Remove(seat);
    }

    private static void Tint(SceneObject o, Color outfit)
    {
        foreach (var r in o.GetAllInChildren<Renderer>())
        {
            var slots = r.Materials;
            // Slots whose material name contains "joint", in any case, become dark and metallic;
            // the others, unnamed or empty ones included, take the outfit colour.
            for (var i = 0; i < slots.Length; i++)
            {
                var m = FennorMaterials.Lit();
                if (slots[i]?.Name.Contains("joint", StringComparison.OrdinalIgnoreCase) == true)
                {
                    m.SetColor("_BaseColor", new Color(0.12f, 0.11f, 0.10f, 1));
                    m.SetFloat("_Smoothness", 0.55f);
                    m.SetFloat("_Metallic", 0.6f);
                }
                else
                {
                    m.SetColor("_BaseColor", outfit);
                    m.SetFloat("_Smoothness", 0.35f);
                    m.SetFloat("_Metallic", 0.05f);
                }
                slots[i] = m;
            }
            r.Materials = slots;
            r.CastShadows = true;
        }
    }

    protected override void OnUpdate()
    {
        // The flag stays set until there has been a first Sync to repeat.
        if (dirty && lastPlayers is not null)
        {
            dirty = false;
            Sync(lastPlayers, lastSeats);
        }
    }

    /// <summary>
    /// Fails with a zero point unless the seat has a living, fitted figure with a head bone;
    /// otherwise gives a point 0.3 above that bone.
    /// </summary>
    private bool TryFigureHead(int seatIndex, out Vector3 point)
    {
        point = Vector3.Zero;
        if (
            !bySeat.TryGetValue(seatIndex, out var figure)
            || !figure.Go.IsAlive
            || !figure.Fitted
            || figure.Animator?.GetBone(HumanBone.Head) is not { } head
        )
            return false;
        point = head.Position + Vector3.UnitY * 0.3f;
        return true;
    }
}
