namespace Brelvin.Tour;

/// <summary>One scripted stop: a name, the area whose contact sheet shows it, and the player's steps to its picture.</summary>
public sealed record Stop(string Name, string Area, Action<Player> Script);

/// <summary>Thrown by a step that could not be carried out, such as a wait whose condition never came true.</summary>
public sealed class StopNotReached(string message) : Exception(message);

/// <summary>Which stops a list of names asks for: each name is a stop's whole name or the start of some.</summary>
public static class StopSelection
{
    /// <summary>
    /// The stops asked for, in the tour's own order and each once; every stop when no name is given. A name that
    /// matches a stop exactly picks that one alone; otherwise it picks every stop that it begins.
    /// </summary>
    public static List<Stop> Pick(
        IReadOnlyList<Stop> all,
        IReadOnlyCollection<string> names,
        out List<string> unmatched
    )
    {
        unmatched = [];
        if (names.Count == 0)
            return [.. all];
        var chosen = new HashSet<Stop>();
        foreach (var name in names)
        {
            var exact = all.FirstOrDefault(s => s.Name == name);
            var matches = exact is not null
                ? [exact]
                : all.Where(s => s.Name.StartsWith(name, StringComparison.Ordinal)).ToList();
            if (matches.Count == 0)
                unmatched.Add(name);
            chosen.UnionWith(matches);
        }
        return [.. all.Where(chosen.Contains)];
    }
}
