using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>A scene to build avatars in, on the hand-held clock.</summary>
public abstract class AvatarTest : EngineTest
{
    protected AvatarTest()
    {
        Animators.Install();
        Load(_ => { });
    }

    /// <summary>Both races on both tiers, for what must hold on every figure.</summary>
    public static TheoryData<string, MeshDetailLevel> EveryRaceAndTier =>
        new()
        {
            { "Male", MeshDetailLevel.Low },
            { "Male", MeshDetailLevel.High },
            { "Female", MeshDetailLevel.Low },
            { "Female", MeshDetailLevel.High },
        };

    /// <summary>Asks for <paramref name="level"/>'s meshes and gives <paramref name="race"/>'s body.</summary>
    protected static Anatomy BodyAt(string race, MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        return Anatomy.For(race);
    }

    // How far along the ray the nearest triangle of the charts chosen lies, if one does within 3 cm.
    protected static float? Nearest(
        SlotMeshData mesh,
        int[] triangles,
        Vector3 from,
        Vector3 way,
        Func<int, bool> chart
    )
    {
        float? best = null;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            if (!chart(mesh.Paint[triangles[i]].Chart))
                continue;
            var hit = Rays.Hit(
                from,
                way,
                mesh.Positions[triangles[i]],
                mesh.Positions[triangles[i + 1]],
                mesh.Positions[triangles[i + 2]]
            );
            if (hit is > 0 and < 0.03f && (best is null || hit < best))
                best = hit;
        }
        return best;
    }

    /// <summary>An avatar of <paramref name="race"/> wearing <paramref name="wardrobe"/>, activated (so queued) at once.</summary>
    protected static KavuAvatar Spawn(
        string race,
        IReadOnlyList<string> wardrobe,
        Vector3 at = default,
        params (string Name, float Value)[] dna
    )
    {
        var o = new SceneObject("Character");
        o.SetActive(false);
        o.Transform.Position = at;
        var avatar = o.Add<KavuAvatar>();
        avatar.RacePreset = race;
        avatar.Load(
            new AvatarDefinition(race, wardrobe)
            {
                DnaNames = [.. dna.Select(d => d.Name)],
                DnaValues = [.. dna.Select(d => d.Value)],
            },
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        o.SetActive(true);
        return avatar;
    }

    /// <summary>An avatar as <see cref="Spawn"/> makes it, built within <paramref name="frames"/> frames.</summary>
    protected KavuAvatar SpawnBuilt(
        int frames,
        string race,
        IReadOnlyList<string> wardrobe,
        Vector3 at = default,
        params (string Name, float Value)[] dna
    )
    {
        var avatar = Spawn(race, wardrobe, at, dna);
        Assert.InRange(StepUntilBuilt(frames, avatar), 1, frames);
        return avatar;
    }

    /// <summary>Steps frames until every avatar has a build, or the frames run out; returns the frames taken.</summary>
    protected int StepUntilBuilt(int frames, params KavuAvatar[] avatars)
    {
        for (var i = 1; i <= frames; i++)
        {
            Step();
            if (avatars.All(a => a.Data is not null && !a.IsBuilding))
                return i;
        }
        return -1;
    }

    /// <summary>The look model's build steps (0 slim to 8 stout) as the DNA they hand the package.</summary>
    protected static (string, float)[] BuildDna(int build)
    {
        var x = (build - 4) * 0.25f;
        return
        [
            ("upperWeight", 0.5f + 0.18f * x),
            ("lowerWeight", 0.5f + 0.16f * x),
            ("belly", 0.5f + 0.22f * MathF.Max(0, x)),
            ("waist", 0.5f + 0.12f * x),
        ];
    }

    protected static readonly string[] Man = ["face_m_0", "underwear_m", "brows_m"];
    protected static readonly string[] Woman = ["face_f_0", "underwear_f", "brows_f"];

    /// <summary>The machine's clock, though not the system's own, so builds still hold frames for their workers.</summary>
    protected sealed class WallClock : IClockSource
    {
        private readonly SystemClock inner = new();

        public double Seconds => inner.Seconds;

        public DateTime UtcNow => inner.UtcNow;
    }
}
