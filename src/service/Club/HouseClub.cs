/*
 * Founds the guilds in All, with their house members, roles and first chat lines. Seed checks each
 * one's name and tag against the guilds table first, so running it again leaves existing guilds
 * alone. The house players have to be in users before it runs, since members and speakers are
 * found by username. The rows themselves are written through Guilds and GuildChat.
 */
namespace Brelvin.Service;

/// <summary>The house's three guilds, so that the guild pages are never empty: members, emblems and a few words.</summary>
public sealed class HouseClub(Guilds guilds, GuildChat chat, TimeProvider time)
{
    /// <summary>
    /// The order of Members sets the roles, and each name in Members and Chat has to equal a house
    /// player's username.
    /// </summary>
    private sealed record HouseGuild(
        string Name,
        string Tag,
        string Emblem,
        string Description,
        string[] Members,
        (string Who, string Text)[] Chat
    );

    /// <summary>
    /// A guild's position here becomes part of its id, so new entries belong at the end.
    /// </summary>
    private static readonly HouseGuild[] All =
    [
        new(
            "Gondolierii Nopții",
            "GOND",
            "gondola",
            "Vâslim încet, jucăm mult. Masa de blackjack e a doua noastră casă.",
            ["CrupierulMihai", "AsDeTrefla", "ValetNorocos", "JucatorulVesel"],
            [
                ("CrupierulMihai", "Bună seara, echipaj! Turneul începe luni."),
                ("AsDeTrefla", "Eu am prins un blackjack dublu azi."),
                ("JucatorulVesel", "Ne vedem la ruletă după cină."),
            ]
        ),
        new(
            "Măștile de Aur",
            "MASK",
            "mask",
            "Carnaval în fiecare seară: sloturi, poker și prieteni buni.",
            ["RegeleDeCaro", "DoamnaNorocului", "FisaDeAur", "DamaDeCupa"],
            [
                ("DoamnaNorocului", "Cine vine la o rundă de poker?"),
                ("RegeleDeCaro", "Eu! Aduc fise."),
            ]
        ),
        new(
            "Felinarele Lagunei",
            "FEL",
            "fleur",
            "Jucăm cinstit și ne bucurăm de fiecare câștig.",
            ["LeulDeLaMasa", "PopaDePica", "CrinulRegal", "ZarNorocos"],
            [
                ("LeulDeLaMasa", "Bine ați venit! Locuri libere pentru oricine."),
                ("CrinulRegal", "Am urcat pe locul doi săptămâna asta."),
                ("ZarNorocos", "Mai avem puțin până la podium."),
            ]
        ),
    ];

    /// <summary>Founds the house guilds that are missing; a guild a player has taken the name of is left out.</summary>
    public async Task Seed(IUnitOfWork uow)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // The lookup is case-sensitive, and ToDictionary throws if two house players share a
        // username.
        var houseIds = (await HouseScores.Players(uow)).ToDictionary(h => h.Username, h => h.Id);
        for (var g = 0; g < All.Length; g++)
        {
            var house = All[g];
            // The name is compared in lower case through name_key, the tag exactly as written;
            // either match leaves the guild out.
            var taken = await uow.Scalar<long>(
                "SELECT COUNT(*) FROM guilds WHERE name_key = @nameKey OR tag = @Tag",
                new { nameKey = house.Name.ToLowerInvariant(), house.Tag }
            );
            if (taken > 0)
                continue;
            // The number comes from the position in All, not from how many were founded: if the
            // first is skipped, the second is still house-guild-2.
            var id =
                "house-guild-"
                + (g + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            await guilds.Insert(uow, id, house.Name, house.Tag, house.Emblem, house.Description);
            for (var m = 0; m < house.Members.Length; m++)
            {
                // A house player missing from users is passed over, and the others still join.
                if (!houseIds.TryGetValue(house.Members[m], out var member))
                    continue;
                // Keeps a player in one guild only; a house player who is already in one stays
                // there.
                if (await Guilds.MembershipOf(uow, member) is not null)
                    continue;
                await guilds.AddMember(
                    uow,
                    id,
                    member,
                    m == 0 ? Guilds.Roles.Leader
                        : m == 1 ? Guilds.Roles.Officer
                        : Guilds.Roles.Member
                );
            }
            // Spaces the lines ten minutes apart and in order, all in the past: three lines are
            // dated 30, 20 and 10 minutes before now.
            for (var c = 0; c < house.Chat.Length; c++)
                if (houseIds.TryGetValue(house.Chat[c].Who, out var who))
                    await chat.Say(
                        uow,
                        id,
                        who,
                        house.Chat[c].Text,
                        now - (house.Chat.Length - c) * 600_000L
                    );
        }
    }
}
