using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Characters;

/// <summary>
/// What other players look like, fetched from the service in batches of at most twelve and kept by user id for the
/// run, and what the local player looks like. Callers ask without waiting and hear of answers through
/// <see cref="Changed"/>.
/// </summary>
public static class CharacterDirectory
{
    public const string LocalKey = "brelvin.character";
    private const int Slice = 12;

    // An empty code means the player was asked for and has no usable look.
    private static readonly Dictionary<string, string> known = new(StringComparer.Ordinal);
    private static readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private static readonly HashSet<string> queued = new(StringComparer.Ordinal);
    private static bool flushing;

    /// <summary>Raised after every fetch run and whenever the local look is saved.</summary>
    public static event Action? Changed;

    /// <summary>The cached look code of a user; false while it is being fetched (the fetch starts here).</summary>
    public static bool TryGet(string? userId, out string look)
    {
        look = "";
        if (string.IsNullOrEmpty(userId))
            return true;
        if (known.TryGetValue(userId, out var code))
        {
            look = code;
            return true;
        }
        if (!pending.Contains(userId) && queued.Add(userId))
            Flush().Forget("The character directory's fetch");
        return false;
    }

    /// <summary>The local look code: the profile's when it has one, else the stored preference.</summary>
    public static string Mine =>
        BrelvinApi.Me is { character.Length: > 0 } me
            ? me.character
            : Prefs.GetString(LocalKey, "");

    public static bool HasOwn => BrelvinLook.Decode(Mine) is not null;

    /// <summary>Stores the local look at once, then sends it; false (and the local copy kept) when sending fails.</summary>
    public static async Task<bool> SaveMine(string code)
    {
        Prefs.SetString(LocalKey, code);
        Prefs.Save();
        Changed?.Invoke();
        try
        {
            await BrelvinApi.SetCharacter(code);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn("[CharacterDirectory] profile save failed: " + e.Message);
            return false;
        }
    }

    /// <summary>One fetch run over everything queued; ids asked during the current frame share it.</summary>
    public static async Task Flush()
    {
        if (flushing)
            return;
        flushing = true;
        await Time.NextFrame();
        var batch = queued.ToList();
        queued.Clear();
        foreach (var id in batch)
            pending.Add(id);
        var answered = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (BrelvinApi.Me is null)
                foreach (var id in batch)
                    Store(id, "", answered);
            else
                for (var start = 0; start < batch.Count; start += Slice)
                {
                    var slice = batch.GetRange(start, Math.Min(Slice, batch.Count - start));
                    var rows = await BrelvinApi.Characters(slice);
                    foreach (var id in slice)
                        Store(id, "", answered);
                    foreach (var row in rows)
                        if (row is { userId.Length: > 0 })
                            Store(row.userId, row.character ?? "", answered);
                }
        }
        catch (Exception e)
        {
            Log.Warn("[CharacterDirectory] " + e.Message);
            // What earlier slices fetched stays: only the ids no answer reached get the empty code.
            foreach (var id in batch)
                if (!answered.Contains(id))
                    known[id] = "";
        }
        finally
        {
            foreach (var id in batch)
                pending.Remove(id);
            flushing = false;
        }
        Changed?.Invoke();
        if (queued.Count > 0)
            Flush().Forget("The character directory's fetch");
    }

    private static void Store(string id, string code, HashSet<string> answered)
    {
        known[id] = code;
        answered.Add(id);
    }

    /// <summary>Forgets every cached look; the cache otherwise lasts the whole run.</summary>
    internal static void Reset()
    {
        known.Clear();
        pending.Clear();
        queued.Clear();
        flushing = false;
        Changed = null;
    }
}
