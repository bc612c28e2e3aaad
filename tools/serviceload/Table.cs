namespace Brelvin.ServiceLoad;

/// <summary>
/// Players at the measuring table, each acting once a second; for each step of players, the time from an action
/// to its answer.
/// </summary>
internal static class Table
{
    public static Task<int> Run(Service service, Options options, CancellationToken stop) =>
        new Steps(
            "Acting",
            TimeSpan.FromSeconds(1),
            (tokens, cancel) => Joining.Join(service, tokens, cancel),
            (seat, _, length, cancel) => seat.Play(TimeSpan.FromSeconds(1), length, cancel)
        ).Run(service, options, stop);
}
