using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Engine;
using Brelvin.Online.Schema;

namespace Brelvin.Poker;

// CONTRACT SKELETON: the public surface the view, the card reconciliation and the badges code against. The
// presentation's own build replaces every body here; nothing may ship while a member still throws.
public sealed partial class PokerPresentation : Component
{
    public const float FeltY = 0.971f;
    public const float CardScale = 3.0f;
    public const float HandCardSpacing = 0.12f;
    public const float BoardCardSpacing = 0.215f;

    /// <summary>Each seat's point on the floor; everything of a seat is a scaling of it.</summary>
    public static readonly Vector3[] SeatPositions =
    [
        new(-2.65f, 0, 0.85f),
        new(-2.55f, 0, -0.9f),
        new(-1.18f, 0, -1.95f),
        new(2.55f, 0, -0.9f),
        new(1.18f, 0, -1.95f),
        new(2.65f, 0, 0.85f),
    ];

    public Transform? World { get; private set; }
    public Camera? Camera { get; private set; }
    public DealerController? Dealer { get; private set; }
    public PokerDealerMotion? DealerMotion { get; private set; }
    public bool RoomView { get; private set; }
    public bool Selecting { get; private set; }
    public bool TopView { get; private set; }
    public int LocalSeat { get; private set; } = -1;
    public SeatAvatars? Avatars { get; private set; }
    public bool Authored { get; private set; }
    public static Vector3 DealOrigin => new(-0.34f, 0.991f, 1.4f);
    public Quaternion CardRotation => LocalSeat < 0 ? Quaternion.Identity : SeatCardRotation(LocalSeat);

    public void Build() => throw new NotImplementedException();
    public void Sync(PokerTableState state, int mySeat) => throw new NotImplementedException();
    public void SetSelecting(bool value) => throw new NotImplementedException();
    public void ToggleRoom() => throw new NotImplementedException();
    public string CycleView() => throw new NotImplementedException();
    public IEnumerator<object?> PushPot(int winner) => throw new NotImplementedException();

    public static Vector3 HandPosition(int i) => throw new NotImplementedException();
    public static Quaternion SeatCardRotation(int i) => throw new NotImplementedException();
    public static Vector3 SeatCardPosition(int i, int card) => throw new NotImplementedException();
    public static Vector3 CommunityCardPosition(int k) => throw new NotImplementedException();
    public static Vector3 LabelPosition(int i) => throw new NotImplementedException();
}
