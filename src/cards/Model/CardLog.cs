namespace Brelvin.Blackjack;

/// <summary>
/// Where the card model writes its few log lines. It uses no other project, so whoever hosts it (the game or the
/// service) points these at its own log; until then they go to standard error.
/// </summary>
public static class CardLog
{
    public static Action<string> Info { get; set; } = line => Console.Error.WriteLine(line);

    public static Action<string> Warn { get; set; } =
        line => Console.Error.WriteLine("warning: " + line);
}
