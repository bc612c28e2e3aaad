using Brelvin.Engine.Tests;

namespace Brelvin.Samples.Tests;

/// <summary>A scene for the samples, on the hand-held clock, with the avatar package's clips installed.</summary>
public abstract class SampleTest : EngineTest
{
    protected SampleTest()
    {
        Animators.Install();
        KavuPackage.Install();
        Load(_ => { });
    }

    /// <summary>An avatar of <paramref name="race"/> wearing <paramref name="wardrobe"/>, activated (so queued) at once.</summary>
    protected static KavuAvatar Spawn(
        string race,
        IReadOnlyList<string> wardrobe,
        Transform? parent = null
    )
    {
        var o = new SceneObject("Character", parent);
        o.SetActive(false);
        var avatar = o.Add<KavuAvatar>();
        avatar.RacePreset = race;
        avatar.Load(
            new AvatarDefinition(race, wardrobe),
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        o.SetActive(true);
        return avatar;
    }

    /// <summary>Steps until every avatar has a build and none is building; false when the frames run out.</summary>
    protected bool StepUntilBuilt(int frames, params KavuAvatar[] avatars)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (avatars.All(a => a.Data is not null && !a.IsBuilding))
                return true;
        }
        return false;
    }

    protected static readonly string[] Woman =
    [
        "face_f_0",
        "underwear_f",
        "brows_f",
        "hair_f_1",
        "top_f_0",
        "bottom_f_0",
        "shoes_f_0",
    ];
}
