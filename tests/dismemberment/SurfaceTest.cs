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
    protected static KavuDecalResult ForearmWound(KavuAvatar avatar, float radius = 0.04f)
    {
        var data = avatar.Data!;
        var bone = data.GetBone("LeftLowerArm")!;
        var hand = data.GetBone("LeftHand")!;
        var target = Vector3.Lerp(bone.Position, hand.Position, 0.5f);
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
