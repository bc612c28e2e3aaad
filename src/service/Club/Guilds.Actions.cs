/*
 * Changes guild membership: founding, joining, leaving, and the promotions, demotions and removals
 * done by those in charge. Each public method reads the current rows, throws an ApiError if a rule
 * forbids the change, and only then writes, all through the caller's unit of work. A player
 * belongs to at most one guild, which Create and Join check through MembershipOf before calling
 * AddMember. Later updates and deletes of a member rely on that and select by user_id alone.
 */
using Brelvin.Online;

namespace Brelvin.Service;

public sealed partial class Guilds
{
    /// <summary>
    /// The limits quoted in these texts are written again as literals in Create's checks, so a
    /// changed limit needs both edited.
    /// </summary>
    public const string BadName = "Numele clanului trebuie să aibă între 3 și 20 de caractere.";
    public const string BadTag = "Eticheta trebuie să aibă între 2 și 4 litere sau cifre.";
    public const string LongDescription = "Descrierea poate avea cel mult 140 de caractere.";
    public const string BadEmblem = "Emblema aleasă nu există.";
    public const string ControlCharacters = "Textul conține caractere nepermise.";
    public const string NameTaken = "Există deja un clan cu acest nume.";
    public const string TagTaken = "Eticheta este deja folosită de alt clan.";

    /// <summary>Founds a guild led by the caller; every refusal comes before the fee, so it charges nothing.</summary>
    public async Task Create(IUnitOfWork uow, UserRow user, Online.CreateGuildBody body)
    {
        // Missing fields become empty strings and then fail the length or emblem checks, except
        // the description, which may be empty. Trimming first keeps outer spaces from counting
        // toward a length, and the upper-cased tag makes "abc" and "ABC" the same tag.
        var name = (body.name ?? "").Trim();
        var tag = (body.tag ?? "").Trim().ToUpperInvariant();
        var description = (body.description ?? "").Trim();
        var emblem = body.emblem ?? "";
        if (name.Any(char.IsControl) || tag.Any(char.IsControl) || description.Any(char.IsControl))
            throw ApiError.BadRequest(ControlCharacters);
        if (name.Length is < 3 or > 20)
            throw ApiError.BadRequest(BadName);
        // IsLetterOrDigit accepts letters of any alphabet, so a tag such as "ȘT1" passes, while
        // spaces and punctuation do not.
        if (tag.Length is < 2 or > 4 || !tag.All(char.IsLetterOrDigit))
            throw ApiError.BadRequest(BadTag);
        if (description.Length > 140)
            throw ApiError.BadRequest(LongDescription);
        if (!GuildEmblems.IsEmblem(emblem))
            throw ApiError.BadRequest(BadEmblem);
        if (await MembershipOf(uow, user.Id) is not null)
            throw ApiError.BadRequest(AlreadyInGuild);
        // Names are compared without regard to case: "Lupii" and "LUPII" share one key. Insert
        // derives name_key the same way, and the two must stay alike for this lookup to find
        // existing guilds.
        var nameKey = name.ToLowerInvariant();
        if (
            await uow.Scalar<long>(
                "SELECT COUNT(*) FROM guilds WHERE name_key = @nameKey",
                new { nameKey }
            ) > 0
        )
            throw ApiError.BadRequest(NameTaken);
        if (await uow.Scalar<long>("SELECT COUNT(*) FROM guilds WHERE tag = @tag", new { tag }) > 0)
            throw ApiError.BadRequest(TagTaken);

        var id = random.Id();
        // The id is drawn before the fee is collected because the ledger reference carries it,
        // which ties each fee to one founding.
        await ledger.Collect(
            uow,
            Ledger.Sources.Guild,
            user.Id,
            Currency.Chips,
            CreateCost,
            $"club:guild-founding:{id}"
        );
        await Insert(uow, id, name, tag, emblem, description);
        await AddMember(uow, id, user.Id, Roles.Leader);
    }

    /// <summary>
    /// Checks nothing itself, so callers must pass values that are already valid and unused. The
    /// subquery numbers the guild one above the highest seq present, starting at 1 in an empty
    /// table.
    /// </summary>
    internal async Task Insert(
        IUnitOfWork uow,
        string id,
        string name,
        string tag,
        string emblem,
        string description
    ) =>
        await uow.Execute(
            "INSERT INTO guilds (id, name, name_key, tag, emblem, description, created_ms, seq) "
                + "VALUES (@id, @name, @nameKey, @tag, @emblem, @description, @now, "
                + "(SELECT COALESCE(MAX(seq), 0) + 1 FROM guilds))",
            new
            {
                id,
                name,
                nameKey = name.ToLowerInvariant(),
                tag,
                emblem,
                description,
                now = NowMs,
            }
        );

    /// <summary>
    /// The joined_seq is taken over all guilds, not just this one. Within a guild a lower number
    /// still means an earlier arrival, which is what Leave sorts by. The score starts at zero for
    /// the current week.
    /// </summary>
    internal async Task AddMember(IUnitOfWork uow, string guildId, string userId, string role) =>
        await uow.Execute(
            "INSERT INTO guild_members (user_id, guild_id, role, joined_seq, score, rounds, score_week) "
                + "VALUES (@userId, @guildId, @role, (SELECT COALESCE(MAX(joined_seq), 0) + 1 FROM guild_members), "
                + "0, 0, @week)",
            new
            {
                userId,
                guildId,
                role,
                week = Week,
            }
        );

    public async Task Join(IUnitOfWork uow, UserRow user, string guildId)
    {
        if (
            await uow.Scalar<long>(
                "SELECT COUNT(*) FROM guilds WHERE id = @guildId",
                new { guildId }
            ) == 0
        )
            throw new ApiError(StatusCodes.Status404NotFound, UnknownGuild);
        if (await MembershipOf(uow, user.Id) is not null)
            throw ApiError.BadRequest(AlreadyInGuild);
        var count = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM guild_members WHERE guild_id = @guildId",
            new { guildId }
        );
        // The count excludes the player who is joining, so a guild already at MaxMembers refuses
        // and one below it takes a last member.
        if (count >= MaxMembers)
            throw ApiError.BadRequest(GuildFull);
        await AddMember(uow, guildId, user.Id, Roles.Member);
    }

    /// <summary>
    /// Leaves the guild. A leader who leaves hands the guild to the longest-serving officer, or else member; the
    /// last one out closes it.
    /// </summary>
    public async Task Leave(IUnitOfWork uow, UserRow user)
    {
        var me = await MembershipOf(uow, user.Id) ?? throw ApiError.BadRequest(NoGuild);
        // The membership was read first because its role and guild id are needed below. The row
        // goes before the heir is sought, or the departing leader could be picked and would still
        // be counted.
        await uow.Execute("DELETE FROM guild_members WHERE user_id = @id", new { id = user.Id });
        if (me.Role == Roles.Leader)
        {
            // Officers sort before everyone else, then the lowest joined_seq wins: an officer with
            // 9 is chosen over a member with 4, and an officer with 5 over one with 9. The
            // 'officer' literal must match the role text stored in guild_members.
            var heir = await uow.One<string>(
                "SELECT user_id FROM guild_members WHERE guild_id = @guildId "
                    + "ORDER BY CASE role WHEN 'officer' THEN 0 ELSE 1 END, joined_seq LIMIT 1",
                new { guildId = me.GuildId }
            );
            // Null when the leader was alone; the count below then finds no one and closes the
            // guild.
            if (heir is not null)
            {
                await SetRole(uow, heir, Roles.Leader);
                await notes.Send(
                    uow,
                    heir,
                    Notifications.Types.Guild,
                    "Ești noul lider",
                    "Liderul a părăsit clanul, iar conducerea îți revine ție."
                );
            }
        }
        var left = await uow.Scalar<long>(
            "SELECT COUNT(*) FROM guild_members WHERE guild_id = @guildId",
            new { guildId = me.GuildId }
        );
        if (left == 0)
        {
            // Chat lines go before the guild row they refer to.
            await uow.Execute(
                "DELETE FROM guild_messages WHERE guild_id = @guildId",
                new { guildId = me.GuildId }
            );
            await uow.Execute(
                "DELETE FROM guilds WHERE id = @guildId",
                new { guildId = me.GuildId }
            );
        }
    }

    /// <summary>
    /// The switches in Act name only Promote and Demote and treat any other value as a removal, so
    /// a new action needs its own arm in each of them.
    /// </summary>
    public enum MemberAction
    {
        Promote,
        Demote,
        Kick,
    }

    /// <summary>
    /// The leader promotes members, demotes officers and removes anyone else; an officer removes members; no one
    /// acts on a player outside their own guild.
    /// </summary>
    public async Task Act(IUnitOfWork uow, UserRow user, string targetId, MemberAction action)
    {
        var me = await MembershipOf(uow, user.Id) ?? throw ApiError.BadRequest(NoGuild);
        var target = await MembershipOf(uow, targetId);
        // A player in another guild and one in no guild get the same 404.
        if (target is null || target.GuildId != me.GuildId)
            throw new ApiError(StatusCodes.Status404NotFound, UnknownMember);
        // Roles move one step at a time: promoting an officer or demoting a member is refused. For
        // removals, an officer cannot remove another officer, and no one can remove themselves or
        // the leader.
        var allowed = action switch
        {
            MemberAction.Promote => me.Role == Roles.Leader && target.Role == Roles.Member,
            MemberAction.Demote => me.Role == Roles.Leader && target.Role == Roles.Officer,
            _ => target.UserId != me.UserId
                && (
                    (me.Role == Roles.Leader && target.Role != Roles.Leader)
                    || (me.Role == Roles.Officer && target.Role == Roles.Member)
                ),
        };
        if (!allowed)
            throw new ApiError(StatusCodes.Status403Forbidden, NoRight);
        var guildName = await uow.Scalar<string>(
            "SELECT name FROM guilds WHERE id = @id",
            new { id = me.GuildId }
        );
        switch (action)
        {
            case MemberAction.Promote:
                await SetRole(uow, targetId, Roles.Officer);
                break;
            case MemberAction.Demote:
                await SetRole(uow, targetId, Roles.Member);
                break;
            default:
                // The target is neither the leader nor the caller, so the guild keeps its leader
                // and at least one member, and the succession and closing done in Leave are not
                // needed.
                await uow.Execute(
                    "DELETE FROM guild_members WHERE user_id = @targetId",
                    new { targetId }
                );
                break;
        }
        var (title, body) = action switch
        {
            MemberAction.Promote => (
                "Ai fost promovat",
                $"Ești acum ofițer în clanul {guildName}."
            ),
            MemberAction.Demote => (
                "Ai fost retrogradat",
                $"Ești acum membru în clanul {guildName}."
            ),
            _ => ("Ai fost eliminat din clan", $"Nu mai faci parte din clanul {guildName}."),
        };
        await notes.Send(uow, targetId, Notifications.Types.Guild, title, body);
    }

    /// <summary>
    /// Checks no rights and does not touch any other member's role; callers decide who may change
    /// and keep the guild to one leader.
    /// </summary>
    private static Task SetRole(IUnitOfWork uow, string userId, string role) =>
        uow.Execute(
            "UPDATE guild_members SET role = @role WHERE user_id = @userId",
            new { role, userId }
        );
}
