namespace Brelvin.ServiceLoad;

/// <summary>Joined players that only beat: how many one service holds, and what they cost it in memory.</summary>
internal static class Idle
{
    public static async Task<int> Run(Service service, Options options, CancellationToken stop)
    {
        var count = options.Players[0];
        Console.WriteLine($"service before: {Figures.Memory(options.Pid)}");
        var tokens = await service.Accounts(options.Prefix, count, stop);
        Console.WriteLine($"{count} accounts signed in; service: {Figures.Memory(options.Pid)}");
        var seats = await Joining.Join(service, tokens, stop);
        Console.WriteLine(
            $"{seats.Count(s => s.Open)} of {count} joined; service: {Figures.Memory(options.Pid)}"
        );
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(options.Seconds), TimeProvider.System, stop);
        }
        catch (OperationCanceledException) { }
        var held = seats.Count(s => s.Open);
        Console.WriteLine(
            $"after {options.Seconds:F0} s with heartbeats: {held} of {count} still joined; service: {Figures.Memory(options.Pid)}"
        );
        await Task.WhenAll(seats.Select(s => s.Leave()));
        Console.WriteLine($"all left; service: {Figures.Memory(options.Pid)}");
        return held == count ? 0 : 1;
    }
}

/// <summary>Joins players in batches, so that the service's accept queue is never the measure.</summary>
internal static class Joining
{
    public static async Task<List<Seat>> Join(
        Service service,
        string[] tokens,
        CancellationToken stop
    )
    {
        var seats = new List<Seat>();
        var failed = 0;
        foreach (var batch in tokens.Chunk(200))
        {
            var made = batch.Select(t => new Seat(service.Rooms, t)).ToList();
            var results = await Task.WhenAll(made.Select(s => s.Join(stop)));
            failed += results.Count(r => !r);
            seats.AddRange(made);
        }
        if (failed > 0)
            Console.WriteLine($"{failed} joins failed");
        return seats;
    }
}
