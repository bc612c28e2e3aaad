using System.Globalization;

namespace Brelvin.ServiceLoad;

/// <summary>Percentiles of a set of times, and the service's resident memory.</summary>
internal static class Figures
{
    public static string Spread(IReadOnlyCollection<double> millis)
    {
        if (millis.Count == 0)
            return "no answers";
        var sorted = millis.Order().ToArray();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"p50 {At(0.5):F1} ms, p99 {At(0.99):F1} ms, max {sorted[^1]:F1} ms"
        );
    }

    public static double P99(IReadOnlyCollection<double> millis) =>
        millis.Count == 0
            ? double.PositiveInfinity
            : millis.Order().ElementAt(Math.Min(millis.Count - 1, (int)(0.99 * millis.Count)));

    /// <summary>The process's resident memory in MB, from the system's own account of it; null without one.</summary>
    public static double? ResidentMb(int? pid)
    {
        if (pid is null)
            return null;
        var status = $"/proc/{pid}/status";
        if (!File.Exists(status))
            return null;
        foreach (var line in File.ReadLines(status))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture)
                    / 1024;
        return null;
    }

    public static string Memory(int? pid) =>
        ResidentMb(pid) is { } mb
            ? string.Create(CultureInfo.InvariantCulture, $"{mb:F0} MB resident")
            : "memory unknown";
}
