/*
 * Builds and extends the database schema by running arrays of SQL statements, each array a
 * numbered step. Apply first makes sure the schema_steps table exists, then walks Steps by index
 * and runs those with no row there, each in its own unit of work together with the row that
 * records it. A step's identity is only its position, so new steps belong at the end. The tables
 * carry rules of their own: a ledger account of kind 'source' may stand at -500, while any other
 * kind is refused a balance below 0.
 */
namespace Brelvin.Service;

/// <summary>The schema, step by step; each step runs once, in order, when the service starts.</summary>
public static class Migrations
{
    // Plain SQL that SQLite and PostgreSQL both run: text ids, BIGINT amounts, INTEGER flags.
    private static readonly string[][] Steps =
    [
        [
            """
                CREATE TABLE users (
                    id TEXT PRIMARY KEY,
                    email TEXT NOT NULL,
                    email_key TEXT NOT NULL UNIQUE,
                    username TEXT NOT NULL,
                    name_key TEXT NOT NULL UNIQUE,
                    display_name TEXT NOT NULL,
                    password_hash TEXT NOT NULL,
                    is_house INTEGER NOT NULL,
                    bio TEXT NOT NULL,
                    avatar_id TEXT NOT NULL,
                    look TEXT NOT NULL,
                    level INTEGER NOT NULL,
                    xp BIGINT NOT NULL,
                    vip_points BIGINT NOT NULL,
                    hands BIGINT NOT NULL,
                    wins BIGINT NOT NULL,
                    wagered BIGINT NOT NULL,
                    created_at TEXT NOT NULL
                )
                """,
            """
                CREATE TABLE ledger_accounts (
                    id TEXT PRIMARY KEY,
                    kind TEXT NOT NULL,
                    owner_id TEXT NOT NULL,
                    room_id TEXT NOT NULL,
                    currency TEXT NOT NULL,
                    balance BIGINT NOT NULL,
                    CHECK (kind = 'source' OR balance >= 0)
                )
                """,
            """
                CREATE TABLE ledger_entries (
                    id TEXT PRIMARY KEY,
                    at_ms BIGINT NOT NULL,
                    from_account TEXT NOT NULL REFERENCES ledger_accounts (id),
                    to_account TEXT NOT NULL REFERENCES ledger_accounts (id),
                    currency TEXT NOT NULL,
                    amount BIGINT NOT NULL CHECK (amount > 0),
                    reason TEXT NOT NULL,
                    reference TEXT NOT NULL
                )
                """,
            "CREATE INDEX ledger_entries_from ON ledger_entries (from_account)",
            "CREATE INDEX ledger_entries_to ON ledger_entries (to_account)",
            """
                CREATE TABLE requests (
                    user_id TEXT NOT NULL,
                    request_id TEXT NOT NULL,
                    operation TEXT NOT NULL,
                    reply TEXT NOT NULL,
                    at_ms BIGINT NOT NULL,
                    PRIMARY KEY (user_id, request_id)
                )
                """,
            """
                CREATE TABLE sessions (
                    id TEXT PRIMARY KEY,
                    user_id TEXT NOT NULL REFERENCES users (id),
                    token_hash TEXT NOT NULL UNIQUE,
                    created_ms BIGINT NOT NULL,
                    expires_ms BIGINT NOT NULL
                )
                """,
            """
                CREATE TABLE purchases (
                    transaction_key TEXT PRIMARY KEY,
                    user_id TEXT NOT NULL REFERENCES users (id),
                    product_id TEXT NOT NULL,
                    chips BIGINT NOT NULL,
                    bonus_chips BIGINT NOT NULL,
                    diamonds BIGINT NOT NULL,
                    vip_points BIGINT NOT NULL,
                    at_ms BIGINT NOT NULL,
                    day TEXT NOT NULL
                )
                """,
            "CREATE INDEX purchases_user ON purchases (user_id, product_id)",
            """
                CREATE TABLE friendships (
                    user_id TEXT NOT NULL REFERENCES users (id),
                    friend_id TEXT NOT NULL REFERENCES users (id),
                    since_ms BIGINT NOT NULL,
                    PRIMARY KEY (user_id, friend_id)
                )
                """,
            """
                CREATE TABLE friend_requests (
                    id TEXT PRIMARY KEY,
                    from_id TEXT NOT NULL REFERENCES users (id),
                    to_id TEXT NOT NULL REFERENCES users (id),
                    status TEXT NOT NULL,
                    created_ms BIGINT NOT NULL
                )
                """,
            "CREATE INDEX friend_requests_to ON friend_requests (to_id, status)",
            """
                CREATE TABLE parties (
                    id TEXT PRIMARY KEY,
                    leader_id TEXT NOT NULL REFERENCES users (id),
                    created_ms BIGINT NOT NULL,
                    launch_seq INTEGER NOT NULL,
                    launch_game TEXT NOT NULL,
                    launch_room_id TEXT NOT NULL
                )
                """,
            """
                CREATE TABLE party_members (
                    user_id TEXT PRIMARY KEY REFERENCES users (id),
                    party_id TEXT NOT NULL REFERENCES parties (id),
                    joined_ms BIGINT NOT NULL,
                    joined_order BIGINT NOT NULL
                )
                """,
            """
                CREATE TABLE invites (
                    id TEXT PRIMARY KEY,
                    kind TEXT NOT NULL,
                    from_id TEXT NOT NULL REFERENCES users (id),
                    to_id TEXT NOT NULL REFERENCES users (id),
                    game TEXT NOT NULL,
                    room_id TEXT NOT NULL,
                    party_id TEXT NOT NULL,
                    status TEXT NOT NULL,
                    created_ms BIGINT NOT NULL,
                    expires_ms BIGINT NOT NULL
                )
                """,
            "CREATE INDEX invites_to ON invites (to_id, status)",
        ],
        [
            """
                CREATE TABLE slot_free_spins (
                    user_id TEXT NOT NULL REFERENCES users (id),
                    game_id TEXT NOT NULL,
                    remaining INTEGER NOT NULL CHECK (remaining >= 0),
                    line_bet BIGINT NOT NULL,
                    PRIMARY KEY (user_id, game_id)
                )
                """,
            """
                CREATE TABLE slot_jackpots (
                    game_id TEXT NOT NULL,
                    tier TEXT NOT NULL,
                    base_units BIGINT NOT NULL,
                    anchor_ms BIGINT NOT NULL,
                    seen_ms BIGINT NOT NULL,
                    revision BIGINT NOT NULL,
                    PRIMARY KEY (game_id, tier)
                )
                """,
        ],
        [
            """
                CREATE TABLE login_failures (
                    account_key TEXT NOT NULL,
                    address TEXT NOT NULL,
                    at_ms BIGINT NOT NULL
                )
                """,
            "CREATE INDEX login_failures_account ON login_failures (account_key, address, at_ms)",
            "CREATE INDEX login_failures_address ON login_failures (address, at_ms)",
            "CREATE INDEX login_failures_at ON login_failures (at_ms)",
            """
                CREATE TABLE login_addresses (
                    account_key TEXT NOT NULL,
                    address TEXT NOT NULL,
                    last_ms BIGINT NOT NULL,
                    PRIMARY KEY (account_key, address)
                )
                """,
            "CREATE INDEX login_addresses_last ON login_addresses (last_ms)",
        ],
        [
            "CREATE INDEX sessions_user ON sessions (user_id, expires_ms)",
            "CREATE INDEX sessions_expires ON sessions (expires_ms)",
        ],
        [
            "CREATE TABLE signups (address TEXT NOT NULL, at_ms BIGINT NOT NULL)",
            "CREATE INDEX signups_address ON signups (address, at_ms)",
            "CREATE INDEX signups_at ON signups (at_ms)",
        ],
        [
            "CREATE TABLE club_state (name TEXT PRIMARY KEY, value BIGINT NOT NULL)",
            // The club's payments are keyed by what they are for, so none is ever made twice.
            "CREATE UNIQUE INDEX ledger_entries_club ON ledger_entries (reference, currency) WHERE reference LIKE 'club:%'",
            """
                CREATE TABLE daily_claims (
                    user_id TEXT NOT NULL REFERENCES users (id),
                    day BIGINT NOT NULL,
                    streak INTEGER NOT NULL,
                    chips BIGINT NOT NULL,
                    at_ms BIGINT NOT NULL,
                    PRIMARY KEY (user_id, day)
                )
                """,
            """
                CREATE TABLE daily_spins (
                    user_id TEXT NOT NULL REFERENCES users (id),
                    day BIGINT NOT NULL,
                    number INTEGER NOT NULL,
                    slice INTEGER NOT NULL,
                    at_ms BIGINT NOT NULL,
                    PRIMARY KEY (user_id, day, number)
                )
                """,
            """
                CREATE TABLE mission_progress (
                    user_id TEXT NOT NULL REFERENCES users (id),
                    day BIGINT NOT NULL,
                    mission TEXT NOT NULL,
                    progress BIGINT NOT NULL,
                    completed INTEGER NOT NULL,
                    PRIMARY KEY (user_id, day, mission)
                )
                """,
            """
                CREATE TABLE achievement_unlocks (
                    user_id TEXT NOT NULL REFERENCES users (id),
                    achievement TEXT NOT NULL,
                    at_ms BIGINT NOT NULL,
                    PRIMARY KEY (user_id, achievement)
                )
                """,
            """
                CREATE TABLE notifications (
                    id TEXT PRIMARY KEY,
                    user_id TEXT NOT NULL REFERENCES users (id),
                    seq BIGINT NOT NULL,
                    type TEXT NOT NULL,
                    title TEXT NOT NULL,
                    body TEXT NOT NULL,
                    is_read INTEGER NOT NULL,
                    created_ms BIGINT NOT NULL
                )
                """,
            "CREATE INDEX notifications_user ON notifications (user_id, seq)",
            """
                CREATE TABLE tournament_entries (
                    week BIGINT NOT NULL,
                    user_id TEXT NOT NULL REFERENCES users (id),
                    entered_ms BIGINT NOT NULL,
                    fee BIGINT NOT NULL,
                    score BIGINT NOT NULL,
                    rounds BIGINT NOT NULL,
                    PRIMARY KEY (week, user_id)
                )
                """,
            """
                CREATE TABLE tournament_results (
                    week BIGINT NOT NULL,
                    user_id TEXT NOT NULL REFERENCES users (id),
                    rank INTEGER NOT NULL,
                    score BIGINT NOT NULL,
                    payout BIGINT NOT NULL,
                    PRIMARY KEY (week, user_id)
                )
                """,
            """
                CREATE TABLE guilds (
                    id TEXT PRIMARY KEY,
                    name TEXT NOT NULL,
                    name_key TEXT NOT NULL UNIQUE,
                    tag TEXT NOT NULL UNIQUE,
                    emblem TEXT NOT NULL,
                    description TEXT NOT NULL,
                    created_ms BIGINT NOT NULL,
                    seq BIGINT NOT NULL
                )
                """,
            """
                CREATE TABLE guild_members (
                    user_id TEXT PRIMARY KEY REFERENCES users (id),
                    guild_id TEXT NOT NULL REFERENCES guilds (id),
                    role TEXT NOT NULL,
                    joined_seq BIGINT NOT NULL,
                    score BIGINT NOT NULL,
                    rounds BIGINT NOT NULL,
                    score_week BIGINT NOT NULL
                )
                """,
            "CREATE INDEX guild_members_guild ON guild_members (guild_id)",
            """
                CREATE TABLE guild_messages (
                    id TEXT PRIMARY KEY,
                    guild_id TEXT NOT NULL REFERENCES guilds (id),
                    user_id TEXT NOT NULL REFERENCES users (id),
                    text TEXT NOT NULL,
                    sent_ms BIGINT NOT NULL
                )
                """,
            "CREATE INDEX guild_messages_guild ON guild_messages (guild_id, sent_ms)",
        ],
    ];

    /// <summary>
    /// Runs on an empty database as well as on one that is partly or fully up to date; with nothing
    /// left to do it only reads the step rows. Any exception ends the run and reaches the caller,
    /// with the steps before it already committed, so the next call picks up at the step that
    /// failed. Code that queries these tables has to wait for the returned task.
    /// </summary>
    public static async Task Apply(IStore store)
    {
        // The braces end this unit of work before the loop starts. SqliteStore lets one writer in
        // at a time, so if this one were still open, the first BeginAsync in the loop would wait
        // on it forever.
        await using (var uow = await store.BeginAsync())
        {
            // This table can't be one of the steps, because the loop reads it before it runs the
            // first of them. The statement is repeated on every start, hence IF NOT EXISTS, which
            // the CREATE TABLE statements in Steps do without.
            await uow.Execute("CREATE TABLE IF NOT EXISTS schema_steps (step INTEGER PRIMARY KEY)");
            // Without the commit, disposal would roll the table back and the first SELECT in the
            // loop would fail.
            await uow.CommitAsync();
        }
        // Ascending order matters, since later steps build on earlier ones: step 3 indexes the
        // sessions table of step 0. With the six steps here, a database holding rows 0 to 3 skips
        // those and runs 4 and 5. Inserting a new array at index 2 would break a database that
        // holds rows 0 to 5: the new step would be skipped as done, and the last one, now at index
        // 6, would run again and fail because club_state exists. Editing a recorded step likewise
        // changes nothing there.
        for (var step = 0; step < Steps.Length; step++)
        {
            // One unit of work per step, disposed at the end of each pass, also when the pass ends
            // by continue or by an exception. That lets the next BeginAsync proceed and limits a
            // failure to the step it happened in.
            await using var uow = await store.BeginAsync();
            // COUNT gives a row even when nothing matches, so the answer is 0 or 1, step being the
            // primary key. The check shares the transaction with the writes below; SqliteStore
            // opens it non-deferred and so holds the write lock already, which keeps another
            // process on the same file from running the step in between.
            var done = await uow.Scalar<long>(
                "SELECT COUNT(*) FROM schema_steps WHERE step = @step",
                new { step }
            );
            // Leaving here without a commit is harmless: only a read has happened, and disposal
            // closes the transaction.
            if (done > 0)
                continue;
            // Statements run one by one in array order, so a table has to come before its indexes
            // and before the tables that reference it. Existing data can make a step fail too: the
            // unique index on ledger_entries in step 5 is refused if two rows already share a
            // 'club:' reference and a currency. An exception skips the INSERT and the commit, and
            // the statements of this step that did run are rolled back.
            foreach (var sql in Steps[step])
                await uow.Execute(sql);
            // Recorded in the same transaction as the schema change, so both are kept or neither
            // is. If the row were written separately, a crash between the two would make the next
            // start repeat the step and fail on its first CREATE of something that already exists.
            await uow.Execute("INSERT INTO schema_steps (step) VALUES (@step)", new { step });
            // Has to come last: whatever the unit of work has not committed is undone when the
            // pass disposes it.
            await uow.CommitAsync();
        }
    }
}
