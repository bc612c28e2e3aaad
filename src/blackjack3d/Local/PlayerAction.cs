namespace Brelvin.Blackjack3D;

/// <summary>A decision on the hand being played, the local player's or a bot's.</summary>
public enum PlayerAction
{
    None = 0,
    Hit = 1,
    Stand = 2,
    Double = 3,
    Split = 4,
}
