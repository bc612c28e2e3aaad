using System.Globalization;
using System.Net;

namespace Brelvin.Service;

/// <summary>
/// Counts the connections the service holds, in all and per address, and turns away a connection past either bound
/// before anything is read from it. Callers on this machine's loopback count only towards the whole.
/// </summary>
public sealed class ConnectionGate(int total, int perAddress)
{
    private readonly Dictionary<IPAddress, int> byAddress = [];
    private readonly Lock gate = new();
    private readonly List<TaskCompletionSource> emptied = [];
    private int held;

    public int Held
    {
        get
        {
            lock (gate)
                return held;
        }
    }

    /// <summary>Takes a place for a connection from <paramref name="address"/>; false when it must be refused.</summary>
    public bool TryEnter(IPAddress? address)
    {
        var counted = Counted(address);
        lock (gate)
        {
            if (held >= total)
                return false;
            if (counted is not null)
            {
                var now = byAddress.GetValueOrDefault(counted);
                if (now >= perAddress)
                    return false;
                byAddress[counted] = now + 1;
            }
            held++;
            return true;
        }
    }

    /// <summary>Completes once no connection is held, the request it carries seen through too.</summary>
    public Task Emptied()
    {
        lock (gate)
        {
            if (held == 0)
                return Task.CompletedTask;
            var waiter = new TaskCompletionSource(
                TaskCreationOptions.RunContinuationsAsynchronously
            );
            emptied.Add(waiter);
            return waiter.Task;
        }
    }

    public void Leave(IPAddress? address)
    {
        var counted = Counted(address);
        lock (gate)
        {
            held--;
            if (held == 0)
            {
                foreach (var waiter in emptied)
                    waiter.TrySetResult();
                emptied.Clear();
            }
            if (counted is null)
                return;
            if (byAddress[counted] == 1)
                byAddress.Remove(counted);
            else
                byAddress[counted]--;
        }
    }

    private static IPAddress? Counted(IPAddress? address)
    {
        if (address is null || Listening.IsLoopback(address))
            return null;
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }

    /// <summary>
    /// A tenth short of the files this process may open (at least 256 short), so that the service refuses
    /// connections before the system refuses it a file; 10,000 where the limit cannot be read.
    /// </summary>
    public static int DescriptorsLeft()
    {
        const string limits = "/proc/self/limits";
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists(limits))
                foreach (var line in File.ReadLines(limits))
                    if (line.StartsWith("Max open files", StringComparison.Ordinal))
                    {
                        var soft = line["Max open files".Length..]
                            .Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                        if (int.TryParse(soft, CultureInfo.InvariantCulture, out var files))
                            return Math.Max(64, files - Math.Max(256, files / 10));
                    }
        }
        catch (IOException) { }
        return 10_000;
    }
}
