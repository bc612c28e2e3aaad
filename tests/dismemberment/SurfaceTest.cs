using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>A scene in the hidden window's context, with the surface effects' programs and a built figure on demand.</summary>
public abstract class SurfaceTest : EngineTest
{
    protected static readonly string[] Man = ["face_m_0", "underwear_m", "brows_m"];

    protected SurfaceTest()
    {
        Animators.Install();
        KavuPackage.Install();
        DismembermentStartup.Install();
        Load(_ => { });
    }

    public override void Dispose()
    {
        Gpu.ComputeSwitchedOff = false;
        base.Dispose();
    }

    /// <summary>
    /// Holds two fluid states (RGBA texels) to the same mobile film, deposited film and travel, texel for texel, as
    /// stepping every texel and stepping the film's region must give; the number of texels that hold film.
    /// </summary>
    private static int SameFilm(float[] whole, float[] region)
    {
        Assert.Equal(whole.Length, region.Length);
        var wet = 0;
        for (var i = 0; i < whole.Length / 4; i++)
        {
            if (whole[i * 4] + whole[i * 4 + 1] > 0)
                wet++;
            for (var k = 0; k < 3; k++)
                Assert.True(
                    whole[i * 4 + k] == region[i * 4 + k],
                    $"texel {i}, channel {k}: {whole[i * 4 + k]} over every texel, {region[i * 4 + k]} over the region"
                );
        }
        return wet;
    }

    /// <summary>
    /// Starts the same bleed twice on one context, first stepping every texel and then only the film's region, runs
    /// <paramref name="frames"/> frames and holds the two films equal texel for texel; the region must step at most
    /// one <paramref name="share"/>-th of the atlas, and at least <paramref name="wetAtLeast"/> texels hold film.
    /// </summary>
    protected void AssertRegionBleedsAsEveryTexel(
        KavuRuntimeSurfaceDecalController decals,
        Func<KavuSurfaceFluidProfile, bool> startBleed,
        int frames,
        int share,
        int wetAtLeast
    )
    {
        var profile = UnseenBlood();
        decals.StepWholeContext = true;
        Assert.True(startBleed(profile));
        decals.StepWholeContext = false;
        Assert.True(startBleed(profile));
        Step(frames);

        var states = decals.FluidStates(0).Select(s => s.Read()).ToArray();
        var stepped = decals.SteppedTexels(0).ToArray();
        Assert.Equal(2, states.Length);
        var (whole, region) = (states[0], states[1]);
        var texels = whole.Length / 4;
        Assert.Equal(texels, stepped[0]);
        Assert.InRange(stepped[1], 1, texels / share);
        var wet = SameFilm(whole, region);
        Assert.True(wet > wetAtLeast, $"{wet} texels hold film");
    }

    /// <summary>
    /// Holds the controller to the path its test is about, by the controller's own word: the solver on the GPU, or the
    /// trails it falls back to without a context or compute. Most of what a test counts (effects, handles, frames,
    /// compiles) comes out the same or smaller on the trails, so a test of the solver could pass on them unseen.
    /// </summary>
    protected static void AssertBleedsOn(KavuRuntimeSurfaceDecalController decals, bool gpu)
    {
        var said = decals.Diagnostics.Count > 0 ? decals.Diagnostics[0] : "nothing said";
        Assert.True(
            decals.IsGpuSimulationAvailable == gpu,
            gpu ? $"the blood fell back to trails: {said}" : "the blood ran on the GPU solver"
        );
    }

    /// <summary>The fallback's trails in the active scene, switched off ones included.</summary>
    protected static List<KavuSurfaceFluidFallbackTrail> FallbackTrails()
    {
        var all = new List<KavuSurfaceFluidFallbackTrail>();
        foreach (var root in Scenes.Active!.Roots)
            root.CollectInChildren(all, includeInactive: true);
        return all;
    }

    /// <summary>Blood that steps at its full rate though no camera sees the figure, as none does here.</summary>
    protected static KavuSurfaceFluidProfile UnseenBlood()
    {
        var profile = KavuSurfaceFluidProfile.Blood(null);
        profile.reduceRateWhenOffscreen = false;
        return profile;
    }

    /// <summary>A figure built now, standing at the origin, with a decal controller on it.</summary>
    protected (KavuAvatar Avatar, KavuRuntimeSurfaceDecalController Decals) Figure(
        bool logDiagnostics = false
    )
    {
        var o = new SceneObject("Character");
        o.SetActive(false);
        var avatar = o.Add<KavuAvatar>();
        avatar.RacePreset = "Male";
        avatar.Load(
            new AvatarDefinition("Male", Man),
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        var decals = o.Add<KavuRuntimeSurfaceDecalController>();
        decals.logDiagnostics = logDiagnostics;
        o.SetActive(true);
        KavuIndex.Instance.Generator.GenerateNow(avatar);
        Step(3);
        Assert.NotNull(avatar.Data);
        return (avatar, decals);
    }

    /// <summary>A wound stamp cast at the figure's left forearm from its side.</summary>
    protected static KavuDecalResult ForearmWound(
        KavuAvatar avatar,
        float radius = 0.04f,
        float along = 0.5f
    ) => Wound(avatar, "LeftLowerArm", "LeftHand", radius, along);

    /// <summary>A wound stamp cast from the front at a point between a bone and the next one down.</summary>
    protected static KavuDecalResult Wound(
        KavuAvatar avatar,
        string boneName,
        string nextBoneName,
        float radius = 0.04f,
        float along = 0.5f
    )
    {
        var data = avatar.Data!;
        var bone = data.GetBone(boneName)!;
        var hand = data.GetBone(nextBoneName)!;
        var target = Vector3.Lerp(bone.Position, hand.Position, along);
        var from = target + new Vector3(0, 0, 1);
        var result = KavuDecals.CreateLayer(
            avatar,
            new Ray(from, target - from),
            radius,
            0.01f,
            25,
            data,
            KavuIndex.Instance.FindOverlay(DecalOverlay.Name),
            new KavuDecalOptions()
        );
        Assert.True(result.Success);
        return result;
    }

    protected static int Living<T>()
        where T : GpuResource => GpuResource.Living<T>().Count(r => r.IsAlive);
}
