/*
 * Saves the player's avatar and look to the account, mirrors each value in the shared me once the
 * call returns, and fetches other players' looks in one request.
 */
namespace Brelvin.Online;

public static partial class BrelvinApi
{
    public static async Task SetAvatar(string? avatarId)
    {
        var id = avatarId ?? "";
        await Authed(
            "PATCH",
            "/users/me/avatar",
            RecordJson.Write(new AvatarBody { avatarId = id })
        );
        // Reached only if the call did not throw, so a failed save leaves the cached value
        // unchanged.
        if (me is not null)
            me.avatarId = id;
    }

    public static async Task SetCharacter(string? lookCode)
    {
        var code = lookCode ?? "";
        await Authed(
            "PATCH",
            "/users/me/character",
            RecordJson.Write(new CharacterBody { character = code })
        );
        if (me is not null)
            me.character = code;
    }

    /// <summary>The stored looks of the given players; unknown ones are left out.</summary>
    public static async Task<CharacterEntry[]> Characters(IEnumerable<string> userIds)
    {
        // The joined list is escaped as one value, commas included: a and b travel as a%2Cb.
        var ids = Uri.EscapeDataString(string.Join(",", userIds));
        return List<CharacterEntry>(await Authed("GET", "/users/characters?ids=" + ids, null));
    }
}
