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

    /// <summary>Each race in its T-shirt on both tiers, for what the short sleeves must do.</summary>
    public static TheoryData<string, string, MeshDetailLevel> TeesOnBothTiers
    {
        get
        {
            var data = new TheoryData<string, string, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            {
                data.Add("Male", "top_m_1", level);
                data.Add("Female", "top_f_1", level);
            }
            return data;
        }
    }

    /// <summary>
    /// Each race in a top over shorts (the man's T-shirt over the demo's shorts, the woman's over hers) on both tiers,
    /// for what cloth over bare legs must do.
    /// </summary>
    public static TheoryData<string, string, string, MeshDetailLevel> TopOverShortsOnBothTiers
    {
        get
        {
            var data = new TheoryData<string, string, string, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.High, MeshDetailLevel.Low })
            {
                data.Add("Male", "top_m_1", "bottom_m_4", level);
                data.Add("Female", "top_f_1", "bottom_f_2", level);
            }
            return data;
        }
    }

    /// <summary>The two tiers, for a drawn measure that must hold on each.</summary>
    public static TheoryData<MeshDetailLevel> BothTiers =>
        new() { MeshDetailLevel.Low, MeshDetailLevel.High };

    /// <summary>
    /// Builds and draws at <paramref name="level"/>'s tier as a player sees it: the low tier, or the high one whole
    /// as a graphics card draws it. Left alone, a test took whatever tier the window of the moment gave (a processor's
    /// rasteriser cuts high to low), so a drawn measure held on one tier by the order the tests ran in. Each test's
    /// reset puts the default back.
    /// </summary>
    protected static void AtTier(MeshDetailLevel level)
    {
        Quality.Level = level == MeshDetailLevel.High ? 1 : 0;
        Quality.FullHigh = level == MeshDetailLevel.High;
    }

    /// <summary>Asks for <paramref name="level"/>'s meshes and gives <paramref name="race"/>'s body.</summary>
    protected static Anatomy BodyAt(string race, MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        return Anatomy.For(race);
    }

    /// <summary>A slot's mesh as the index holds it for the level asked last.</summary>
    protected static SlotMeshData SlotMesh(string slot) =>
        KavuIndex.Instance.FindSlot(slot)!.MeshData;

    /// <summary>
    /// <paramref name="race"/>'s head at <paramref name="level"/> as the outline measures read it: the body, its head's
    /// shape, the head slot's mesh and its skin's triangles.
    /// </summary>
    protected static (Anatomy Body, HeadShape Shape, SlotMeshData Mesh, int[] Skin) HeadAt(
        string race,
        MeshDetailLevel level
    )
    {
        var body = BodyAt(race, level);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        return (body, new HeadShape(body), mesh, HeadMeasures.Skin(mesh));
    }

    /// <summary>
    /// <paramref name="race"/>'s body at <paramref name="level"/>, and the mesh of a garment's slot on it with its
    /// first submesh's triangles.
    /// </summary>
    protected static (Anatomy Body, SlotMeshData Mesh, int[] Triangles) GarmentOn(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var body = BodyAt(race, level);
        var mesh = SlotMesh(slot);
        return (body, mesh, mesh.SubMeshes[0]);
    }

    /// <summary>The built figure's vertices as its animator poses them now.</summary>
    protected static Vector3[] PosedPositions(KavuBuildData data)
    {
        var baked = new Mesh("posed");
        data.Renderers[0]!.BakeMesh(baked);
        var posed = baked.Positions;
        baked.Destroy();
        return posed;
    }

    /// <summary>
    /// The nearest triangle of a slot's first submesh (of one chart, when given) that a ray along −Z from the point
    /// meets, and the UV there.
    /// </summary>
    protected static (float? Distance, Vector2 Uv) FrontHit(
        SlotMeshData mesh,
        Vector3 from,
        int? chart = null
    )
    {
        var way = -Vector3.UnitZ;
        var tris = mesh.SubMeshes[0];
        float? best = null;
        var uv = Vector2.Zero;
        for (var t = 0; t < tris.Length; t += 3)
        {
            if (chart is { } only && mesh.Paint[tris[t]].Chart != only)
                continue;
            var (a, b, c) = (
                mesh.Positions[tris[t]],
                mesh.Positions[tris[t + 1]],
                mesh.Positions[tris[t + 2]]
            );
            if (Rays.Hit(from, way, a, b, c) is not { } d || d >= (best ?? float.MaxValue))
                continue;
            best = d;
            var p = from + way * d;
            // The hit point's weights on the triangle's corners, for its UV.
            var n = Vector3.Cross(b - a, c - a);
            var wa = Vector3.Dot(Vector3.Cross(c - b, p - b), n) / n.LengthSquared();
            var wb = Vector3.Dot(Vector3.Cross(a - c, p - c), n) / n.LengthSquared();
            var uvs = mesh.Uv;
            uv = uvs[tris[t]] * wa + uvs[tris[t + 1]] * wb + uvs[tris[t + 2]] * (1 - wa - wb);
        }
        return (best, uv);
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

    /// <summary>
    /// The albedo of a built figure's slot, drawn by the atlas's own drawing into a square of <paramref name="size"/>,
    /// with the fragment it belongs to.
    /// </summary>
    protected static (MaterialFragment Fragment, Color32[] Pixels) SlotAlbedo(
        KavuBuildData data,
        string slot,
        int size
    )
    {
        var material = data.Materials.First(m => m.Fragments.Any(f => f.Slot.Name == slot));
        var fragment = material.Fragments.First(f => f.Slot.Name == slot);
        var pixels = new Color32[size * size];
        KavuAtlas.Draw(
            fragment,
            material.Definition,
            0,
            pixels,
            size,
            MaterialDefinition.BackgroundOf(material.Definition.Channels[0].Type)
        );
        return (fragment, pixels);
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

    /// <summary>
    /// A figure of <paramref name="look"/> in underwear, built: its mesh, its head's slot, and which of the mesh's
    /// vertices are the skin of the face's front and sides, down to under the jaw and before the ears.
    /// </summary>
    private protected (Mesh Mesh, SlotInstance Head, bool[] Face) BuiltFace(
        string race,
        string[] look
    )
    {
        var a = Anatomy.For(race);
        var avatar = Spawn(race, [.. look, "underwear_" + race[0].ToString().ToLowerInvariant()]);
        StepUntilBuilt(400, avatar);
        var mesh = avatar.Data!.Renderers[0]!.Mesh!;
        var head = avatar
            .Data.Materials.SelectMany(m => m.Fragments)
            .Select(f => f.Slot)
            .First(s => s.Asset.Name == BodySlots.Name(race, "head"));
        var face = new bool[mesh.VertexCount];
        for (var v = head.VertexOffset; v < head.VertexOffset + head.VertexCount; v++)
            face[v] = mesh.Positions[v].Z > a.SkullCentre.Z + 0.02f;
        return (mesh, head, face);
    }

    /// <summary>The faces of a race, each built on the tier asked for, as drawn.</summary>
    private protected IEnumerable<(string Face, DrawnHead Head)> DrawnHeads(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        foreach (
            var face in KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name)
        )
        {
            var avatar = Spawn(race, [face, "underwear_" + race[0].ToString().ToLowerInvariant()]);
            avatar.BuildCharacter();
            Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
            var head = new DrawnHead(avatar.Data!, a, race, face);
            avatar.Object.Destroy();
            yield return (face, head);
        }
    }

    /// <summary>
    /// What <paramref name="measure"/> finds on each drawn face of a race on a tier, a row for each view of the face
    /// it names and none for a view that hides what it measures.
    /// </summary>
    /// <remarks>
    /// A class whose cases measure the same race and tier more than once passes <paramref name="heads"/>, its class
    /// fixture, so that each face is built and drawn once for all of them.
    /// </remarks>
    private protected FaceFigures MeasureDrawnFaces(
        string race,
        MeshDetailLevel level,
        Func<string, DrawnHead, IEnumerable<(string View, float Figure)>> measure,
        DrawnFaces? heads = null
    )
    {
        var figures = new FaceFigures($"{race} {level}");
        var drawn = heads?.Of((race, level), () => [.. DrawnHeads(race, level)])
            ?? DrawnHeads(race, level);
        foreach (var (face, head) in drawn)
        foreach (var (view, figure) in measure(face, head))
            figures.Add(view.Length == 0 ? face : $"{face}, {view}", figure);
        return figures;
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

/// <summary>The drawn faces of each race on each tier, built once for a test class's cases.</summary>
public sealed class DrawnFaces
    : WorkedOnce<
        (string Race, MeshDetailLevel Level),
        IReadOnlyList<(string Face, DrawnHead Head)>
    >;

/// <summary>
/// What a test class works out once for all its cases, as a class fixture: the first case to ask for a key works it
/// out, and the others read it. The class's cases run one at a time, so nothing here is locked.
/// </summary>
public class WorkedOnce<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> found = [];

    public TValue Of(TKey key, Func<TValue> work)
    {
        if (!found.TryGetValue(key, out var value))
            found[key] = value = work();
        return value;
    }
}
