/*
 * Remembers DNA values per race in raceDnaSnapshots. OnRaceClick saves the current race, schedules
 * a restore if the chosen race has a snapshot, and then changes the race; OnRecipeUpdated writes
 * the values back once the avatar reports its recipe updated. The avatar and race name awaited are
 * held in two fields that are set and cleared together.
 */
using System.Globalization;

namespace Kavu;

/// <summary>Each race's DNA kept when the race changes, and given back when the figure returns to that race.</summary>
public sealed partial class NewKavuGUI
{
    private void SaveDnaSnapshot(string raceName)
    {
        if (string.IsNullOrEmpty(raceName) || avatar is null)
            return;
        Log.Info("Saving DNA snapshot for race " + raceName);
        var dna = avatar.GetDna();
        // Returning here leaves an earlier snapshot of the race in place.
        if (dna.Count == 0)
            return;
        var values = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, setter) in dna)
            values[name] = setter.Value;
        if (values.Count == 0)
            return;
        raceDnaSnapshots[raceName] = values;
        Log.Info(
            string.Format(
                CultureInfo.InvariantCulture,
                "Saved {0} DNA values for race {1}",
                values.Count,
                raceName
            )
        );
    }

    private void ScheduleDnaRestore(KavuAvatar target, string raceName)
    {
        Log.Info("Scheduling DNA Update for " + raceName + " after recipe update");
        // Drops an earlier request first, so one restore at most is pending and the listener is
        // attached once.
        CancelPendingDnaRestore();
        pendingDnaRestoreAvatar = target;
        pendingDnaRestoreRaceName = raceName;
        target.RecipeUpdated.AddListener(OnRecipeUpdated);
    }

    private void OnRecipeUpdated(KavuAvatar _)
    {
        Log.Info(
            "Recipe updated Event for race "
                + pendingDnaRestoreRaceName
                + ", restoring DNA snapshot"
        );
        // Taken into locals because the cancel below clears both fields; it also detaches the
        // listener, so later recipe updates do not restore again.
        var target = pendingDnaRestoreAvatar;
        var name = pendingDnaRestoreRaceName;
        CancelPendingDnaRestore();
        // Another race may be active by now, and its DNA must not receive these values.
        if (target is null || name is null || target.ActiveRace?.Name != name)
            return;
        Log.Info("Restoring DNA snapshot for race " + name);
        if (raceDnaSnapshots.TryGetValue(name, out var snapshot) && snapshot.Count > 0)
        {
            var dna = target.GetDna();
            // Names the figure no longer has are skipped.
            foreach (var (dnaName, value) in snapshot)
                if (dna.TryGetValue(dnaName, out var setter))
                    setter.Value = value;
            Log.Info(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Restored {0} DNA values for race {1}",
                    snapshot.Count,
                    name
                )
            );
        }
        else
            Log.Info("No DNA snapshot found for race " + name + ", skipping restore");
    }

    private void CancelPendingDnaRestore()
    {
        pendingDnaRestoreAvatar?.RecipeUpdated.RemoveListener(OnRecipeUpdated);
        pendingDnaRestoreAvatar = null;
        pendingDnaRestoreRaceName = null;
    }
}
