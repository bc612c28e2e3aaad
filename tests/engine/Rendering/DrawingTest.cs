using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A test that draws on the hidden window: it leaves the quality level as a new player's and forgets the drawing
/// errors it caught, and it has the scene pieces the drawing tests share.
/// </summary>
public abstract class DrawingTest : EngineTest, IClassFixture<DrawingHost>
{
    public override void Dispose()
    {
        Quality.FullHigh = false;
        Quality.Level = 1;
        Gpu.Errors.Clear();
        base.Dispose();
    }

    /// <summary>Moves the hand-held clock on a frame, draws it on <paramref name="screen"/> and reads the window back.</summary>
    protected byte[] NextFrame(DrawingHost screen)
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        return screen.Host.ReadPixels(out _, out _).ToArray();
    }

    /// <summary>
    /// Holds that a tenth of <paramref name="picture"/> at least is lit (its three channels over 30 together) and that
    /// no channel of <paramref name="other"/> strays from it by more than <paramref name="levels"/> of 255.
    /// </summary>
    protected static void AssertLitAndAlike(byte[] picture, byte[] other, int levels)
    {
        var lit = 0;
        var most = 0;
        for (var i = 0; i < picture.Length; i += 4)
        {
            lit += picture[i] + picture[i + 1] + picture[i + 2] > 30 ? 1 : 0;
            for (var c = 0; c < 3; c++)
                most = Math.Max(most, Math.Abs(picture[i + c] - other[i + c]));
        }
        Assert.True(lit > picture.Length / 4 / 10, $"only {lit} pixels are lit");
        Assert.InRange(most, 0, levels);
    }

    /// <summary>Whether <paramref name="r"/> was last drawn with a variant that has <paramref name="flag"/>.</summary>
    internal static bool DrewWith(DrawingHost screen, Renderer r, VariantFlags flag) =>
        (screen.Pipeline.VariantDrawnWith(r) & (ulong)flag) != 0;

    /// <summary>A light at <paramref name="at"/> shining along <paramref name="forward"/>.</summary>
    protected static Light AddLight(
        LightKind kind,
        Vector3 at,
        Vector3 forward,
        float intensity = 1,
        string name = "Light"
    )
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LookAt(at + forward);
        var light = o.Add<Light>();
        light.Type = kind;
        light.Intensity = intensity;
        return light;
    }

    /// <summary>Gives every vertex of <paramref name="mesh"/> to bone 0, whole.</summary>
    protected static void SkinToOneBone(Mesh mesh)
    {
        var counts = new byte[mesh.VertexCount];
        Array.Fill(counts, (byte)1);
        var weights = new BoneWeight[mesh.VertexCount];
        Array.Fill(weights, new BoneWeight(0, 1));
        mesh.SetBoneWeights(counts, weights);
    }

    /// <summary>
    /// A figure at <paramref name="at"/> whose one bone carries every vertex of <paramref name="mesh"/>, drawn with
    /// a material for each submesh.
    /// </summary>
    protected static SkinnedMeshRenderer OneBoneFigure(
        Mesh mesh,
        Vector3 at,
        params Material[] materials
    )
    {
        SkinToOneBone(mesh);
        var figure = new SceneObject("Figure");
        figure.Transform.Position = at;
        var bone = new SceneObject("Bone", figure.Transform).Transform;
        mesh.BindPoses = [Mesh.BindPoseOf(bone, figure.Transform)];
        var skinned = figure.Add<SkinnedMeshRenderer>();
        skinned.Mesh = mesh;
        skinned.Bones = [bone];
        skinned.Materials = materials;
        return skinned;
    }
}
