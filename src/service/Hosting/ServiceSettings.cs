namespace Brelvin.Service;

/// <summary>Every limit the service applies, each with a default fit for a small public host.</summary>
public sealed record ServiceSettings
{
    public TimeSpan AccessTokenLife { get; init; } = TimeSpan.FromMinutes(15);
    public TimeSpan RefreshTokenLife { get; init; } = TimeSpan.FromDays(30);

    /// <summary>Sessions one account keeps; a log-in beyond them ends the one used least lately.</summary>
    public int MaxSessionsPerAccount { get; init; } = 20;

    /// <summary>PBKDF2 rounds for a new password hash; stored with the hash, so raising it later is safe.</summary>
    public int PasswordIterations { get; init; } = 210_000;

    /// <summary>Password hashes worked out at once; by default half the processors, so log-ins never take them all.</summary>
    public int PasswordHashesAtOnce { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>
    /// Password hashes one address may have running or waiting at once; a log-in past them (or a sign-up from beyond
    /// this machine) is refused with 429 before the store is read, so that one address cannot queue enough hashes to
    /// keep everyone else waiting.
    /// </summary>
    public int PasswordHashesPerAddress { get; init; } = 2;

    /// <summary>Failed log-ins for one e-mail from one address within <see cref="LoginFailureWindow"/> before that address is slowed for it.</summary>
    public int LoginFailuresPerAccount { get; init; } = 5;

    /// <summary>Failed log-ins from one address within <see cref="LoginFailureWindow"/> before it is slowed for accounts it has not signed in to.</summary>
    public int LoginFailuresPerAddress { get; init; } = 20;

    /// <summary>Failed log-ins for one e-mail from anywhere within <see cref="LoginFailureWindow"/> before addresses that have not signed in to it are slowed.</summary>
    public int LoginFailuresPerAccountAnywhere { get; init; } = 50;

    public TimeSpan LoginFailureWindow { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>How long an address that signed in to an account passes the slowing that strangers meet.</summary>
    public TimeSpan LoginAddressMemory { get; init; } = TimeSpan.FromDays(90);

    /// <summary>Longest transaction id or request id a client may send, in characters; both are stored.</summary>
    public int MaxIdLength { get; init; } = 128;

    /// <summary>New accounts one address may make in an hour; this machine's own callers are not counted.</summary>
    public int SignupsPerAddressPerHour { get; init; } = 10;

    /// <summary>
    /// Connections held at once, of every kind; one past it is closed as soon as it is accepted. By default a tenth
    /// short of the files the process may open, so that it never runs out of them.
    /// </summary>
    public int MaxConnections { get; init; } = ConnectionGate.DescriptorsLeft();

    /// <summary>Connections held at once from one address beyond this machine.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 64;

    /// <summary>Largest request body read, in bytes.</summary>
    public long MaxRequestBytes { get; init; } = 64 * 1024;

    public int MaxCharacterIds { get; init; } = 50;
    public TimeSpan OnlineAfterRequest { get; init; } = TimeSpan.FromSeconds(30);
    public TimeSpan InviteLife { get; init; } = TimeSpan.FromSeconds(120);
    public TimeSpan HouseAnswerDelay { get; init; } = TimeSpan.FromSeconds(2);
    public int PartySize { get; init; } = 6;

    /// <summary>Purchases on the "dev" platform credit chips for nothing; off the loopback they need this.</summary>
    public bool AllowDevPurchasesBeyondLoopback { get; init; }

    public long StartingChips { get; init; } = 10_000;
    public long StartingDiamonds { get; init; } = 50;
}
