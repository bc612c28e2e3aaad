using Brelvin.Engine.Tests;
using CsCheck;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// Cuts, stamps, bleeding and undos in any order, on one figure: once every cut is undone and every effect cleared,
/// the engine holds exactly the resources it held before the first of them.
/// </summary>
public sealed class CutAndDecalResourceTests : SurfaceDrawingTest
{
    private static readonly HumanBone[] Limbs =
    [
        HumanBone.Head,
        HumanBone.LeftLowerArm,
        HumanBone.RightHand,
        HumanBone.LeftUpperArm,
        HumanBone.RightLowerLeg,
        HumanBone.RightIndexProximal,
    ];

    // The living resources by name that this test made, so that a rebuild's new atlases count as the ones they
    // replace; what earlier tests left is older and not counted. The list holds its resources weakly, so a count
    // starts with a collection too.
    private static Dictionary<string, int> LivingByName(int newerThan)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in LivingResources.After<GpuResource>(newerThan))
            counts[r.Name] = counts.GetValueOrDefault(r.Name) + 1;
        return counts;
    }

    private static string[] Difference(Dictionary<string, int> before, Dictionary<string, int> now)
    {
        var extra = new List<string>();
        foreach (var (name, count) in now)
            if (count > before.GetValueOrDefault(name))
                extra.Add($"+{count - before.GetValueOrDefault(name)} {name}");
        foreach (var (name, count) in before)
            if (count > now.GetValueOrDefault(name))
                extra.Add($"-{count - now.GetValueOrDefault(name)} {name}");
        return [.. extra];
    }

    private static int Trails() => FallbackTrails().Count(t => t.IsAlive);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_thousand_cuts_stamps_and_undos_leave_no_living_resource_behind(bool compute)
    {
        Gpu.ComputeSwitchedOff = !compute;
        var earlier = LivingResources.Newest();
        var (avatar, decals) = Figure();
        var cutting = avatar.Object.Add<KavuDismemberment>();
        var fill = new Material("Lit", "Wound fill");
        cutting.sliceFill = fill;
        foreach (var bone in Limbs)
            cutting.sliceableHumanBones!.Add(KavuDismemberment.BoneInfo.CreateDefault(bone));
        cutting.Validate();
        // Small simulations keep a thousand operations to seconds.
        var blood = KavuSurfaceFluidProfile.Blood(null);
        blood.simulationResolutionCap = 64;
        blood.reduceRateWhenOffscreen = false;
        // Short lives, so that effects end within the run and few are alive at once.
        blood.emissionDuration = 0.1f;
        blood.mobileLifetime = 0.1f;
        blood.holdingDuration = 0.1f;
        blood.fadeDuration = 0.1f;
        blood.simulationRate = 10;
        blood.maximumSubsteps = 1;
        blood.fallbackHoldingDuration = 0.1f;
        blood.fallbackFadeDuration = 0.1f;
        blood.fallbackMaximumLifetime = 0.3f;
        cutting.DismembermentCompleted!.AddListener(result => decals.StartBleed(result, blood));
        var wound = ForearmWound(avatar);
        wound.Stamp!.OverlayGroup = "Skin";
        var fade = new RuntimeDecalFadeSettings { holdSeconds = 0.1f, fadeSeconds = 0.1f };
        var handles = new List<RuntimeDecalHandle>();
        var operations = 0;
        void Run((int Op, int Arg)[] ops)
        {
            foreach (var (op, arg) in ops)
            {
                switch (op)
                {
                    case 0:
                    case 1:
                        // Each cut's blood takes one of the three routes for the piece.
                        blood.detachedRoute = (SurfaceFluidDetachedRoute)((arg + op) % 3);
                        cutting.TrySlice(Limbs[arg], out _, out _);
                        break;
                    case 2:
                        handles.Add(decals.AddFadeableStamp(wound.Stamp, fade));
                        break;
                    case 3:
                        handles.Add(decals.AddPersistentStamp(wound.Stamp));
                        break;
                    case 4:
                        handles.Add(decals.StartBleedFromDecal(wound.Stamp, blood, wound));
                        break;
                    case 5:
                        cutting.TryUndoDismemberment(out _, rebuildAvatar: arg == 0);
                        break;
                    case 6 when handles.Count > 0:
                        if (arg % 2 == 0)
                            decals.FadeNow(handles[arg % handles.Count]);
                        else
                            decals.Clear(handles[arg % handles.Count]);
                        break;
                    case 7:
                        cutting.ResetDismemberment();
                        break;
                    default:
                        Step(1, 0.05 * (1 + arg));
                        break;
                }
                operations++;
            }
            cutting.TryUndoDismemberment(out _, rebuildAvatar: false);
            decals.ClearAll();
            handles.Clear();
            Step(3);
        }
        // The engine's own caches (a full-screen quad, the overlay's pictures) come with their first use.
        Run([
            (1, 1),
            (2, 0),
            (3, 0),
            (4, 0),
            (8, 5),
            (8, 5),
            (6, 0),
            (8, 5),
            (8, 5),
            (5, 0),
            (8, 5),
        ]);
        Step(10);
        var baseline = LivingByName(earlier);
        operations = 0;

        Gen.Select(Gen.Int[0, 8], Gen.Int[0, 5])
            .Array[250]
            .Sample(
                ops =>
                {
                    Run(ops);
                    Assert.Empty(cutting.DetachedPieces);
                    Assert.Equal(0, Trails());
                    Assert.Equal(0, decals.ActiveEffectCount);
                    Assert.Empty(Difference(baseline, LivingByName(earlier)));
                },
                iter: 4,
                threads: 1
            );
        Assert.True(operations >= 1000, $"{operations} operations");
        Assert.Empty(Errors);
        fill.Destroy();
    }
}
