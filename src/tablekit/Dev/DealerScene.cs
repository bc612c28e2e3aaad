/*
 * Build puts the scene together in one pass, and the order carries the dependencies: the room
 * comes from the shared materials, the layout supplies the anchors, and the table, stools, dealer,
 * camera, people and props are placed from those anchors. The HUD comes last because its buttons
 * drive the camera rig and its chat speaks for one of the seated people. After that the scene runs
 * on callbacks: button clicks step the view, start the harness or toggle the chat, and StatusLine
 * polls the harness's text. The players sit on the negative z side and the dealer on the positive.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Dev;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.TableKit;

/// <summary>
/// "Dev_Dealer": a plain blackjack table on which the whole kit runs with no service: the layout and its seven
/// seats, the dealer, seated people with their overheads, seat rings, the salon's guests, chips and walk-up cards,
/// and a HUD to run the dealer harness, change the view and open the chat.
/// </summary>
public static partial class DealerScene
{
    /// <summary>
    /// In BuildLayout's arc index 3 falls at 0 degrees, straight across from the dealer;
    /// BuildPeople, the props and the camera all depend on it.
    /// </summary>
    public const int LocalSeat = 3;
    /// <summary>
    /// The seat whose guest appears to say whatever is typed in the chat, at −20 degrees, next to
    /// the local player.
    /// </summary>
    public const int EchoSeat = 4;

    /// <summary>
    /// World positions, used both for the layout's anchors and for the models, so that a model and
    /// its anchor stay together.
    /// </summary>
    public static readonly Vector3 DealerHand = new(0, 0.862f, -0.3f);
    public static readonly Vector3 LookTarget = new(0, 0.95f, -0.35f);
    public static readonly Vector3 ShoeMouth = new(0.45f, 0.88f, 0);
    public static readonly Vector3 Discard = new(-0.42f, 0.862f, 0.04f);
    public static readonly Vector3 Tray = new(0, 0.862f, 0.03f);

    public static void Build(Scene scene)
    {
        // Called before anything is built, so that merges it starts can run on the workers while
        // this thread builds the room.
        PreparedDealer.PrepareIfBegun();
        var materials = new BlackjackTableMaterials();
        BuildRoom(materials.Pictures);
        var layout = BuildLayout();
        // The table takes the bet anchors' positions, so the layout must be complete by now.
        BlackjackTableModel.Table(null, layout.seats.Select(s => s.betAnchor!.Position), materials);
        BlackjackTableModel.Shoe(null, ShoeMouth, materials);
        // Only the height is replaced, to stand the tray on the felt; the layout's discard anchor
        // keeps the 0.862 of Discard.
        BlackjackTableModel.DiscardTray(
            null,
            Discard with
            {
                Y = BlackjackTableModel.FeltTop,
            },
            materials
        );
        var tray = BlackjackTableModel.ChipTray(null, Tray, materials);
        tray.Add<ChipTrayDisplay>();
        foreach (var seat in layout.seats)
            BlackjackTableModel.Stool(seat.root!, materials);
        // Null when the avatar package is not available; nothing below needs him, so the table is
        // still built.
        var dealer = BuildDealer(layout);
        var rig = BlackjackCameraRig.Create(layout.dealerLookTarget, layout.LocalSeat!.root);
        // Must come before BuildHud, whose chat looks up the echo seat's player once, while it is
        // being built.
        var people = BuildPeople(layout);
        BuildProps(layout);
        BuildHud(rig, people);
        _ = dealer;
    }

    private static void BuildRoom(TablePictures pictures)
    {
        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.1f, 0.085f, 0.1f);
        Lighting.AmbientEquator = new Color(0.11f, 0.08f, 0.07f);
        Lighting.AmbientGround = new Color(0.06f, 0.06f, 0.05f);
        Lighting.Reflection = pictures.Club;
        Lighting.ReflectionIntensity = 1.2f;
        // The only light made here that casts shadows. BuildCarpet works out its pool from this
        // light's position and angle, so moving the light moves the split in the carpet.
        var key = Spot(
            "TableLight",
            new Vector3(0, BlackjackTableModel.FeltTop + 3.2f, -0.45f),
            new Vector3(0, 0.86f, -0.5f),
            9,
            78,
            true
        );
        BuildCarpet(key, pictures);
        Spot(
            "DealerFill",
            new Vector3(0, 1.9f, -1.3f),
            new Vector3(0, 1.55f, 0.36f),
            2.2f,
            40,
            false
        );
        foreach (var (centre, _) in SalonNpcs.BlackjackGroups)
            Spot(
                "GuestLight",
                centre + new Vector3(0, 3.4f, 0),
                centre + Vector3.UnitY * 0.9f,
                5,
                70,
                false
            );
        var post = new SceneObject("Post").Add<PostVolume>();
        post.BloomThreshold = 1.5f;
        post.BloomIntensity = 0.45f;
        post.VignetteIntensity = 0.35f;
        post.VignetteSmoothness = 0.7f;
    }

    /// <summary>
    /// A dark carpet from z −6 to 12, 16 m wide, laid in two parts: the one under the key light's pool (its cone on the
    /// floor, with room to spare), where the seated people and the dealer cast their shadows, and the rest round it,
    /// where no moving shadow falls, which the camera may keep as its backdrop.
    /// </summary>
    private static void BuildCarpet(Light key, TablePictures pictures)
    {
        var material = PropMaterials.Felt(pictures, new Color(0.16f, 0.05f, 0.07f), 30);
        var at = key.Transform.Position;
        // SpotAngle is the full cone, so dividing by 360 instead of 180 gives half of it in
        // radians. At 78 degrees a light 4 m up reaches 4 × 0.81 + 0.6, about 3.84 m. The 0.6 also
        // covers the light's slight tilt, as it aims 0.05 m off the vertical.
        var reach = at.Y * MathF.Tan(key.SpotAngle * MathF.PI / 360) + 0.6f;
        float x0 = -8,
            x1 = 8,
            z0 = -6,
            z1 = 12;
        float px0 = at.X - reach,
            px1 = at.X + reach,
            pz0 = at.Z - reach,
            pz1 = at.Z + reach;
        Vector4[] pool = [new(px0, pz0, px1, pz1)];
        // Two strips across the full width, then two beside the pool between them; they share
        // edges and never overlap. This needs the pool to lie inside the whole carpet: with the
        // light at z −0.45, a reach over 5.55 m would pass z −6 and turn the first strip inside
        // out.
        Vector4[] hall =
        [
            new(x0, z0, x1, pz0),
            new(x0, pz1, x1, z1),
            new(x0, pz0, px0, pz1),
            new(px1, pz0, x1, pz1),
        ];
        foreach (
            var (name, rects) in (ReadOnlySpan<(string, Vector4[])>)
                [("Carpet (pool)", pool), ("Carpet", hall)]
        )
        {
            var carpet = new SceneObject(name);
            carpet.Add<MeshHolder>().Mesh = CarpetMesh(name, rects, new Vector4(x0, z0, x1, z1));
            var r = carpet.Add<MeshRenderer>();
            r.Material = material;
            r.Backdrop = true;
        }
    }

    /// <summary>
    /// The top of the carpet over rectangles of the floor (x and z from, x and z to), textured as one sheet over the
    /// whole of <paramref name="whole"/>, so that the parts meet without a seam.
    /// </summary>
    private static Mesh CarpetMesh(string name, Vector4[] rects, Vector4 whole)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var size = new Vector2(whole.Z - whole.X, whole.W - whole.Y);
        foreach (var r in rects)
        {
            // Indices count from the start of the whole mesh, so each rectangle's triangles are
            // offset by the vertices already added.
            var first = positions.Count;
            foreach (
                var (x, z) in (ReadOnlySpan<(float, float)>)
                    [(r.X, r.Y), (r.X, r.W), (r.Z, r.W), (r.Z, r.Y)]
            )
            {
                positions.Add(new Vector3(x, 0, z));
                // Measured over the whole carpet and not the rectangle, so a shared edge gets the
                // same coordinates from both sides: x 0, z 3 on this carpet gives (0.5, 0.5) in
                // whichever part it falls.
                uvs.Add(new Vector2((x - whole.X) / size.X, (z - whole.Y) / size.Y));
            }
            // Two triangles sharing the diagonal from the first corner to the third. With the
            // corners in this order, the cross product of their edges points up.
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh(name) { Positions = [.. positions], Uv = [.. uvs] };
        mesh.SetIndices([.. indices]);
        // The sheet is flat, so each vertex gets the same upward normal. They are set before the
        // tangents, which are worked out from normals and texture coordinates.
        mesh.Normals = [.. positions.Select(_ => Vector3.UnitY)];
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Light Spot(
        string name,
        Vector3 at,
        Vector3 target,
        float intensity,
        float angle,
        bool shadows
    )
    {
        var l = new SceneObject(name).Add<Light>();
        l.Type = LightKind.Spot;
        l.Transform.Position = at;
        // Aims from the position set just above, so the two lines can't be swapped.
        l.Transform.LookAt(target);
        l.Intensity = intensity;
        l.SpotAngle = angle;
        // Full brightness holds over the inner third of the cone, 26 of the key light's 78
        // degrees, and falls off from there to the edge.
        l.InnerSpotAngle = angle / 3;
        l.Range = 9;
        l.CastsShadows = shadows;
        l.Color = new Color(1f, 0.88f, 0.72f);
        return l;
    }

    /// <summary>
    /// The position is in world space whatever the parent, while the yaw is relative to it. The
    /// parents used here are unrotated, so both read as world values.
    /// </summary>
    private static Transform Anchor(string name, Transform parent, Vector3 at, float yaw = 0)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.Transform.LocalEuler = new Vector3(0, yaw, 0);
        return o.Transform;
    }

    /// <summary>Seven seats on an arc: seat i at 60 − 20 i degrees, seat 0 at positive x and seat 3 on the axis.</summary>
    private static TableLayout3D BuildLayout()
    {
        var o = new SceneObject("TableLayout");
        var layout = o.Add<TableLayout3D>();
        layout.dealerHandAnchor = Anchor("DealerHand", o.Transform, DealerHand);
        layout.dealerLookTarget = Anchor("DealerLook", o.Transform, LookTarget);
        layout.shoeAnchor = Anchor("Shoe", o.Transform, ShoeMouth);
        layout.discardAnchor = Anchor("Discard", o.Transform, Discard);
        layout.trayAnchor = Anchor("Tray", o.Transform, Tray);
        var seats = new SceneObject("Seats", o.Transform).Transform;
        layout.seats = new TableLayout3D.Seat[7];
        for (var i = 0; i < 7; i++)
        {
            // Runs from 60 for seat 0 through 0 for seat 3 to −60 for seat 6.
            var a = 60 - 20 * i;
            var (s, c) = MathF.SinCos(a * MathF.PI / 180);
            // Measured from the world's origin, with the minus sign putting the arc on the
            // players' side: seat 0 at radius 1 lands at x 0.87, z −0.5.
            Vector3 At(float r, float y) => new(r * s, y, -r * c);
            var name = "Seat" + i.ToString(CultureInfo.InvariantCulture);
            // The yaw of −a turns each anchor to face the table's centre. Going outward from there
            // come the bet at 0.76, the hand at 0.98, the chips at 1.16 and the label at 1.45.
            layout.seats[i] = new TableLayout3D.Seat
            {
                name = name,
                root = Anchor(name, seats, At(BlackjackTableModel.SeatRadius, 0), -a),
                handAnchor = Anchor(name + "_Hand", seats, At(0.98f, 0.862f), -a),
                betAnchor = Anchor(name + "_Bet", seats, At(0.76f, 0.862f), -a),
                chipAnchor = Anchor(name + "_Chips", seats, At(1.16f, 0.862f), -a),
                labelAnchor = Anchor(name + "_Label", seats, At(1.45f, 1.05f), -a),
            };
        }
        layout.localSeat = LocalSeat;
        layout.rail = BlackjackTableModel.Rail;
        return layout;
    }

    // The stacks of 1 285 chips at the local seat, and two walk-up cards beside them, one of each side.
    private static void BuildProps(TableLayout3D layout)
    {
        var anchor = layout.LocalSeat!.chipAnchor!;
        // One group for each denomination in the breakdown, in order of first appearance; each
        // becomes a stack as high as its count.
        var stacks = ChipArt.Breakdown(1285).GroupBy(d => d).ToList();
        for (var k = 0; k < stacks.Count; k++)
        {
            var stack = ChipArt.CreateStack(stacks[k].Key, stacks[k].Count(), anchor);
            // Centres the row on the anchor at 0.05 spacing: three stacks stand at −0.05, 0 and
            // 0.05, four at −0.075, −0.025, 0.025 and 0.075.
            stack.Transform.LocalPosition = new Vector3(
                (k - (stacks.Count - 1) / 2f) * 0.05f,
                0,
                0
            );
        }
        (CardData Card, bool Up, float X)[] cards =
        [
            (new(CardSuit.Hearts, CardRank.Ace), true, 0.22f),
            (new(CardSuit.Spades, CardRank.King), false, -0.22f),
        ];
        var factory = new CardFactory();
        foreach (var (card, up, x) in cards)
        {
            var v = factory.CreateCard(card, up, anchor);
            // The small height keeps the cards from lying in the same plane as the anchor, and
            // 0.22 to either side puts them clear of the chip stacks.
            v.Transform.LocalPosition = new Vector3(x, 0.001f, 0.07f);
            v.Transform.LocalScale = new Vector3(2);
        }
    }

    private static void BuildHud(BlackjackCameraRig rig, SeatAvatars people)
    {
        var o = SceneObject.Ui("Hud");
        BrelvinUi.ScreenCanvas(o, sortingOrder: 10);
        var hud = o.Rect!;
        var view = new ViewSteps(rig);
        var chat = BuildChat(hud, people);
        HudButton("RUN", new Vector2(-760, -470), DealerTestHarness.Run, hud);
        HudButton("VIEW", new Vector2(-580, -470), view.Next, hud);
        HudButton("CHAT", new Vector2(-400, -470), chat.Toggle, hud);
        var status = BrelvinHud.Label(
            hud,
            DealerTestHarness.Status,
            new Vector2(-560, -400),
            new Vector2(760, 44),
            24,
            BrelvinUi.GoldLight,
            BrelvinFonts.UIBold,
            TextAlignment.Left
        );
        status.Object.Parent!.Name = "Status";
        // Has to go on the object that holds the Text, since StatusLine looks for it there when it
        // is created.
        status.Object.Add<StatusLine>();
    }

    private static void HudButton(string label, Vector2 at, Action click, UiRect hud) =>
        BrelvinHud.Button(hud, label, label, HudTone.Gold, at, new Vector2(160, 72), click);

    /// <summary>What is typed and the emotes chosen go into the box and above the echo seat, as a table would.</summary>
    private static TableChatBox BuildChat(UiRect hud, SeatAvatars people)
    {
        var lines = new List<TableChatBox.Line>();
        // Declared ahead of Build because the callbacks capture it. They may run only after Build
        // has returned, when it is no longer null.
        TableChatBox? box = null;
        var overheads = SeatOverheads.For(people);
        // Looked up once, so a later change of players is not noticed. With nobody in the seat,
        // lines appear under an empty name and typed text gets no bubble.
        var echo = people.Players?.FirstOrDefault(p => p.SeatIndex == EchoSeat);
        box = TableChatBox.Build(
            hud,
            text =>
            {
                lines.Add(new TableChatBox.Line(echo?.Name ?? "", text, false));
                box!.SetMessages(lines);
                if (echo is not null)
                    overheads.ShowChat(echo.UserId, text);
            },
            code =>
            {
                // A code that isn't in the table gives a negative index and is dropped before it
                // can be used on Emoji and Labels.
                var i = TableEmotes.IndexOf(code);
                if (i < 0)
                    return;
                lines.Add(
                    new TableChatBox.Line(
                        echo?.Name ?? "",
                        TableEmotes.Emoji[i] + " " + TableEmotes.Labels[i],
                        false
                    )
                );
                box!.SetMessages(lines);
                // Emotes are addressed by seat and chat by user id, so this call needs no player
                // to have been found.
                overheads.ShowEmote(EchoSeat, code);
            }
        );
        box.SetMessages(lines);
        return box;
    }

    /// <summary>The three views: from the seat, the whole table from behind the players, the salon behind the dealer.</summary>
    private sealed class ViewSteps(BlackjackCameraRig rig)
    {
        /// <summary>
        /// Starts at 0, the seat view, so the first press goes to the whole table and the third
        /// comes back to the seat.
        /// </summary>
        private int step;

        public void Next()
        {
            step = (step + 1) % 3;
            switch (step)
            {
                case 0:
                    rig.UseSeatFraming();
                    break;
                case 1:
                    rig.FrameTo(new Vector3(0, 2.6f, -4.6f), new Vector3(0, 1, 0), 50);
                    break;
                default:
                    rig.FrameTo(new Vector3(0, 1.7f, 4.2f), new Vector3(0, 1.2f, 9.3f), 50);
                    break;
            }
        }
    }

    /// <summary>Shows the harness's status line as it changes.</summary>
    private sealed class StatusLine : Component
    {
        private Text? text;

        protected override void OnCreated() => text = Get<Text>();

        protected override void OnUpdate()
        {
            // Compared every frame but assigned only on a difference, so an unchanged status does
            // not touch the text. Without a Text on the object it does nothing.
            if (text is not null && text.Value != DealerTestHarness.Status)
                text.Value = DealerTestHarness.Status;
        }
    }
}
