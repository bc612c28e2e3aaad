/*
 * Presses the HUD's top buttons and checks both what they change and what they then show. Each
 * test signs up, opens the table and steps once before it touches a button. The view tests read
 * the recording 3D table, which keeps the betting and room view flags, while the sound test works
 * on static switches that it must put back itself.
 */
using Brelvin.Core;

namespace Brelvin.Roulette.Tests.Hud;

public sealed class RouletteHudControlsTests : RouletteHudTest
{
    [Fact]
    public void The_focus_button_switches_the_view_and_follows_the_presentation()
    {
        SignUp();
        Open();
        Step();
        Assert.Equal(RouletteHud.ToBettingView, ButtonOf("Betting view").Label!.Value);
        // Kept from before the press, to compare with the button's place in the close-up.
        var below = Drawn("Betting view");
        Press("Betting view");
        Assert.True(View.BettingView);
        // The HUD catches up on a periodic refresh, so several steps pass before the label is
        // read.
        Step(7);
        Assert.Equal(RouletteHud.ToOverview, ButtonOf("Betting view").Label!.Value);
        // In the close-up the title plate gives its place in the top row to the button.
        Assert.False(Shown("Table plate"));
        Assert.True(Drawn("Betting view").Y > below.YMax);
        Assert.True(Shown("Context message"));

        // The presentation may leave the close-up by itself; the HUD follows within a refresh.
        View.BettingView = false;
        Step(7);
        Assert.Equal(RouletteHud.ToBettingView, ButtonOf("Betting view").Label!.Value);
        Assert.True(Shown("Table plate"));
        Assert.False(Shown("Context message"));
    }

    [Fact]
    public void The_rules_card_covers_the_table_and_its_salon_button_opens_the_room_view()
    {
        SignUp();
        Open();
        Step();
        Assert.False(Shown("Rules modal"));
        Press("Rules");
        Assert.True(Shown("Rules modal"));
        // The backdrop takes the tap that would have chosen a chip behind it.
        Press("Chip 500");
        // 25 was the selected chip before the tap; 500 here would mean the tap went through the
        // card.
        Assert.Equal(25, Table.SelectedChip);
        Press("Close rules");
        Assert.False(Shown("Rules modal"));

        // Starts from the close-up, so that the salon button has a betting view to switch off.
        View.BettingView = true;
        Step(7);
        Press("Rules");
        Press("Salon view");
        Assert.True(View.RoomView);
        Assert.False(View.BettingView);
        Assert.False(Shown("Rules modal"));
        Assert.Equal(RouletteHud.ToBettingView, ButtonOf("Betting view").Label!.Value);
    }

    [Fact]
    public void The_music_and_sound_buttons_flip_their_switches_and_their_glyphs_follow()
    {
        // The switches are stored: in a folder of this test's own, whatever window ran before it.
        var data = Directory.CreateTempSubdirectory("brelvin-roulette-prefs").FullName;
        // Opened before the switches are read or set, so that the presses below store into the
        // temporary folder.
        Prefs.Open(data);
        var music = BrelvinSound.MusicOn;
        var sound = BrelvinSound.SoundOn;
        try
        {
            // Both start on, so the first press of each must turn it off whatever was stored.
            BrelvinSound.MusicOn = true;
            BrelvinSound.SoundOn = true;
            SignUp();
            Open();
            Step();
            Assert.Equal(RouletteHud.MusicOnGlyph, ButtonOf("Music").Glyph!.Value);
            Press("Music");
            Assert.False(BrelvinSound.MusicOn);
            Assert.Equal(RouletteHud.MusicOffGlyph, ButtonOf("Music").Glyph!.Value);
            Press("Sound");
            Assert.False(BrelvinSound.SoundOn);
            Assert.Equal(RouletteHud.SoundOffGlyph, ButtonOf("Sound").Glyph!.Value);
            Press("Sound");
            Assert.Equal(RouletteHud.SoundOnGlyph, ButtonOf("Sound").Glyph!.Value);
        }
        finally
        {
            // The switches are static and would carry over into later tests. They are restored
            // while the temporary folder is still open, and the folder is deleted only after the
            // store has let go of it.
            BrelvinSound.MusicOn = music;
            BrelvinSound.SoundOn = sound;
            Prefs.Open(null);
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_lobby_button_leaves_the_table()
    {
        SignUp();
        Open();
        Step();
        Press("Lobby");
        // The scene change takes some steps after the press, so the test waits for the lobby to
        // become the active scene.
        Until(() => Scenes.Active.Name == OnlineRouletteTable.LobbySceneName, "the lobby", 15, 0.1);
    }
}
