namespace Kavu.Dismemberment;

/// <summary>
/// The render targets a bleed works on, made ahead of the cut that needs them and kept between bleeds, so that the
/// cut's own frame makes none. The owner says which targets one bleed takes (<see cref="Want"/>), and the reserve
/// makes what it lacks of them a few a frame (<see cref="Refill"/>); a bleed takes its targets from it and gives them
/// back as it ends. A target given back is kept while the reserve wants one more of its kind, and destroyed
/// otherwise, so the reserve never holds more than it was asked for. A kind asked for with a preparation (cleared to
/// zero, filled with noise) is prepared as it is made and as it comes back, not in the frame that takes it. Asked for
/// several of a kind, it is a stock that bleeds draw down and give back to: between bleeds it makes only the kinds it
/// has none of left (<see cref="RefillEmptyKinds"/>), so that a bleed started while the stock lasts is followed by no
/// frame that makes a target. <see cref="Release"/> destroys every kept one.
/// </summary>
internal sealed class BleedTargetReserve
{
    private readonly record struct Kind(RenderTargetDescription Description, string Name);

    private readonly Dictionary<Kind, (int Count, Action<RenderTarget>? Prepare)> wanted = [];
    private readonly List<(Kind Kind, RenderTarget Target)> kept = [];

    /// <summary>Targets made because the reserve held none of their kind, since it was made, for tests.</summary>
    internal int MadeOnDemand { get; private set; }

    /// <summary>The frame of the last <see cref="Take"/>.</summary>
    internal int TakenAt { get; private set; } = int.MinValue / 2;

    /// <summary>How many targets it holds now.</summary>
    internal int Kept => kept.Count;

    /// <summary>How many it lacks of what it was asked for.</summary>
    internal int Missing
    {
        get
        {
            var missing = 0;
            foreach (var (kind, want) in wanted)
                missing += Math.Max(want.Count - KeptOf(kind), 0);
            return missing;
        }
    }

    /// <summary>Forgets what it was asked for; what it holds stays until <see cref="Refill"/> trims it.</summary>
    internal void ClearWanted() => wanted.Clear();

    /// <summary>Asks for one more target of a kind, kept as <paramref name="prepare"/> leaves it when given.</summary>
    internal void Want(
        RenderTargetDescription description,
        string name,
        Action<RenderTarget>? prepare = null
    )
    {
        var kind = new Kind(description, name);
        var count = wanted.TryGetValue(kind, out var w) ? w.Count : 0;
        wanted[kind] = (count + 1, prepare);
    }

    /// <summary>
    /// Destroys what it holds beyond what is wanted, then makes up to <paramref name="most"/> of the targets it
    /// lacks, a target of each kind in turn, so that the first made are one bleed's set; the number made.
    /// </summary>
    internal int Refill(int most = int.MaxValue) => Refill(most, untilOne: false);

    /// <summary>
    /// Makes up to <paramref name="most"/> targets of the kinds it holds none of, one of each; the number made. A
    /// stock of several bleeds is left to be given back to, as its bleeds end.
    /// </summary>
    internal int RefillEmptyKinds(int most) => Refill(most, untilOne: true);

    /// <summary>Whether it holds at least one target of every kind it was asked for.</summary>
    internal bool HoldsEveryKind
    {
        get
        {
            foreach (var kind in wanted.Keys)
                if (KeptOf(kind) == 0)
                    return false;
            return true;
        }
    }

    private int Refill(int most, bool untilOne)
    {
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            var (kind, target) = kept[i];
            var want = wanted.TryGetValue(kind, out var w) ? w.Count : 0;
            if (!target.IsAlive || KeptOf(kind) > want)
            {
                target.Destroy();
                kept.RemoveAt(i);
            }
        }
        var made = 0;
        // The kind it holds fewest of comes next, so that a set is whole before a second one starts.
        while (made < most && Shortest(untilOne) is { } next)
        {
            var target = Make(next.Kind);
            next.Prepare?.Invoke(target);
            kept.Add((next.Kind, target));
            made++;
        }
        return made;
    }

    private (Kind Kind, Action<RenderTarget>? Prepare)? Shortest(bool untilOne)
    {
        (Kind, Action<RenderTarget>?)? shortest = null;
        var fewest = int.MaxValue;
        foreach (var (kind, want) in wanted)
        {
            var n = KeptOf(kind);
            if (n >= (untilOne ? Math.Min(want.Count, 1) : want.Count) || n >= fewest)
                continue;
            fewest = n;
            shortest = (kind, want.Prepare);
        }
        return shortest;
    }

    /// <summary>
    /// A target of the kind: one it holds when it has one, made now when it hasn't. <paramref name="prepared"/> says
    /// whether it comes prepared (a held one of a kind asked for with a preparation).
    /// </summary>
    internal RenderTarget Take(RenderTargetDescription description, string name, out bool prepared)
    {
        var kind = new Kind(description, name);
        TakenAt = Time.Frame;
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            if (kept[i].Kind != kind || !kept[i].Target.IsAlive)
                continue;
            var target = kept[i].Target;
            kept.RemoveAt(i);
            prepared = wanted.TryGetValue(kind, out var w) && w.Prepare is not null;
            return target;
        }
        MadeOnDemand++;
        prepared = false;
        return Make(kind);
    }

    /// <summary>Takes a target back: kept (and prepared, if its kind is) when wanted, destroyed otherwise.</summary>
    internal void Give(RenderTarget? target)
    {
        if (target is null || !target.IsAlive)
            return;
        var kind = new Kind(target.Description, target.Name);
        if (!wanted.TryGetValue(kind, out var want) || KeptOf(kind) >= want.Count)
        {
            target.Destroy();
            return;
        }
        want.Prepare?.Invoke(target);
        kept.Add((kind, target));
    }

    /// <summary>A target it holds by that name, left where it is; none when it holds none.</summary>
    internal RenderTarget? Held(string name)
    {
        foreach (var (kind, target) in kept)
            if (kind.Name == name && target.IsAlive)
                return target;
        return null;
    }

    /// <summary>Destroys every target it holds; what it was asked for stays.</summary>
    internal void Release()
    {
        foreach (var (_, target) in kept)
            target.Destroy();
        kept.Clear();
    }

    private int KeptOf(Kind kind)
    {
        var n = 0;
        foreach (var k in kept)
            if (k.Kind == kind)
                n++;
        return n;
    }

    private static RenderTarget Make(Kind kind) =>
        new(kind.Description, kind.Name) { Hidden = true };
}
