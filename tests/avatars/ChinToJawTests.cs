using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class ChinToJawTests : AvatarTest
{
    // The steepest turn between two neighbouring faces of the skin from under the chin up to below the lower lip's
    // fold, on the face's half, with the look's form moved in as the build moves it.
    private static (float Degrees, Vector3 At) SteepestTurn(
        Anatomy a,
        SlotMeshData mesh,
        FaceForm look
    )
    {
        var h = new HeadShape(a);
        var form = new HeadForm(a, look);
        var p = mesh.Positions.Select(form.Move).ToArray();
        var tris = mesh.SubMeshes[0];
        // The sweep's seam and the lips' cut part vertices at one place, so edges are matched by place.
        var ids = new Dictionary<(int, int, int), int>();
        int Id(int v)
        {
            var q = Vector3.Round(p[v] * 1e5f);
            var key = ((int)q.X, (int)q.Y, (int)q.Z);
            if (!ids.TryGetValue(key, out var id))
                ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), List<int>>();
        for (var t = 0; t < tris.Length; t += 3)
        {
            if (mesh.Paint[tris[t]].Chart != 0)
                continue;
            for (var e = 0; e < 3; e++)
            {
                var (i, j) = (Id(tris[t + e]), Id(tris[t + (e + 1) % 3]));
                var key = i < j ? (i, j) : (j, i);
                if (!edges.TryGetValue(key, out var faces))
                    edges[key] = faces = [];
                faces.Add(t);
            }
        }
        Vector3 Normal(int t) =>
            Vector3.Normalize(
                Vector3.Cross(p[tris[t + 1]] - p[tris[t]], p[tris[t + 2]] - p[tris[t]])
            );
        Vector3 Middle(int t) => (p[tris[t]] + p[tris[t + 1]] + p[tris[t + 2]]) / 3;
        var worst = (0f, Vector3.Zero);
        foreach (var faces in edges.Values)
        {
            if (faces.Count != 2)
                continue;
            var at = (Middle(faces[0]) + Middle(faces[1])) / 2 - a.SkullCentre;
            if (at.Y > h.MouthY - 0.024f || at.Z < -0.03f)
                continue;
            var turn =
                MathF.Acos(Math.Clamp(Vector3.Dot(Normal(faces[0]), Normal(faces[1])), -1, 1))
                * 180
                / MathF.PI;
            if (turn > worst.Item1)
                worst = (turn, at);
        }
        return worst;
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void No_face_turns_from_chin_to_jaw_at_a_corner(string race, MeshDetailLevel level)
    {
        var a = BodyAt(race, level);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var found = new List<string>();
        var worst = 0f;
        foreach (var face in faces.Prepend(null))
        foreach (var body in new[] { 0f, 1f })
        {
            var dna = new Dictionary<string, float>
            {
                [DnaNames.UpperWeight] = body,
                [DnaNames.UpperMuscle] = body,
            };
            var (turn, at) = SteepestTurn(a, mesh, FaceForm.Of(face, dna));
            if (turn > worst)
                worst = turn;
            found.Add($"{face ?? "race"}/{body}: {turn:F1}° at {at * 1000:F0} mm");
        }
        // The skin's own round turns by up to about 27° from one face to the next here; the chin's turn to its
        // underside, once gathered into one ring, came to 40°–56°.
        Assert.True(worst < 34, string.Join("\n", found));
    }
}
