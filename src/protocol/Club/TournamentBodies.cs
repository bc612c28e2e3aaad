namespace Brelvin.Online;

/// <summary>The next tournament; amounts are decimal texts, times Unix milliseconds.</summary>
public sealed class TournamentStatus
{
    public string id = "";
    public string name = "";
    public long startsAt;
    public string entryFeeChips = "";
    public string prizePoolChips = "";
    public int participantCount;
    public bool joined;
}

/// <summary>One row of a running tournament's board.</summary>
public sealed class TournamentRow
{
    public int rank;
    public string userId = "";
    public string displayName = "";
    public string score = "";
    public string prize = "";
}

/// <summary>The tournament that runs now.</summary>
public sealed class LiveTournament
{
    public string id = "";
    public string name = "";
    public long startsAt;
    public long endsAt;
    public string prizePoolChips = "";
    public int participantCount;
    public bool joined;

    /// <summary>Below 1 when the player has no rank.</summary>
    public int myRank;
    public string myScore = "";
    public TournamentRow[] top = [];
}

/// <summary>One place on a finished tournament's podium.</summary>
public sealed class PodiumRow
{
    public int rank;
    public string displayName = "";
    public string score = "";
    public string payout = "";
}

/// <summary>The last tournament that ended.</summary>
public sealed class FinishedTournament
{
    public string id = "";
    public string name = "";
    public long endsAt;
    public PodiumRow[] podium = [];
    public int myRank;
    public string myPayout = "";
}

/// <summary>The upcoming, running and finished tournaments; a part that does not exist is null or has no id.</summary>
public sealed class TournamentOverview
{
    public TournamentStatus? upcoming;
    public LiveTournament? live;
    public FinishedTournament? finished;
    public int[] prizeSplit = [];
}

/// <summary>One row of the level leaderboard.</summary>
public sealed class LeaderboardEntry
{
    public int rank;
    public string userId = "";
    public string displayName = "";
    public string username = "";
    public int level;
    public long xp;
}

/// <summary>The level leaderboard and the player's own row.</summary>
public sealed class Leaderboard
{
    public LeaderboardEntry[] entries = [];
    public LeaderboardEntry? me;
}
