/*
 * The scene is built in one go by BuildLineup, and a routine then adds one more person after a
 * second and reports seven seconds later. The looks from Looks are used three times: all in the
 * standing row, the first two on the stools and the second on the stage. The stage is the only
 * object kept in a field, because both the on-screen picture and the final report read it. The
 * report writes to the log and to the Studio file and changes nothing in the scene.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Characters;

/// <summary>
/// A test scene's lineup: five dressed people standing in a row, two seated at a test table, a small photo stage,
/// and a late arrival; after a few seconds it logs what the stage holds and writes its picture to a file.
/// </summary>
public sealed class CharacterLineupDev : Component
{
    /// <summary>
    /// A relative path, so Save resolves it against the working directory of the process.
    /// </summary>
    public const string Studio = "captures/ResSweep/studio.png";

    /// <summary>The top of the test stools: cubes standing on the floor, on which the seated figures' seats rest.</summary>
    public const float StoolTop = 0.48f;
    /// <summary>
    /// The visible cubes and the seat model given to the avatars both use this width and StoolTop,
    /// so the seated pose matches the stool that is seen.
    /// </summary>
    private const float StoolWidth = 0.55f;

    /// <summary>
    /// Null until BuildLineup has run, which Report allows for.
    /// </summary>
    private CharacterStage? stage;

    internal CharacterStage? Stage => stage;

    /// <summary>
    /// The order matters to the callers: entries 0 and 1 also sit at the table, and entry 1 is
    /// shown on the stage, so the list needs at least two.
    /// </summary>
    internal static BrelvinLook[] Looks() =>
        [
            new BrelvinLook
            {
                Skin = 2,
                Hair = 1,
                HairColor = 1,
                Beard = 1,
            },
            new BrelvinLook
            {
                Female = true,
                Face = 2,
                Skin = 1,
                HairColor = 5,
            },
            BrelvinLook.FromSeed(11, false),
            BrelvinLook.FromSeed(12, true),
            BrelvinLook.FromSeed(13, false),
        ];

    protected override void OnStart() => StartRoutine(Run());

    /// <summary>
    /// The waits add up to eight seconds from the start. The late figure therefore has seven of
    /// them before Report counts its renderers.
    /// </summary>
    private IEnumerator<object?> Run()
    {
        BuildLineup();
        yield return Wait.Seconds(1);
        var late = new SceneObject("LateStanding");
        late.Transform.Position = new Vector3(2, 0, 2.5f);
        late.Transform.LocalEuler = new Vector3(0, 180, 0);
        BrelvinAvatar.Create(
            BrelvinLook.FromSeed(99, true),
            late.Transform,
            BrelvinAvatar.Idle,
            null
        );
        yield return Wait.Seconds(7);
        Report(late);
    }

    private void BuildLineup()
    {
        var camObject = new SceneObject("Main Camera");
        camObject.Transform.Position = new Vector3(0, 1.45f, -7.4f);
        camObject.Transform.LocalEuler = new Vector3(6, 0, 0);
        var cam = camObject.Add<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 38;
        cam.ClearColor = new Color(0.1f, 0.08f, 0.07f, 1);
        var looks = Looks();
        for (var j = 0; j < looks.Length; j++)
        {
            var o = new SceneObject("Standing" + j);
            // The five stand 1.15 apart, at x from −3.4 to 1.2, which leaves the table and its
            // stools to the right of the row.
            o.Transform.Position = new Vector3(j * 1.15f - 3.4f, 0, 0);
            o.Transform.LocalEuler = new Vector3(0, 180, 0);
            BrelvinAvatar.Create(looks[j], o.Transform, BrelvinAvatar.Idle, null);
        }
        BuildSeats(looks);
        // The stage has to exist before BuildStudioPicture, which shows its texture.
        stage = CharacterStage.Create(380, 540);
        stage.Show(looks[1]);
        BuildStudioPicture(stage);
    }

    private static void BuildSeats(BrelvinLook[] looks)
    {
        var avatars = new SceneObject("SeatAvatars").Add<SeatAvatars>();
        var materials = new TableKit.BlackjackTableMaterials();
        var table = Primitives.Cylinder("Table");
        table.Transform.Position = new Vector3(3.6f, 0.4f, -1.4f);
        table.Transform.LocalScale = new Vector3(1.6f, 0.4f, 1.6f);
        table.Get<MeshRenderer>()!.Material = materials.Felt;
        avatars.table = table.Transform;
        avatars.seat = SeatModel.Block("lineup stool", StoolTop, StoolWidth);
        avatars.includeLocalPlayer = true;
        var seats = new TableLayout3D.Seat[2];
        var players = new List<SeatPlayer>();
        for (var i = 0; i < 2; i++)
        {
            var seat = new SceneObject("Seat" + i);
            // The seats stand at x 2.9 and 4.3, equally far to each side of the table's centre at
            // 3.6.
            seat.Transform.Position = new Vector3(i * 1.4f + 2.9f, 0, 0.2f);
            var stool = Primitives.Cube("Stool", seat.Transform);
            // A cube is placed by its centre, so half its height, 0.24, puts its foot on the floor
            // and its top at StoolTop.
            stool.Transform.LocalPosition = new Vector3(0, StoolTop / 2, 0);
            stool.Transform.LocalScale = new Vector3(StoolWidth, StoolTop, StoolWidth);
            stool.Get<MeshRenderer>()!.Material = materials.Leather;
            // The seat's place in this array, the player's SeatIndex and the look used must all be
            // the same i.
            seats[i] = new TableLayout3D.Seat { name = "Seat" + i, root = seat.Transform };
            players.Add(
                new SeatPlayer
                {
                    Name = "Oaspete " + (i + 1),
                    SeatIndex = i,
                    Seat = seats[i],
                    Look = looks[i].Encode(),
                }
            );
        }
        // Comes last, once the table, the seat model and the options are set and both seats are
        // filled in.
        avatars.Sync(players, seats);
    }

    private static void BuildStudioPicture(CharacterStage stage)
    {
        var canvas = SceneObject.Ui("Canvas");
        BrelvinUi.ScreenCanvas(canvas, followShape: false);
        var back = BrelvinUi.Img("Back", canvas.Transform, null, new Color(0.3f, 0.22f, 0.12f, 1));
        BrelvinUi.Place(
            back.Rect,
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(16, 16),
            new Vector2(266, 378)
        );
        var studio = SceneObject.Ui("Studio", canvas.Transform);
        var image = studio.Add<RawImage>();
        image.Texture = stage.Texture;
        image.Color = Color.White;
        // The size is 0.7 of the stage's 380 by 540 in both directions, so the picture is not
        // stretched. The backing has the same rectangle; change them together.
        BrelvinUi.Place(
            studio.Rect!,
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(16, 16),
            new Vector2(266, 378)
        );
    }

    /// <summary>Writes a picture, making its folder first: a fresh checkout has no "captures/".</summary>
    internal static void Save(string path, byte[] picture)
    {
        // The full path is taken first because a bare file name has an empty folder part, which
        // CreateDirectory refuses. An existing folder is left alone, and an existing file is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, picture);
    }

    /// <summary>
    /// The late figure's count is logged before the stage is looked at, so it appears even when
    /// there is no stage.
    /// </summary>
    private void Report(SceneObject late)
    {
        Log.Info(
            "[Lineup] LateStanding renderers: "
                + late.GetAllInChildren<Renderer>(includeInactive: true).Count
        );
        if (stage is null)
            return;
        foreach (
            var avatar in stage.Object.GetAllInChildren<Kavu.KavuAvatar>(includeInactive: true)
        )
            Log.Info(
                $"[Lineup] {avatar.Object.Name}: active {avatar.Object.ActiveInHierarchy}, enabled {avatar.Enabled}, race {avatar.RacePreset}, pending {avatar.IsBuilding}, data {avatar.Data is not null}"
            );
        // Saved after the avatars' states are logged, so those lines remain if reading back or
        // writing the picture throws.
        Save(Studio, Readback.Png(stage.Texture));
        var renderers = stage.Object.GetAllInChildren<Renderer>(includeInactive: true);
        Log.Info(
            $"[Lineup] stage active {stage.Object.ActiveInHierarchy}, children {stage.Transform.ChildCount}, renderers {renderers.Count}"
        );
        // The count above includes inactive renderers but only active ones are listed here, so
        // there can be fewer lines than the count says.
        foreach (var r in renderers)
            if (r.Object.ActiveInHierarchy)
                Log.Info(
                    $"[Lineup] {r.Object.Name}: bounds {r.WorldBounds}, enabled {r.Enabled}, visible {r.IsActiveAndEnabled}"
                );
    }
}
