using System.Numerics;
using Brelvin.Engine;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// Looks the package draws and changes: twelve seeds of random avatars, a race change there and back with the DNA
/// put back by the recipe-updated handler, and one look built by each of the five mesh combiners.
/// </summary>
public static class Avatars2LooksTour
{
    public static void BuildRandom(Scene scene)
    {
        const int PerRow = 6;
        const float Spacing = 0.9f,
            Riser = 0.42f,
            Back = -1.0f;
        var width = Spacing * (PerRow - 1);
        AvatarsTour.Stage(new Vector3(0, 0, -0.5f), width + 1, shadows: false);
        NewCamera(new Vector3(0, 1.9f, 7.6f), new Vector3(0, 0.98f, -0.5f), 30).ClearColor =
            Avatars2Tour.Clear;
        // The back row stands on a riser between the front row's figures, as in a group photograph.
        var riser = Place(
                Primitives.Cube("Riser"),
                new Vector3(0, Riser / 2, Back - 0.1f),
                new Vector3(width + 1.6f, Riser, 0.9f),
                Lit("Riser", new Color(0.3f, 0.19f, 0.12f), 0, 0.35f)
            )
            .Get<MeshRenderer>()!;
        riser.CastShadows = false;
        var canvas = Avatars2Tour.LabelCanvas();
        Avatars2Tour.Title(canvas, "Douăsprezece semințe, douăsprezece înfățișări");
        for (var seed = 0; seed < 2 * PerRow; seed++)
        {
            var row = seed / PerRow;
            var x = width / 2 - (seed % PerRow) * Spacing - row * Spacing / 2 + Spacing / 4;
            var at = new Vector3(x, row * Riser, row * Back);
            var o = new SceneObject("Seed " + seed);
            o.SetActive(false);
            o.Transform.Position = at;
            var avatar = o.Add<KavuAvatar>();
            KavuRandomAvatar.Randomize(avatar, seed);
            o.SetActive(true);
            Avatars2Tour.Caption(
                canvas,
                $"Sămânța {seed}",
                at + new Vector3(0, row == 0 ? -0.02f : 1.97f, 0.25f),
                110,
                1,
                15
            );
        }
    }

    // Tall and stout: height at the top of the race's range, the girths far above their means.
    private static readonly (string, float)[] TallStout =
    [
        ("height", 0.64f),
        ("upperWeight", 0.76f),
        ("lowerWeight", 0.76f),
        ("belly", 0.72f),
        ("waist", 0.72f),
    ];

    public static void BuildRaceChange(Scene scene)
    {
        AvatarsTour.Stage(Vector3.Zero, 2);
        NewCamera(new Vector3(0, 1.1f, 5.0f), new Vector3(0, 0.92f, 0), 30).ClearColor =
            Avatars2Tour.Clear;
        var canvas = Avatars2Tour.LabelCanvas();
        Avatars2Tour.Title(canvas, "Schimbarea rasei, dus și întors");
        (int Changes, string Caption)[] stages =
        [
            (0, "Femeie înaltă, plinuță"),
            (1, "Aceeași, ca bărbat"),
            (2, "Din nou femeie, ADN refăcut"),
        ];
        for (var i = 0; i < stages.Length; i++)
        {
            var x = 1.0f - i * 1.0f;
            var avatar = Avatars2Tour.SpawnDefault("Female", new Vector3(x, 0, 0), dna: TallStout);
            var trip = avatar.Object.Add<RaceTrip>();
            trip.Changes = stages[i].Changes;
            trip.Heading = stages[i].Caption;
            trip.Caption = Avatars2Tour.Caption(
                canvas,
                stages[i].Caption,
                new Vector3(x, -0.02f, 0.3f),
                300,
                2
            );
        }
    }

    /// <summary>
    /// Takes the avatar to the other race and, for two changes, back again; on the way back its recipe-updated
    /// handler puts back the DNA it had before it left, before the build reads it.
    /// </summary>
    private sealed class RaceTrip : Component
    {
        public int Changes { get; set; }

        public string Heading { get; set; } = "";

        public Text? Caption { get; set; }

        private int done;
        private KavuBuildData? seen;
        private Dictionary<string, float>? kept;

        protected internal override void OnLateUpdate()
        {
            var avatar = Object.Get<KavuAvatar>()!;
            if (avatar.Data is not { } data || avatar.IsBuilding)
                return;
            if (done < Changes && data != seen)
            {
                seen = data;
                done++;
                if (done == 1)
                {
                    kept = avatar.GetDna().ToDictionary(d => d.Key, d => avatar.DnaValue(d.Key));
                    avatar.RecipeUpdated.AddListener(Restore);
                    avatar.ChangeRace("Male");
                }
                else
                    avatar.ChangeRace("Female");
                return;
            }
            var text =
                $"{Heading}\nînălțime {Avatars2Tour.Number(avatar.DnaValue("height"), "0.00")} · burtă {Avatars2Tour.Number(avatar.DnaValue("belly"), "0.00")}";
            if (Caption is not null && Caption.Value != text)
                Caption.Value = text;
        }

        // Back in the race it left, the avatar takes its DNA again before the build reads it.
        private void Restore(KavuAvatar avatar)
        {
            if (avatar.ActiveRace?.Name != "Female" || kept is null)
                return;
            var dna = avatar.GetDna();
            foreach (var (name, value) in kept)
                if (dna.TryGetValue(name, out var setter))
                    setter.Value = value;
        }
    }

    private static readonly string[] CombinedLook =
    [
        "face_f_2",
        "hair_f_3",
        "brows_f",
        "underwear_f",
        "top_f_0",
        "bottom_f_1",
        "shoes_f_1",
    ];

    public static void BuildCombiners(Scene scene)
    {
        AvatarsTour.Stage(Vector3.Zero, 4);
        NewCamera(new Vector3(0, 1.15f, 7.2f), new Vector3(0, 0.8f, 0), 30).ClearColor =
            Avatars2Tour.Clear;
        var canvas = Avatars2Tour.LabelCanvas();
        Avatars2Tour.Title(canvas, "Un aspect, cinci combinatoare de plasă");
        new SceneObject("Combiners").Add<CombinerRun>().Canvas = canvas;
    }

    /// <summary>
    /// Builds the look once with each combiner in turn, one avatar a frame, and writes under each the combiner's
    /// name, the build's milliseconds and whether its mesh equals the first one's. The generator is kept
    /// across scenes, so the combiners added here go again with the scene and the parallel one is put back.
    /// </summary>
    private sealed class CombinerRun : Component
    {
        public SceneObject? Canvas { get; set; }

        private static readonly Func<SceneObject, KavuMeshCombiner>[] Kinds =
        [
            o => o.Get<KavuParallelMeshCombiner>() ?? o.Add<KavuParallelMeshCombiner>(),
            o => o.Add<KavuIncrementalMeshCombiner>(),
            o => o.Add<KavuBoneBakingMeshCombiner>(),
            o => o.Add<KavuLegacyBoneBakingMeshCombiner>(),
            o => o.Add<KavuDefaultMeshCombiner>(),
        ];

        private readonly List<KavuMeshCombiner> added = [];
        private readonly SystemClock machine = new();
        private Mesh? first;
        private int next;

        // One build a frame, inside the call and timed on the machine's clock: the scene's clock is the tour's.
        protected internal override void OnUpdate()
        {
            if (next >= Kinds.Length)
                return;
            var generator = KavuIndex.Instance.Generator;
            var holder = generator.Transform.Object;
            var had = holder.Components.ToList();
            var combiner = Kinds[next](holder);
            if (!had.Contains(combiner))
                added.Add(combiner);
            generator.MeshCombiner = combiner;
            var avatar = AvatarsTour.Spawn(
                new AvatarsTour.Figure("Female", CombinedLook, Skin: 3, Hair: 4),
                new Vector3(2.0f - next * 1.0f, 0, 0),
                combiner.GetType().Name
            );
            var began = machine.Seconds;
            generator.GenerateNow(avatar);
            Report(avatar, (machine.Seconds - began) * 1000);
            next++;
        }

        private void Report(KavuAvatar avatar, double ms)
        {
            var mesh = avatar.Data!.Renderers[0]!.Mesh!;
            first ??= mesh;
            var same =
                mesh.Positions.AsSpan().SequenceEqual(first.Positions)
                && mesh.Normals.AsSpan().SequenceEqual(first.Normals)
                && mesh.Uv.AsSpan().SequenceEqual(first.Uv)
                && mesh.Indices.ToArray().AsSpan().SequenceEqual(first.Indices.ToArray())
                && mesh.BoneWeights.ToArray().AsSpan().SequenceEqual(first.BoneWeights.ToArray());
            // The type's name on two lines, broken before "MeshCombiner".
            var name = avatar.Object.Name.Replace("MeshCombiner", "\nMeshCombiner");
            Avatars2Tour.Caption(
                Canvas!,
                $"{name}\n{Avatars2Tour.Number(ms)} ms · {(same ? "identică" : "diferită")}",
                avatar.Transform.Position + new Vector3(0, -0.02f, 0.3f),
                200,
                3,
                14
            );
        }

        protected internal override void OnDestroyed()
        {
            var generator = KavuIndex.Instance.Generator;
            generator.MeshCombiner = null!;
            foreach (var c in added)
                if (c.IsAlive)
                    c.Destroy();
        }
    }
}
