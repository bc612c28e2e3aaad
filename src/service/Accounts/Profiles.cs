/*
 * Builds the profile a signed-in player sees of himself, stores the avatar and look he picks, and
 * fetches the look codes of other players. Me opens a reading unit of work around Of, while code
 * that already holds a unit of work and a user row can call Of directly. The two setters check
 * their value first and then share Update, which finds the caller, writes one column and commits.
 * Me and Update both go through UserRow.Caller, so an account that is gone ends the call as
 * unauthorized.
 */
using System.Globalization;
using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>The signed-in player's profile, and the looks of other players.</summary>
public sealed class Profiles(IStore store, Ledger ledger, IVipTiers vip, ServiceSettings settings)
{
    public async Task<ProfileReply> Me(string userId)
    {
        await using var uow = await store.ReadAsync();
        return await Of(uow, await UserRow.Caller(uow, userId));
    }

    public async Task<ProfileReply> Of(IUnitOfWork uow, UserRow user)
    {
        // Level and name of the VIP tier are worked out from the points on each call; the row
        // stores only the points.
        var tier = vip.For(user.VipPoints);
        var level = (int)user.Level;
        // Points and XP are long in the row but int here, so they are capped before the cast:
        // 3,000,000,000 goes out as 2,147,483,647, where a bare cast would wrap to a negative
        // number. Balances go out as text and need no cap.
        return new ProfileReply(
            Id: user.Id,
            DisplayName: user.DisplayName,
            VipLevel: tier.Level,
            VipPoints: (int)Math.Min(int.MaxValue, user.VipPoints),
            VipName: tier.Name,
            Username: user.Username,
            Email: user.Email,
            BalanceChips: Text(await ledger.Balance(uow, user.Id, Currency.Chips)),
            BalanceDiamonds: Text(await ledger.Balance(uow, user.Id, Currency.Diamonds)),
            Level: level,
            Xp: (int)Math.Min(int.MaxValue, user.Xp),
            XpForCurrentLevel: (int)Math.Min(int.MaxValue, Levels.Start(level)),
            XpForNextLevel: (int)Math.Min(int.MaxValue, Levels.Start(level + 1)),
            Bio: user.Bio,
            MemberSince: user.CreatedAt,
            AvatarId: user.AvatarId,
            Character: user.Look
        );
    }

    public async Task SetAvatar(string userId, string? avatarId)
    {
        // Null counts as the empty id, which must still pass the same check as any other.
        avatarId ??= "";
        if (!Looks.IsAvatar(avatarId))
            throw ApiError.BadRequest("Avatarul nu există.");
        await Update(userId, "avatar_id", avatarId);
    }

    public async Task SetCharacter(string userId, string? character)
    {
        character ??= "";
        if (!Looks.IsLook(character))
            throw ApiError.BadRequest("Codul de înfățișare nu este valid.");
        await Update(userId, "look", character);
    }

    /// <summary>The stored looks of known players among <paramref name="ids"/>, in the order asked.</summary>
    public async Task<List<CharacterEntry>> Characters(string? ids)
    {
        // Blank entries and repeats are dropped before anything is counted: "a, b,,a" becomes a,
        // b, and null becomes an empty list.
        var wanted = (ids ?? "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Distinct(StringComparer.Ordinal)
            .ToList();
        if (wanted.Count > settings.MaxCharacterIds)
            throw ApiError.BadRequest(
                $"Se pot cere cel mult {settings.MaxCharacterIds.ToString(CultureInfo.InvariantCulture)} de jucători odată."
            );
        if (wanted.Count == 0)
            return [];
        await using var uow = await store.ReadAsync();
        var rows = await uow.Query<CharacterEntry>(
            "SELECT id AS UserId, look AS Character FROM users WHERE id IN @wanted",
            new { wanted }
        );
        var byId = rows.ToDictionary(r => r.UserId, StringComparer.Ordinal);
        // The query promises no order, so the rows are put back in the order asked. Unknown ids
        // are left out: "c,x,a" without a player x answers c, then a, so a reader must match on
        // UserId and not on position.
        return wanted.Where(byId.ContainsKey).Select(id => byId[id]).ToList();
    }

    /// <summary>
    /// The column name goes into the SQL text itself, since a parameter cannot stand for a column.
    /// Pass only constants of this class, as both setters do; the value travels as a parameter.
    /// </summary>
    private async Task Update(string userId, string column, string value)
    {
        await using var uow = await store.BeginAsync();
        // Without this check an UPDATE for a missing account would change no row and still look
        // like a success.
        await UserRow.Caller(uow, userId);
        await uow.Execute(
            $"UPDATE users SET {column} = @value WHERE id = @userId",
            new { value, userId }
        );
        await uow.CommitAsync();
    }

    public static string Text(long amount) => amount.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The profile as "/users/me" answers it.</summary>
public sealed record ProfileReply(
    string Id,
    string DisplayName,
    int VipLevel,
    int VipPoints,
    string VipName,
    string Username,
    string Email,
    string BalanceChips,
    string BalanceDiamonds,
    int Level,
    int Xp,
    int XpForCurrentLevel,
    int XpForNextLevel,
    string Bio,
    string MemberSince,
    string AvatarId,
    string Character
);

/// <summary>One player's stored look code.</summary>
public sealed class CharacterEntry
{
    public string UserId { get; init; } = "";
    public string Character { get; init; } = "";
}
