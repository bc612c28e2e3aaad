namespace Brelvin.Roulette;

/// <summary>
/// What the HUD asks of the 3D table beyond the client's view: the betting close-up and the room view it toggles,
/// and whether the wheel still turns, which holds the result plate back until the ball has landed.
/// </summary>
public interface IRouletteHudView
{
    /// <summary>Whether the camera shows the betting close-up.</summary>
    bool BettingView { get; }

    void SetBettingView(bool value);

    void SetRoomView(bool value);

    /// <summary>Whether the wheel is still turning toward its number.</summary>
    bool WheelSpinning { get; }
}
