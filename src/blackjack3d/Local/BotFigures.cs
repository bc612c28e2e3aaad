using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>Gives the local table's bots their seated figures once the round has seated them; the player has none.</summary>
public sealed class BotFigures : Component
{
    public BlackjackRound3D? round;
    public SeatAvatars? avatars;

    // The round seats everyone on its first frame; this waits for that and then has nothing more to do.
    protected override void OnUpdate()
    {
        if (round is null || avatars is null || round.Players.Count == 0)
            return;
        avatars.Sync(round.Players, round.layout?.seats);
        Enabled = false;
    }
}
