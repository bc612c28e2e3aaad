/*
 * Checks BrelvinApi.Send over HTTP against a local test service, whose On sets the reply to a
 * route and whose To returns the requests it received. The tests cover what is uploaded, how
 * refusals and lost connections become an ApiException, and how calls wait while the embedded
 * service starts. Calls finish on game frames, so Run, Step and Until have to move the frames
 * before a result can be read. Request timeouts follow the same game clock, while the count of
 * open requests does not depend on frames.
 */
using System.Text;
using System.Text.Json;

namespace Brelvin.Online.Tests;

public sealed class TransportTests : OnlineTest
{
    [Fact]
    public void A_post_uploads_its_text_as_utf8_json_with_the_bearer_token()
    {
        Service.On("POST", "/echo", 200, "{\"ok\":true}");
        // The Romanian letters take two bytes each in UTF-8, so the byte comparison below would
        // catch any other encoding.
        var body = "{\"name\":\"Ștefan Țurcanu\"}";

        var reply = Run(BrelvinApi.Send("POST", "/echo", body, "tok.en.x"));

        Assert.Equal("{\"ok\":true}", reply);
        var seen = Assert.Single(Service.To("POST", "/echo"));
        Assert.Equal("application/json", seen.ContentType);
        Assert.Equal("Bearer tok.en.x", seen.Authorization);
        Assert.Equal(Encoding.UTF8.GetBytes(body), seen.Body);
    }

    [Fact]
    public void A_call_made_while_the_programs_own_service_starts_waits_for_it()
    {
        Service.On("GET", "/ping", 200, "pong");
        BrelvinServer.Reset();
        // After Expect a call is held back until UseEmbedded gives it a port or Abandon ends the
        // wait.
        BrelvinServer.Expect();

        var call = BrelvinApi.Send("GET", "/ping", null, null);
        // Three frames of zero length give the call a chance to finish without moving the clock
        // towards its timeout.
        Step(3, 0);
        Assert.False(call.IsCompleted);

        BrelvinServer.UseEmbedded(Service.Port);
        Assert.Equal("pong", Run(call));
    }

    [Fact]
    public void A_call_waiting_for_a_service_that_failed_to_start_finds_no_connection()
    {
        BrelvinServer.Reset();
        BrelvinServer.Expect();

        var call = BrelvinApi.Send("GET", "/ping", null, null);
        BrelvinServer.Abandon();

        Assert.Equal(0L, Fails<ApiException>(call).Status);
        // Nothing reached the service, so status 0 comes from the client and not from a reply.
        Assert.Empty(Service.To("GET", "/ping"));
    }

    [Fact]
    public void A_get_without_a_token_says_json_and_sends_no_authorization_and_no_body()
    {
        Service.On("GET", "/shop/packs", 204, "");

        // The route was set without the query and still answers; the recorded request keeps the
        // query.
        var reply = Run(BrelvinApi.Send("GET", "/shop/packs?x=1", null, null));

        Assert.Equal("", reply);
        var seen = Assert.Single(Service.To("GET", "/shop/packs?x=1"));
        Assert.Equal("application/json", seen.ContentType);
        Assert.Null(seen.Authorization);
        Assert.Empty(seen.Body);
    }

    [Fact]
    public void An_empty_object_body_uploads_those_two_bytes()
    {
        Service.On("POST", "/x", 200, "");
        // An empty token counts as none: no Authorization header is sent, just as with null.
        Run(BrelvinApi.Send("POST", "/x", "{}", ""));
        var seen = Assert.Single(Service.To("POST", "/x"));
        Assert.Equal("{}"u8.ToArray(), seen.Body);
        Assert.Null(seen.Authorization);
    }

    /// <summary>
    /// The text shown is chosen in steps. A known English message is translated and an unknown one,
    /// like the full table's, passes through unchanged. A 400 whose body is not JSON gets a general
    /// text for that status, while a 500 with an empty message and a 503 with HTML fall back to the
    /// HTTP status line.
    /// </summary>
    [Theory]
    [InlineData(400, "{\"message\":\"Masa este plină.\"}", "Masa este plină.")]
    [InlineData(
        400,
        "{\"message\":\"invalid username\"}",
        "Numele poate conține doar litere, cifre și _ (3–24 caractere)."
    )]
    [InlineData(
        400,
        "not json at all",
        "Date invalide. Verifică emailul și parola (minim 8 caractere)."
    )]
    [InlineData(
        402,
        "{\"message\":\"insufficient balance for bet\"}",
        "Fonduri insuficiente. Micșorează miza sau cumpără jetoane."
    )]
    [InlineData(
        409,
        "{\"message\":\"already friends\"}",
        "Există deja un cont cu acest email sau nume."
    )]
    [InlineData(404, "{\"message\":\"user not found\"}", "Nu există niciun jucător cu acest nume.")]
    [InlineData(500, "{\"message\":\"\"}", "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "<html>down</html>", "HTTP/1.1 503 Service Unavailable")]
    public void A_refusal_carries_its_status_and_the_players_text(
        int status,
        string body,
        string shown
    )
    {
        Service.On("GET", "/x", status, body);

        var e = Fails<ApiException>(BrelvinApi.Send("GET", "/x", null, null));

        Assert.Equal(status, e.Status);
        Assert.Equal(shown, e.Message);
    }

    [Fact]
    public void Without_a_service_listening_the_call_fails_with_status_0_and_no_connection()
    {
        // The port is read before the service stops, to show at the end that a failed call leaves
        // the server address as it was.
        var port = Service.Port;
        StopService();

        var e = Fails<ApiException>(BrelvinApi.Send("GET", "/users/me", null, null));

        Assert.Equal(0, e.Status);
        Assert.Equal("Nu există conexiune la server.", e.Message);
        Assert.Equal(port, BrelvinServer.RoomsUrl!.Port);
    }

    [Fact]
    public void A_request_gives_up_after_20_seconds_on_the_game_clock()
    {
        // The route answers only when this source is completed, so the test decides when the reply
        // comes. Running continuations asynchronously keeps the service's work off the test's
        // thread when the result is set.
        var release = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Service.On("GET", "/slow", _ => release.Task);
        var task = BrelvinApi.Send("GET", "/slow", null, null);
        Until(() => !(Service.To("GET", "/slow").Length == 0));

        // Unscaled time moves at most a third of a second a frame.
        Step(59, 1 / 3.0);
        Assert.False(task.IsCompleted);
        // The 59 frames make about 19.67 seconds, just under the limit; two more bring the clock
        // to about 20.33.
        Step(2, 1 / 3.0);

        Assert.True(task.IsCompleted);
        var e = Fails<ApiException>(task);
        Assert.Equal(0, e.Status);
        Assert.Equal("Nu există conexiune la server.", e.Message);
        // The held route is completed so that the service is not left waiting on it; the call has
        // already failed and ignores the late reply.
        release.SetResult((200, "late"));
    }

    [Fact]
    public void A_request_is_out_from_its_sending_until_its_reply_arrives_whether_or_not_a_frame_hears_it()
    {
        var release = new TaskCompletionSource<(int, string)>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Service.On("GET", "/slow", _ => release.Task);
        var task = BrelvinApi.Send("GET", "/slow", null, null);
        Until(() => Service.To("GET", "/slow").Length > 0);
        Assert.Equal(1, BrelvinApi.Requests.Count);

        release.SetResult((200, "late"));
        // SpinUntil polls without stepping any frame, so the count can only fall because the reply
        // arrived. The task itself stays open until Run steps the frames that deliver it.
        Assert.True(SpinWait.SpinUntil(() => !BrelvinApi.Requests.Any, TimeSpan.FromSeconds(15)));
        Assert.False(task.IsCompleted);
        Assert.Equal("late", Run(task));
    }

    [Fact]
    public void A_request_given_up_on_the_game_clock_is_no_longer_out()
    {
        var never = new TaskCompletionSource<(int, string)>();
        Service.On("GET", "/slow", _ => never.Task);
        var task = BrelvinApi.Send("GET", "/slow", null, null);
        Until(() => Service.To("GET", "/slow").Length > 0);
        Assert.True(BrelvinApi.Requests.Any);

        // 61 frames of a third of a second pass the 20 second limit in one go.
        Step(61, 1 / 3.0);

        Fails<ApiException>(task);
        // The request may be counted out slightly after the call fails, so this waits instead of
        // checking at once.
        Until(() => !BrelvinApi.Requests.Any);
        never.SetResult((200, "never read"));
    }

    [Fact]
    public void A_redirect_is_not_followed_so_the_token_stays_with_the_service()
    {
        Service.On("GET", "/moved", 302, "");
        var e = Fails<ApiException>(BrelvinApi.Send("GET", "/moved", null, "secret"));
        Assert.Equal(302, e.Status);
        // All requests are counted, not just those to /moved, so a followed redirect would show up
        // under any path.
        Assert.Single(Service.Requests);
    }

    [Fact]
    public void A_list_reply_reads_its_items_and_an_empty_one_none()
    {
        // An empty or null reply means no items, but broken JSON further down throws, so a damaged
        // reply is not mistaken for an empty list.
        Assert.Empty(BrelvinApi.List<Friend>(""));
        Assert.Empty(BrelvinApi.List<Friend>(null));
        var rows = BrelvinApi.List<Friend>(
            "[{\"userId\":\"a\",\"online\":true},{\"userId\":\"b\"}]"
        );
        Assert.Equal(["a", "b"], rows.Select(r => r.userId));
        Assert.True(rows[0].online);
        Assert.Throws<JsonException>(() => BrelvinApi.List<Friend>("[{"));
    }
}
