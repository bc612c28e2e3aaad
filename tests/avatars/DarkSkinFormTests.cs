using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The face's forms on the darkest skin as the faces' pictures draw them, in three-quarter view and the photo
/// stage's light with the room's reflection: the nose, the brow over the near eye and the near cheekbone stand out
/// of their own shade, each read as the contrast of its lit skin over its shaded skin, more strongly together than
/// on a light skin, as dark skin shows its forms by its sheen. Under the skin's one broad highlight, an even grey
/// film over the whole face, the darkest faces read as nearly flat dark shapes.
/// </summary>
public sealed class DarkSkinFormTests(DrawingHost screen) : AvatarTest, IClassFixture<DrawingHost>
{
    public static TheoryData<string, MeshDetailLevel> Faces =>
        new()
        {
            { "Male", MeshDetailLevel.Low },
            { "Male", MeshDetailLevel.High },
            { "Female", MeshDetailLevel.Low },
            { "Female", MeshDetailLevel.High },
        };

    [Theory]
    [MemberData(nameof(Faces))]
    public void On_the_darkest_skin_the_face_s_forms_stand_out_of_their_shade(
        string race,
        MeshDetailLevel tier
    )
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        // Round each form, on the side of the face near the camera and the key light: its middle and half its
        // width and height, metres.
        var side = -1f;
        var forms = new (string Name, Vector2 At, Vector2 Half)[]
        {
            ("nose", new(0, (h.EyeY + h.NoseTipY) / 2), new(0.012f, 0.022f)),
            ("brow", new(side * h.EyeX, h.EyeY + 0.014f), new(0.016f, 0.012f)),
            ("cheekbone", new(side * h.EyeX * 1.1f, h.EyeY - 0.032f), new(0.016f, 0.016f)),
        };
        var (dark, light) = Photograph(race, tier, forms);
        var facts = string.Join(
            ", ",
            forms.Select((f, k) => $"{f.Name} {dark[k]:0.000} against {light[k]:0.000}")
        );
        Assert.True(dark.Sum() > Margin * light.Sum(), $"{race} {tier}: {facts}");
    }

    /// <summary>
    /// Cloth drawn in the skin's material takes none of the skin's film: a jacket's and a hoodie's every pixel is drawn
    /// alike with the film's share of the highlight as without it, while the face and hands beside them change. Lit
    /// with the film, the hoodie's front and the jacket's shoulders shone as satin.
    /// </summary>
    [Theory]
    [InlineData("top_m_0")]
    [InlineData("top_m_3")]
    public void Cloth_takes_none_of_the_skin_s_film(string top)
    {
        AtTier(MeshDetailLevel.Low);
        var avatar = SpawnBuilt(600, "Male", ["face_m_0", top, "bottom_m_0"]);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[ColorTables.Skin.Colors.Count - 1]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        var a = Anatomy.For("Male");
        var aim = new Vector3(0, a.ShoulderY - 0.05f, 0);
        var camera = DarkCamera(aim + new Vector3(0, 0.1f, Distance));
        HeadPhoto.Stage(aim);
        Lighting.ReflectionIntensity = 1;
        camera.ClearColor = new Color(0.3f, 0.31f, 0.35f);
        camera.Transform.LookAt(aim);
        camera.FieldOfView = 6;
        var skin = avatar
            .Data!.Materials.First(m => m.Definition.Name == KavuContent.SkinMaterial)
            .Material;
        HeadPhoto.Take(screen, Clock, Errors, out _, out _);
        // Drawn again with the clock held, so the figure stands in the same pose in both.
        var (width, height) = (0, 0);
        byte[] Still()
        {
            screen.Host.Step();
            return (byte[])screen.Host.ReadPixels(out width, out height).Clone();
        }
        var filmed = Still();
        skin.SetFloat("_SkinGloss", 0);
        var plain = Still();
        // Skin even where it lies in deep shade: any pixel the skin's colour moves at all.
        var skinAt = SkinPixels(avatar, plain, 8);
        var (cloth, bare) = (0, 0);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = y * width + x;
            var moved = false;
            for (var c = 0; c < 3; c++)
                moved |= Math.Abs(filmed[i * 4 + c] - plain[i * 4 + c]) > 2;
            if (!moved)
                continue;
            if (skinAt[i])
                bare++;
            else if (!NearSkin(x, y))
                cloth++;
        }
        Assert.True(
            cloth <= StrayCloth && bare > 50,
            $"{top}: {cloth} pixels of cloth drawn otherwise with the film, {bare} of skin"
        );

        // A pixel on the edge between cloth and skin takes some of each.
        bool NearSkin(int x, int y)
        {
            for (var dy = -2; dy <= 2; dy++)
            for (var dx = -2; dx <= 2; dx++)
                if (
                    (uint)(x + dx) < width
                    && (uint)(y + dy) < height
                    && skinAt[(y + dy) * width + x + dx]
                )
                    return true;
            return false;
        }
    }

    // The few pixels of cloth a film may reach: the hoodie's cords are narrow charts, whose smallest copies in the
    // atlas take in some of the skin beside them (4 of the hoodie's pixels).
    private const int StrayCloth = 10;

    // Within each form, the contrast of its lit skin (the 90th percentile of the light) over its shade (the 10th),
    // with the flare of a screen in a lit room, less one: on the darkest skin and on a light one.
    private (float[] Dark, float[] Light) Photograph(
        string race,
        MeshDetailLevel tier,
        (string Name, Vector2 At, Vector2 Half)[] forms
    )
    {
        AtTier(tier);
        var face = race == "Male" ? "face_m_0" : "face_f_0";
        var avatar = SpawnBuilt(600, race, [face, race == "Male" ? "underwear_m" : "underwear_f"]);
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        var turn = Rotations.Euler(0, 32, 0);
        avatar.Transform.Rotation = turn;
        var nose = a.SkullCentre + Vector3.Transform(new Vector3(0, h.NoseTipY, a.Skull.Z), turn);
        var eye = nose + new Vector3(0, 0.16f, Distance);
        var camera = DarkCamera(eye);
        HeadPhoto.Stage(a.SkullCentre);
        Lighting.ReflectionIntensity = 1;
        camera.ClearColor = new Color(0.3f, 0.31f, 0.35f);
        camera.Transform.LookAt(nose);
        camera.FieldOfView = FieldOfView;

        bool[]? skinAt = null;
        float[] Shot(int skin)
        {
            avatar.SetColor("Skin", ColorTables.Skin.Colors[skin]);
            avatar.BuildCharacter();
            Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
            var drawn = (byte[])
                HeadPhoto.Take(screen, Clock, Errors, out var width, out var height).Clone();
            skinAt ??= SkinPixels(avatar, drawn);
            var contrasts = new float[forms.Length];
            for (var f = 0; f < forms.Length; f++)
            {
                var (x0, y0) = Seen(forms[f].At - forms[f].Half);
                var (x1, y1) = Seen(forms[f].At + forms[f].Half);
                var lights = new List<float>();
                for (var y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
                for (var x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
                    if (skinAt[y * width + x])
                        lights.Add(HeadPhoto.Light(drawn, y * width + x));
                Assert.True(
                    lights.Count > 50,
                    $"only {lights.Count} pixels of the {forms[f].Name}"
                );
                lights.Sort();
                var (lit, shade) = (lights[lights.Count * 9 / 10], lights[lights.Count / 10]);
                contrasts[f] = (lit + Flare) / (shade + Flare) - 1;
            }
            return contrasts;

            // The pixel where a place of the face's front lies, row 0 at the picture's top.
            (int X, int Y) Seen(Vector2 at)
            {
                var point =
                    a.SkullCentre
                    + Vector3.Transform(new Vector3(at.X, at.Y, h.FrontZ(at.X, at.Y)), turn);
                var forward = Vector3.Normalize(nose - eye);
                var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
                var up = Vector3.Cross(forward, right);
                var q = point - eye;
                var depth = Vector3.Dot(q, forward);
                var lens = height / (2 * MathF.Tan(FieldOfView * MathF.PI / 360));
                return (
                    Math.Clamp(
                        width / 2 + (int)MathF.Round(Vector3.Dot(q, right) / depth * lens),
                        0,
                        width - 1
                    ),
                    Math.Clamp(
                        height / 2 - (int)MathF.Round(Vector3.Dot(q, up) / depth * lens),
                        0,
                        height - 1
                    )
                );
            }
        }
        var light = Shot(LightSkin);
        return (Shot(ColorTables.Skin.Colors.Count - 1), light);
    }

    // How much more the darkest face's forms together stand out of their shade than a light face's: a light face
    // shows its forms in its broad shading and its hues, a dark one in its sheen, which lies over so little of its
    // own light that it reads strongly. Under the one broad highlight the darkest face's forms read 0.84 to 1.05 as
    // strongly as the light face's.
    private const float Margin = 1.2f;

    // The flare of a screen seen in a lit room, in the picture's linear light.
    private const float Flare = 0.05f;

    // Where the picture shows skin: recoloured cyan, those pixels turn cyan, by more than the levels given.
    private bool[] SkinPixels(KavuAvatar avatar, byte[] drawn, int moved = 80)
    {
        avatar.SetColor("Skin", new Color(0, 1, 1), default, 0, true);
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        var cyan = HeadPhoto.Take(screen, Clock, Errors, out _, out _);
        var at = new bool[drawn.Length / 4];
        for (var i = 0; i < at.Length; i++)
            at[i] =
                (cyan[i * 4 + 1] + cyan[i * 4 + 2]) / 2
                    - cyan[i * 4]
                    - ((drawn[i * 4 + 1] + drawn[i * 4 + 2]) / 2 - drawn[i * 4])
                > moved;
        return at;
    }

    private const int LightSkin = 1;

    // How far off the camera stands, metres, and its lens, degrees: as large as the faces' pictures draw a head.
    private const float Distance = 4.6f;
    private const float FieldOfView = 2.8f;
}
