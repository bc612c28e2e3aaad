using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>What <see cref="WalkUpSet.Compose"/> stood up; the scene adds its camera and front end.</summary>
public sealed record WalkUpParts(
    ComposedTable Composed,
    BlackjackGameManager Manager,
    TableInteractionController Interaction,
    DealerController? Dealer,
    ThirdPersonController Player,
    IReadOnlyList<BlackjackSeat> Seats
);

/// <summary>
/// The walk-up set every walk-up scene stands on: the 3D table's salon and small table printed in English, the
/// table's root with the game manager, the seat taking and five seats, the dealer, the scene's audio manager and the
/// roaming player with a figure of fixed look, outside the prompt's reach.
/// </summary>
public static class WalkUpSet
{
    /// <summary>Seat n stands at 56 − 28 (n − 1) degrees, seat 3 in the middle.</summary>
    public static float SeatAngle(int n) => 56 - 28 * (n - 1);

    public static readonly Vector3 PlayerStart = new(0, 0, -6.5f);

    /// <summary>The roaming player's look: fixed, so that every run shows the same person.</summary>
    public static BrelvinLook PlayerLook
    {
        get
        {
            var look = BrelvinLook.FromSeed(4172, female: false);
            look.Top = 0;
            look.Bottom = 0;
            look.Shoes = 0;
            look.Clamp();
            return look;
        }
    }

    public static WalkUpParts Compose()
    {
        var composed = BlackjackTableScene.Compose(BlackjackTableSize.Small, FeltTexts.English);
        var root = new SceneObject("BlackjackTable");
        var dealer = composed.Dealer;
        var manager = root.Add<BlackjackGameManager>();
        manager.Configure(
            Anchor("dealerCardAnchor", root, new(0, 0.862f, 0.05f)),
            Anchor("dealerShoeAnchor", root, new(0.62f, 0.9f, 0.36f)),
            dealer,
            Anchor("dealerChipTrayAnchor", root, new(0, 0.862f, 0.42f))
        );
        var seats = new List<BlackjackSeat>();
        for (var n = 1; n <= 5; n++)
            seats.Add(Seat(root, n));
        // The salon's composition stands the dealer at (0, 0, 0.88) behind the straight edge, facing the players.
        if (dealer is not null)
        {
            dealer.SetFloor(0);
            dealer.lookTarget = root.Transform;
        }
        var player = BuildPlayer();
        var interaction = root.Add<TableInteractionController>();
        interaction.Configure(root.Transform, player.Object, player, null, dealer);
        BuildAudio();
        WalkUpColliders.Build(composed);
        new SceneObject("WalkUpSound").Add<LocalTableSound>();
        return new WalkUpParts(composed, manager, interaction, dealer, player, seats);
    }

    private static Transform Anchor(string name, SceneObject parent, Vector3 at)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = at;
        return o.Transform;
    }

    /// <summary>A point on seat <paramref name="n"/>'s line at <paramref name="radius"/>, turned to face the centre.</summary>
    public static (Vector3 Position, Quaternion Rotation) OnSeat(int n, float radius, float y)
    {
        var a = SeatAngle(n);
        var (s, c) = MathF.SinCos(a * MathF.PI / 180);
        return (new Vector3(radius * s, y, -radius * c), Rotations.Euler(0, -a, 0));
    }

    private static BlackjackSeat Seat(SceneObject table, int n)
    {
        var o = new SceneObject("Seat_" + n, table.Transform);
        var (at, turn) = OnSeat(n, 1.75f, 0);
        o.Transform.SetPose(at, turn);
        Transform Point(string name, float radius, float y, float sideways = 0)
        {
            var (p, r) = OnSeat(n, radius, y);
            var t = new SceneObject(name, o.Transform).Transform;
            t.SetPose(p + Vector3.Transform(Vector3.UnitX, r) * sideways, r);
            return t;
        }
        var camera = Point("CameraPosition", 2.5f, 1.9f);
        camera.Rotation = Rotations.Look(new Vector3(0, 0.95f, 0) - camera.Position, Vector3.UnitY);
        var seat = o.Add<BlackjackSeat>();
        // The hand's row grows to the right, so its first card sits 0.08 to its own left.
        seat.Configure(
            n,
            Point("PlayerPosition", 2.3f, 0),
            camera,
            Point("CardPosition", 0.98f, 0.862f, -0.08f),
            Point("ChipPosition", 0.76f, 0.862f)
        );
        return seat;
    }

    private static ThirdPersonController BuildPlayer()
    {
        var o = new SceneObject("Player");
        o.Transform.Position = PlayerStart;
        var controller = o.Add<ThirdPersonController>();
        if (BrelvinAvatar.Available)
            BrelvinAvatar.Create(PlayerLook, o.Transform, WalkCycle.Controller, a =>
                controller.animator = a.Animator
            );
        return controller;
    }

    // Cards and chips sound on the scene's own effects source; the buttons click with the HUD's click.
    private static void BuildAudio()
    {
        var o = new SceneObject("BrelvinAudioManager");
        var effects = new SceneObject("Effects", o.Transform).Add<AudioSource>();
        o.Add<BrelvinAudioManager>()
            .Configure(
                null,
                null,
                effects,
                cardDeal: BrelvinSound.Clip("card_deal"),
                chip: BrelvinSound.Clip("bj_chip"),
                button: BrelvinSound.Clip("ui")
            );
    }
}
