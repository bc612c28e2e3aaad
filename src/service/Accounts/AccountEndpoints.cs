/*
 * Binds HTTP routes to Accounts and Profiles: a handler reads the JSON body into a private record,
 * passes the values on and returns the answer. The rules for accounts and tokens stay in those
 * services. The "/users/me" handlers take the user from http.Caller() and not from the body or the
 * path, so a request has no field in which to name someone else.
 */
namespace Brelvin.Service;

/// <summary>The session calls under "/auth" and the profile calls under "/users".</summary>
public static class AccountEndpoints
{
    public static void MapOpen(RouteGroupBuilder api)
    {
        api.MapPost("/auth/register", async (HttpContext http, Accounts accounts) =>
        {
            var body = await http.Body<RegisterBody>();
            // The password is passed on untrimmed, unlike the e-mail and the name, so spaces at
            // its ends count.
            return await accounts.Register(
                body.Email?.Trim(),
                body.Username?.Trim(),
                body.Password,
                http.Address(),
                http.FromLoopback()
            );
        });
        api.MapPost("/auth/login", async (HttpContext http, Accounts accounts) =>
        {
            var body = await http.Body<LoginBody>();
            // The e-mail goes on as typed because Login trims it when it makes the key.
            return await accounts.Login(body.Email, body.Password, http.Address());
        });
        api.MapPost("/auth/refresh", async (HttpContext http, Accounts accounts) =>
            await accounts.Refresh((await http.Body<RefreshBody>()).RefreshToken)
        );
        api.MapPost("/auth/logout", async (HttpContext http, Accounts accounts) =>
        {
            // Log-out always succeeds, even for a body it cannot read.
            var body = await http.TryBody<RefreshBody>();
            await accounts.Logout(body?.RefreshToken);
            return new { ok = true };
        });
    }

    /// <summary>
    /// Adds no authorization rule of its own, so such a rule has to come with the group passed in.
    /// </summary>
    public static void MapAuthed(RouteGroupBuilder api)
    {
        api.MapGet("/users/me", (HttpContext http, Profiles profiles) =>
            profiles.Me(http.Caller())
        );
        api.MapPatch("/users/me/avatar", async (HttpContext http, Profiles profiles) =>
        {
            var body = await http.Body<AvatarBody>();
            await profiles.SetAvatar(http.Caller(), body.AvatarId);
            // A missing id is answered as an empty string, although SetAvatar itself is handed the
            // null.
            return new { avatarId = body.AvatarId ?? "" };
        });
        api.MapPatch("/users/me/character", async (HttpContext http, Profiles profiles) =>
        {
            var body = await http.Body<CharacterBody>();
            await profiles.SetCharacter(http.Caller(), body.Character);
            return new { character = body.Character ?? "" };
        });
        // Repeated parameters are joined with commas, so "ids=a&ids=b" arrives as "a,b"; without
        // the parameter the text is empty.
        api.MapGet("/users/characters", (HttpContext http, Profiles profiles) =>
            profiles.Characters(http.Request.Query["ids"].ToString())
        );
    }

    /// <summary>
    /// The fields are nullable because the JSON may leave them out; Register hands such nulls to
    /// Registration.Refusal.
    /// </summary>
    private sealed record RegisterBody(string? Email, string? Username, string? Password);

    private sealed record LoginBody(string? Email, string? Password);

    private sealed record RefreshBody(string? RefreshToken);

    private sealed record AvatarBody(string? AvatarId);

    private sealed record CharacterBody(string? Character);
}
