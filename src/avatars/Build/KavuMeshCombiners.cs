namespace Kavu;

/// <summary>A mesh being combined, as a combiner drives it: slot streams copied one by one, then put together.</summary>
internal interface IMeshCombineJob
{
    int SlotCount { get; }

    int SlotsCopied { get; }

    void CopySlot(int index);

    void Finish();
}

/// <summary>Marks a combiner whose builds take several frames.</summary>
public interface IKavuMultiFrameCombiner { }

/// <summary>
/// How the generator puts an avatar's slots together into one mesh; the generator holds one (see
/// <see cref="KavuGenerator.MeshCombiner"/>). Every kind gives the same mesh: they differ in where and when the work
/// is done, and in how a slot's bone names are found among the skeleton's.
/// </summary>
public abstract class KavuMeshCombiner : Component
{
    private readonly KavuTimers timers = new();

    /// <summary>
    /// Where its combines spent their time: "BuildCombineInstances" (copying the slots' streams) and
    /// "PerRendererTotal" (the whole mesh); the other steps a combiner may time ("PerRendererMaterials", "LegacyUV",
    /// "SkeletonEnsure", "ClearDNA", "EnsureKavuDataSetup", "BuildActiveModifiers") are not the combiner's here and
    /// stay 0.
    /// </summary>
    public KavuTimers Timers => timers;

    /// <summary>Copies slots from the first not copied, up to <paramref name="count"/>, timing them.</summary>
    private protected void CopySlots(IMeshCombineJob job, int count)
    {
        var began = Time.Real;
        for (var n = 0; n < count && job.SlotsCopied < job.SlotCount; n++)
            job.CopySlot(job.SlotsCopied);
        timers.Add("BuildCombineInstances", Time.Real - began);
        timers.Add("PerRendererTotal", Time.Real - began);
    }

    private protected void Finish(IMeshCombineJob job)
    {
        var began = Time.Real;
        job.Finish();
        timers.Add("PerRendererTotal", Time.Real - began);
    }

    /// <summary>How a slot's bone indices become the skeleton's.</summary>
    internal virtual BoneRemapper Remapper => BoneRemapper.ByName;

    /// <summary>Takes the combiner's next share of the job; <see cref="BuildStep.Over"/> once the mesh is whole.</summary>
    internal abstract BuildStep Advance(IMeshCombineJob job, KavuGenerator generator);

    // The plain pass: every slot, then the whole, at once.
    private protected BuildStep AllAtOnce(IMeshCombineJob job)
    {
        CopySlots(job, job.SlotCount);
        Finish(job);
        return BuildStep.Over;
    }
}

/// <summary>One plain pass on the main thread.</summary>
public sealed class KavuDefaultMeshCombiner : KavuMeshCombiner
{
    internal override BuildStep Advance(IMeshCombineJob job, KavuGenerator generator) =>
        AllAtOnce(job);
}

/// <summary>Slot streams copied on workers, all at once, and put together there; the mesh is made on the main thread.</summary>
public sealed class KavuParallelMeshCombiner : KavuMeshCombiner
{
    private readonly Dictionary<IMeshCombineJob, Task> running = [];

    internal override BuildStep Advance(IMeshCombineJob job, KavuGenerator generator)
    {
        if (!running.TryGetValue(job, out var task))
        {
            // Jobs of builds that started again were left behind; their workers are done with them or soon will be.
            foreach (var (old, t) in running.ToArray())
                if (t.IsCompleted)
                    running.Remove(old);
            task = Task.Run(() =>
            {
                var began = Time.Real;
                Parallel.For(0, job.SlotCount, job.CopySlot);
                Timers.Add("BuildCombineInstances", Time.Real - began);
                job.Finish();
                Timers.Add("PerRendererTotal", Time.Real - began);
            });
            running[job] = task;
            generator.Painting(task);
        }
        if (!task.IsCompleted)
            return BuildStep.Waiting;
        running.Remove(job);
        // A slot that failed says so here, and fails the build.
        task.GetAwaiter().GetResult();
        return BuildStep.Over;
    }
}

/// <summary>
/// A few slots a frame, as many as <see cref="SlotsPerFrame"/> and the generator's budget allow, so that no frame
/// holds a whole combine; the last frame puts them together.
/// </summary>
public sealed class KavuIncrementalMeshCombiner : KavuMeshCombiner, IKavuMultiFrameCombiner
{
    public int SlotsPerFrame { get; set; } = 6;

    internal override BuildStep Advance(IMeshCombineJob job, KavuGenerator generator)
    {
        var began = Time.Real;
        for (var n = 0; n < Math.Max(1, SlotsPerFrame) && job.SlotsCopied < job.SlotCount; n++)
        {
            if (n > 0 && (Time.Real - began) * 1000 >= generator.WorkBudgetMs)
                break;
            CopySlots(job, 1);
        }
        if (job.SlotsCopied < job.SlotCount)
            return BuildStep.NextFrame;
        Finish(job);
        return BuildStep.Over;
    }
}

/// <summary>One plain pass, each slot's bones mapped through a table of name hashes kept for the slot.</summary>
public sealed class KavuBoneBakingMeshCombiner : KavuMeshCombiner
{
    private readonly BoneRemapper remapper = BoneRemapper.ByHashTable();

    internal override BoneRemapper Remapper => remapper;

    internal override BuildStep Advance(IMeshCombineJob job, KavuGenerator generator) =>
        AllAtOnce(job);
}

/// <summary>One plain pass, each bone name looked up as a string on every build.</summary>
public sealed class KavuLegacyBoneBakingMeshCombiner : KavuMeshCombiner
{
    internal override BoneRemapper Remapper => BoneRemapper.ByString;

    internal override BuildStep Advance(IMeshCombineJob job, KavuGenerator generator) =>
        AllAtOnce(job);
}

/// <summary>Turns a slot's bone indices, which name its own bone list, into the skeleton's humanoid indices.</summary>
internal abstract class BoneRemapper
{
    public abstract BoneQuad Map(SlotMeshData slot, BoneQuad weights);

    /// <summary>Slots that list the skeleton's own names pass as they are; others by name, bone by bone.</summary>
    public static readonly BoneRemapper ByName = new Named(strict: false);

    /// <summary>Every slot's names looked up as strings, even the skeleton's own.</summary>
    public static readonly BoneRemapper ByString = new Named(strict: true);

    /// <summary>A remapper that keeps, for each slot, its bones' skeleton indices found by name hash.</summary>
    public static BoneRemapper ByHashTable() => new Hashed();

    private static int Index(string name) => Enum.TryParse<HumanBone>(name, out var b) ? (int)b : 0;

    private sealed class Named(bool strict) : BoneRemapper
    {
        public override BoneQuad Map(SlotMeshData slot, BoneQuad w)
        {
            var names = slot.BoneNames;
            if (!strict && ReferenceEquals(names, KavuSkeleton.BoneNames))
                return w;
            int R(int i) => i < names.Length ? Index(names[i]) : 0;
            return new BoneQuad(R(w.Bone0), R(w.Bone1), R(w.Bone2), R(w.Bone3), w.Weights);
        }
    }

    private sealed class Hashed : BoneRemapper
    {
        private static readonly Dictionary<int, int> ByHash = KavuSkeleton
            .BoneNames.Select((n, i) => (Hash: NameHash.Of(n), i))
            .ToDictionary(x => x.Hash, x => x.i);

        private readonly System.Runtime.CompilerServices.ConditionalWeakTable<
            string[],
            int[]
        > tables = [];

        public override BoneQuad Map(SlotMeshData slot, BoneQuad w)
        {
            var table = tables.GetValue(slot.BoneNames, names =>
                [.. names.Select(n => ByHash.GetValueOrDefault(NameHash.Of(n)))]
            );
            int R(int i) => i < table.Length ? table[i] : 0;
            return new BoneQuad(R(w.Bone0), R(w.Bone1), R(w.Bone2), R(w.Bone3), w.Weights);
        }
    }
}
