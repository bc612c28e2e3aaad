/*
 * Runs random sequences of decal and bleed operations against one controller and checks that they
 * leave behind no new GPU resources, trail objects or active effects. Two snapshots of resource
 * ids frame the test: one from before the figure exists, one from after it is set up. Each
 * sequence ends by clearing everything and is held against the second; destroying the avatar at
 * the end is held against the first. All sequences share the same avatar, controller and handle
 * list, so each starts from what the one before left.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using CsCheck;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>Whatever effects come and go, the controller leaves none of its textures, meshes or trails behind.</summary>
public sealed class ResourceTests : SurfaceDrawingTest
{
    /// <summary>
    /// Turns a leaked id into a readable name for the assertion's message. It searches living
    /// resources only, and First throws if the id is no longer among them.
    /// </summary>
    private static string Name(int id) =>
        GpuResource.Living<GpuResource>().First(r => r.Id == id).Name;

    // Resources of earlier tests may still be alive, or be swept while this one runs: only new ones count.
    private static HashSet<int> OursNow() =>
        [
            .. GpuResource
                .Living<GpuResource>()
                .Where(r =>
                    r.IsAlive
                    && (
                        r.Name.StartsWith("Kavu ", StringComparison.Ordinal)
                        || r.Name.Contains("Dismemberment", StringComparison.Ordinal)
                    )
                )
                .Select(r => r.Id),
        ];

    private static int TrailObjects() => FallbackTrails().Count(t => t.IsAlive);

    /// <summary>
    /// Builds a cut result by hand, with no slicing: one square loop, 0.01 on a side in both UV and
    /// local space. The loop starts at 0 and counts 4, so it must cover exactly the four boundary
    /// points. Slot and material names are read from the avatar so that they match its first
    /// material.
    /// </summary>
    private static DismembermentResult Cut(KavuAvatar avatar)
    {
        var renderer = avatar.Data!.Renderers[0]!;
        var bone = avatar.Data.GetBone("LeftLowerArm")!;
        return new DismembermentResult
        {
            sourceTargetBone = bone,
            sourceRenderers = [renderer],
            cutSurfaces =
            [
                new DismembermentCutSurface
                {
                    sourceRenderer = renderer,
                    sourceSubmeshIndex = 0,
                    sourceVertexIndices = [0, 1, 2],
                    boundaryUV =
                    [
                        new(0.30f, 0.30f),
                        new(0.31f, 0.30f),
                        new(0.31f, 0.31f),
                        new(0.30f, 0.31f),
                    ],
                    boundaryLocalPositions =
                    [
                        new(0, 0, 0),
                        new(0.01f, 0, 0),
                        new(0.01f, 0.01f, 0),
                        new(0, 0.01f, 0),
                    ],
                    loopStarts = [0],
                    loopCounts = [4],
                    slotName = avatar.Data.Materials[0].Fragments[0].Slot.Name,
                    kavuMaterialName = avatar.Data.Materials[0].Definition.Name,
                    localNormal = Vector3.UnitY,
                },
            ],
        };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Random_stamps_bleeds_fades_clears_and_resets_leave_nothing_living(bool compute)
    {
        Gpu.ComputeSwitchedOff = !compute;
        var before = OursNow();
        var (avatar, decals) = Figure();
        var wound = ForearmWound(avatar);
        wound.Stamp!.OverlayGroup = "Skin";
        var blood = KavuSurfaceFluidProfile.Blood(null);
        var handles = new List<RuntimeDecalHandle>();
        // Taken once the figure and controller stand, so what they hold from the start is not
        // counted as left over by a sequence.
        var enabled = OursNow();
        var fade = new RuntimeDecalFadeSettings { holdSeconds = 0.2f, fadeSeconds = 0.2f };
        // Both bounds are inclusive: 7 and 8 fall to the default and step frames, as do 4 and 5
        // while no handle exists. A single thread is needed because the samples share the
        // controller and the list.
        Gen.Int[0, 8]
            .Array[1, 10]
            .Sample(
                ops =>
                {
                    foreach (var op in ops)
                    {
                        switch (op)
                        {
                            case 0:
                                handles.Add(decals.AddFadeableStamp(wound.Stamp, fade));
                                break;
                            case 1:
                                handles.Add(decals.AddPersistentStamp(wound.Stamp));
                                break;
                            case 2:
                                handles.Add(decals.StartBleedFromDecal(wound.Stamp, blood, wound));
                                break;
                            case 3:
                                handles.Add(decals.StartBleed(Cut(avatar), blood));
                                break;
                            // Handles stay listed after a fade, clear or reset, so later
                            // operations may get stale ones: 0, 5, 5 clears the same handle twice.
                            case 4 when handles.Count > 0:
                                decals.FadeNow(handles[^1]);
                                break;
                            case 5 when handles.Count > 0:
                                decals.Clear(handles[0]);
                                break;
                            case 6:
                                decals.ClearForDismembermentReset();
                                break;
                            default:
                                Step(7);
                                break;
                        }
                    }
                    Step(3);
                    decals.ClearAll();
                    Step(2);
                    handles.Clear();
                    // Only ids absent from the snapshot count; a resource that has gone since does
                    // not fail the test.
                    Assert.Empty(OursNow().Except(enabled).Select(Name));
                    Assert.Equal(0, TrailObjects());
                    Assert.Equal(0, decals.ActiveEffectCount);
                },
                iter: 30,
                threads: 1
            );
        avatar.Object.Destroy();
        Step(2);
        // With the avatar destroyed, even what the set-up made must be gone, hence the earlier
        // snapshot.
        Assert.Empty(OursNow().Except(before));
        Assert.Empty(Errors);
    }
}
