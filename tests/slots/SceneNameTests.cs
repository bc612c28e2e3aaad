/*
 * Guards against the lobby and the catalog sharing one scene name.
 */
namespace Brelvin.Slots.Tests;

public class SceneNameTests
{
    [Fact]
    public void The_slot_lobby_and_the_catalog_are_different_scenes() =>
        Assert.NotEqual(SlotScenes.Lobby, SlotScenes.Catalog);
}
