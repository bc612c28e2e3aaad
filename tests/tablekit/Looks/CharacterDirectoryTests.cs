/*
 * Checks the static CharacterDirectory, which looks up character codes by user id, against the
 * service that OnlineTest answers for. A test asks with TryGet, whose first miss queues the id,
 * then waits until every id has an answer and looks at the requests sent, the codes stored and the
 * number of Changed events. An empty code is an answer too. The directory outlives a test, so it
 * is reset both before and after each one.
 */
using Brelvin.Characters;
using Brelvin.Online;
using Brelvin.Online.Tests;

namespace Brelvin.TableKit.Tests.Looks;

public sealed class CharacterDirectoryTests : OnlineTest
{
    /// <summary>
    /// Counts Changed events for one test; xUnit makes a new instance per test, so it starts at
    /// zero.
    /// </summary>
    private int changes;

    public CharacterDirectoryTests()
    {
        // Without this, ids answered in an earlier test would hit at once and AskAll would fail.
        CharacterDirectory.Reset();
        CharacterDirectory.Changed += () => changes++;
    }

    private static string[] Ids(int n) => [.. Enumerable.Range(0, n).Select(i => "u" + i)];

    /// <summary>
    /// Puts the digits after the id's first letter in the last field, so "u29" ends in ".4.29" and
    /// a mixed-up answer shows. Ids need one leading letter.
    /// </summary>
    private static string LookOf(string id) => "1.m.0.0.0.0.0.0.0.0.0.4." + id[1..];

    // Answers every asked id with its own look, except where the test says otherwise.
    private static (int, string) Answer(Seen request)
    {
        // Takes all that follows the first '=' and unescapes it, so escaped commas split too; it
        // relies on the ids being the only query value.
        var query = Uri.UnescapeDataString(request.Path[(request.Path.IndexOf('=') + 1)..]);
        var rows = query
            .Split(',')
            .Select(id => $"{{\"userId\":\"{id}\",\"character\":\"{LookOf(id)}\"}}");
        return (200, "[" + string.Join(",", rows) + "]");
    }

    /// <summary>
    /// The misses are part of the test: each false answer also queues its id, and no frame runs
    /// between them.
    /// </summary>
    private void AskAll(string[] ids)
    {
        foreach (var id in ids)
            Assert.False(CharacterDirectory.TryGet(id, out _));
    }

    /// <summary>
    /// TryGet is also true for an id stored empty, so this waits for answers, not for looks.
    /// </summary>
    private void WaitForAnswers(string[] ids) =>
        Until(() => ids.All(id => CharacterDirectory.TryGet(id, out _)));

    [Fact]
    public void Thirty_ids_asked_in_one_frame_go_in_three_requests_and_one_change()
    {
        SignIn("ana", Jwt("ana"));
        var sizes = new List<int>();
        Service.On("GET", "/users/characters", r =>
        {
            // Counts the commas of the whole path plus one, which works because only the id list
            // holds commas.
            sizes.Add(Uri.UnescapeDataString(r.Path).Split(',').Length);
            return Task.FromResult(Answer(r));
        });
        var ids = Ids(30);
        AskAll(ids);
        Assert.False(CharacterDirectory.TryGet("u3", out _)); // still pending: no second run
        WaitForAnswers(ids);
        Assert.Equal([12, 12, 6], sizes);
        Assert.Equal(1, changes);
        Assert.True(CharacterDirectory.TryGet("u29", out var code));
        Assert.Equal(LookOf("u29"), code);
    }

    [Fact]
    public void A_failed_later_slice_keeps_the_looks_the_earlier_one_fetched()
    {
        SignIn("ana", Jwt("ana"));
        var calls = 0;
        Service.On("GET", "/users/characters", r =>
            Task.FromResult(++calls == 2 ? (500, "{\"error\":\"down\"}") : Answer(r))
        );
        var ids = Ids(30);
        AskAll(ids);
        WaitForAnswers(ids);
        // The failure ends the run: the third slice, u24 to u29, is never requested.
        Assert.Equal(2, calls);
        var kept = ids.Count(id => CharacterDirectory.TryGet(id, out var c) && c == LookOf(id));
        var emptied = ids.Count(id => CharacterDirectory.TryGet(id, out var c) && c == "");
        // The first slice keeps its 12 looks; the failed 12 and the unsent 6 are stored empty.
        Assert.Equal((12, 18), (kept, emptied));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Without_a_profile_every_id_is_answered_empty_without_asking()
    {
        // No SignIn comes first, so there is no profile to ask with.
        AskAll(["x", "y"]);
        WaitForAnswers(["x", "y"]);
        Assert.Empty(Service.Requests);
        Assert.True(CharacterDirectory.TryGet("x", out var code));
        Assert.Equal("", code);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Left_out_ids_and_missing_looks_are_stored_empty()
    {
        SignIn("ana", Jwt("ana"));
        // The reply has a null look for "a", nothing for "b", and a look for "c", which nobody
        // asked for but which is kept all the same.
        Service.On(
            "GET",
            "/users/characters",
            200,
            "[{\"userId\":\"a\",\"character\":null},{\"userId\":\"c\",\"character\":\"1.f.0.0.0.0.0.0.0.0.0.4.4\"}]"
        );
        AskAll(["a", "b"]);
        WaitForAnswers(["a", "b"]);
        Assert.True(CharacterDirectory.TryGet("a", out var a) && a == "");
        Assert.True(CharacterDirectory.TryGet("b", out var b) && b == "");
        Assert.True(
            CharacterDirectory.TryGet("c", out var c)
                && c.StartsWith("1.f", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void Saving_the_own_look_keeps_it_here_even_when_the_service_refuses_it()
    {
        Prefs.Open(Folder);
        SignIn("ana", Jwt("ana"));
        Service.On("PATCH", "/users/me/character", 500, "{\"error\":\"down\"}");
        const string code = "1.f.1.2.3.0.1.1.1.2.3.4.5";
        Assert.False(Run(CharacterDirectory.SaveMine(code)));
        Assert.Equal(code, Prefs.GetString(CharacterDirectory.LocalKey));
        Assert.Equal(code, CharacterDirectory.Mine);
        Assert.True(CharacterDirectory.HasOwn);
        // The refused save still raises Changed once, as the local look did change.
        Assert.Equal(1, changes);
        // Answers the same route anew, so the second save succeeds and the profile in
        // BrelvinApi.Me takes the code.
        Service.On("PATCH", "/users/me/character", 200, "{}");
        Assert.True(Run(CharacterDirectory.SaveMine(code)));
        Assert.Equal(code, BrelvinApi.Me!.character);
    }

    public override void Dispose()
    {
        Prefs.Open(null);
        CharacterDirectory.Reset();
        base.Dispose();
    }
}
