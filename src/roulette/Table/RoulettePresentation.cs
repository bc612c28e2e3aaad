using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Roulette;

// CONTRACT SKELETON: the public surface the HUD and the table client code against. The presentation's own build
// replaces every body here; nothing may ship while a member still throws.
public sealed partial class RoulettePresentation : Component, IRouletteTableView
{
    public const float FeltY = 0.98f;
    public const float GridLeft = -0.25f;
    public const float GridFront = -0.35f;
    public const float CellX = 0.27f;
    public const float CellZ = 0.36f;
    public static readonly Color Lettering = new(0.92f, 0.86f, 0.68f, 1);

    public Transform? World { get; private set; }
    public Camera? Camera { get; private set; }
    public RouletteWheelVisual? Wheel { get; private set; }
    public RouletteCroupier? Croupier { get; private set; }
    public bool RoomView { get; private set; }
    public bool BettingView { get; private set; }
    public bool Seated { get; private set; }
    public bool BettingEnabled { get; set; } = true;
    public bool UsesAtelier { get; private set; }
    public bool CinematicSpin { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public bool CinematicActive { get; private set; }
    public bool? CroupierReady => throw new NotImplementedException();

    public event Action<string>? BetSelected;

    public void Build() => throw new NotImplementedException();
    public void SetSeated(bool seated) => throw new NotImplementedException();
    public void SetBettingView(bool value) => throw new NotImplementedException();
    public void SetRoomView(bool value) => throw new NotImplementedException();
    public void EndCinematic() => throw new NotImplementedException();
    public bool TrySelectBet(Vector2 screenPoint) => throw new NotImplementedException();
    public bool TryPickBet(Ray ray, out string key) => throw new NotImplementedException();
    public void SetBetChips(IReadOnlyDictionary<string, int>? shown) => throw new NotImplementedException();
    public void SetWinningNumber(int? number) => throw new NotImplementedException();
    public IEnumerator<object?> PlaySpin(int number, float seconds) => throw new NotImplementedException();
    public void RestAt(int number) => throw new NotImplementedException();
    private void RaiseSelected(string key) => BetSelected?.Invoke(key);
}
