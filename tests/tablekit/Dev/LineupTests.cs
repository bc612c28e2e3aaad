/*
 * Checks the character lineup: that its two seated figures rest on their stools once fitted, and
 * that its picture can be saved into folders that do not exist yet.
 */
using Brelvin.Blackjack3D;
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Dev;

public sealed class LineupTests : EngineTest
{
    [Fact]
    public void The_seated_figures_sit_on_their_stools()
    {
        Animators.Install();
        Load(LineupScene.Build);
        SeatAvatars? avatars = null;
        // The pattern also holds for null, so this goes on until the component is there and has
        // both figures.
        for (var i = 0; i < 200 && avatars is not { Figures.Count: 2 }; i++)
        {
            Step(1, 1 / 30.0);
            avatars ??= Scenes.Active.FindObject("SeatAvatars")?.Get<SeatAvatars>();
        }
        Assert.NotNull(avatars);
        // The hips mean nothing until each figure is fitted to its seat, so that is waited for, up
        // to 200 frames.
        for (var i = 0; i < 200 && !avatars!.Figures.Values.All(f => f.Fitted); i++)
            Step(1, 1 / 30.0);
        foreach (var (seat, figure) in avatars!.Figures)
        {
            var stool = Scenes
                .Active.FindObject($"Seat{seat}/Stool")!
                .Get<MeshRenderer>()!
                .WorldBounds;
            Assert.Equal(CharacterLineupDev.StoolTop, stool.Max.Y, 3);
            // The figures are fitted to the cushion the lineup's stools have.
            Assert.Equal(stool.Max.Y, avatars.seat.CushionTop, 3);
            var hips = figure.Animator!.GetBone(HumanBone.Hips)!.Position;
            Assert.True(hips.Y > stool.Max.Y, $"the hips at {hips.Y:F3} m under the stool's top");
        }
    }

    [Fact]
    public void The_studio_picture_is_written_where_no_folder_was()
    {
        var root = Directory.CreateTempSubdirectory("brelvin-lineup-").FullName;
        try
        {
            var path = Path.Combine(root, "captures", "ResSweep", "studio.png");
            // Neither captures nor ResSweep exists yet, so Save has to make both; the three bytes
            // must come back unchanged, though they are no picture.
            CharacterLineupDev.Save(path, [1, 2, 3]);
            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
