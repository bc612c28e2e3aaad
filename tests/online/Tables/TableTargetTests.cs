/*
 * Pins down the rules of TableTarget, the static holder of the table to join next and of the table
 * the player is at now. The target half is replaced as a whole by each setter, and the current
 * half raises CurrentChanged when its value changes. The room code checks, IsCode and GameOfCode,
 * are tested on their own and need no state.
 */
namespace Brelvin.Online.Tests;

public sealed class TableTargetTests : EngineTest
{
    /// <summary>
    /// Length, case and first letter all count: five or seven characters fail, one lower-case
    /// letter anywhere fails, and X leads no game. Null and empty give false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("B7KQ2M", true)]
    [InlineData("P12345", true)]
    [InlineData("R2ZZ9A", true)]
    [InlineData("b7kq2m", false)]
    [InlineData("B7kQ2M", false)]
    [InlineData("X7KQ2M", false)]
    [InlineData("B7KQ2MA", false)]
    [InlineData("B7KQ2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_code_is_six_upper_case_characters_led_by_a_game_letter(string? id, bool code) =>
        Assert.Equal(code, TableTarget.IsCode(id));

    /// <summary>
    /// Only the first letter is read, so BXYZ names blackjack although IsCode would refuse its four
    /// characters. The letter is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("P12345", "poker")]
    [InlineData("BXYZ", "blackjack")]
    [InlineData("R2Z", "roulette")]
    [InlineData("r2ZZ9A", null)]
    [InlineData("X7KQ2M", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_codes_first_letter_names_its_game(string? code, string? game) =>
        Assert.Equal(game, TableTarget.GameOfCode(code));

    [Fact]
    public void Each_setter_replaces_the_whole_target()
    {
        TableTarget.CreatePrivateTable("poker");
        TableTarget.CreateGroupTable("roulette", "g1");
        Assert.Equal(("roulette", null, "g1", false), Target());

        TableTarget.JoinRoom("blackjack", "B7KQ2M");
        Assert.Equal(("blackjack", "B7KQ2M", null, false), Target());

        TableTarget.CreatePrivateTable("poker");
        Assert.Equal(("poker", null, null, true), Target());
    }

    [Fact]
    public void The_current_table_changes_once_per_new_value_and_only_its_own_room_clears_it()
    {
        var raised = 0;
        TableTarget.CurrentChanged += () => raised++;

        TableTarget.SetCurrent("blackjack", "B7KQ2M");
        TableTarget.SetCurrent("blackjack", "B7KQ2M");
        Assert.Equal(1, raised);
        // No private table was asked for; the six-character code alone makes the current table
        // private.
        Assert.True(TableTarget.CurrentIsPrivate);

        // Clearing with another room's id does nothing, which lets a late leave spare a newer
        // table.
        TableTarget.ClearCurrent("abcdefghi");
        Assert.Equal("B7KQ2M", TableTarget.CurrentRoomId);
        Assert.Equal(1, raised);

        TableTarget.ClearCurrent("B7KQ2M");
        Assert.Equal(("", ""), (TableTarget.CurrentGame, TableTarget.CurrentRoomId));
        Assert.Equal(2, raised);

        TableTarget.SetCurrent("poker", null);
        Assert.Equal("", TableTarget.CurrentRoomId);
        TableTarget.ClearCurrent(null);
        Assert.Equal("", TableTarget.CurrentGame);
        // Two more changes since the count of 2: poker with a null id, stored as an empty string,
        // and its clearing, where null matches that empty id.
        Assert.Equal(4, raised);
    }

    [Fact]
    public void Reset_empties_target_and_table_without_telling_anyone()
    {
        TableTarget.JoinRoom("poker", "P12345");
        TableTarget.SetCurrent("poker", "P12345");
        var raised = 0;
        // The handler is added after SetCurrent, so the count covers Reset alone.
        TableTarget.CurrentChanged += () => raised++;

        TableTarget.Reset();

        Assert.Equal((null, null, null, false), Target());
        Assert.Equal(("", ""), (TableTarget.CurrentGame, TableTarget.CurrentRoomId));
        Assert.Equal(0, raised);
    }

    private static (string?, string?, string?, bool) Target() =>
        (TableTarget.Game, TableTarget.RoomId, TableTarget.PartyId, TableTarget.CreatePrivate);
}
