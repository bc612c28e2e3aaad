namespace Brelvin.Engine.Tests;

/// <summary>
/// Counts of what a test itself made. A resource an earlier test of the process dropped without destroying stays
/// listed, held weakly, until a collection or a scene change takes it, which may happen between two counts; every
/// resource is numbered as it is made, so what is older than the test's start is left out.
/// </summary>
public static class LivingResources
{
    /// <summary>The number of the newest resource alive now.</summary>
    public static int Newest()
    {
        var newest = 0;
        foreach (var r in GpuResource.Living<GpuResource>())
            newest = Math.Max(newest, r.Id);
        return newest;
    }

    /// <summary>The living resources of a kind numbered after <paramref name="newest"/>.</summary>
    public static IEnumerable<T> After<T>(int newest)
        where T : GpuResource
    {
        foreach (var r in GpuResource.Living<T>())
            if (r.IsAlive && r.Id > newest)
                yield return r;
    }
}
