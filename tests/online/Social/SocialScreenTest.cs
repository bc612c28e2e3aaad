using System.Numerics;
using System.Text;

namespace Brelvin.Online.Tests;

/// <summary>
/// The social screens on a real canvas against a small loopback service: signed in, with a pulse that the test
/// sets, clicked and typed into as a player would.
/// </summary>
public abstract class SocialScreenTest : OnlineTest
{
    protected string Pulse =
        "{\"serverTime\":1,\"invites\":[],\"party\":null,\"friendRequests\":0}";

    protected SocialScreenTest()
    {
        TextFonts.Open();
        Screen.SetSize(1280, 720, 1f);
        PointerRouter.Install();
        Layout.Install();
        Prefs.Open(Folder);
        Service.On("GET", "/social/pulse", _ => Task.FromResult((200, Pulse)));
        Service.On("GET", "/social/friends", 200, "[]");
        Service.On("GET", "/social/friends/requests", 200, "[]");
        Service.On("GET", "/social/party", 200, "{\"party\":null}");
        Load(_ => { });
        SignIn("Ana", Jwt("me"));
    }

    // The hub outlives the test's scene, and a pulse it still has on its way when the service stops holds the stop
    // up; the hub's own tests wait for it the same way.
    public override void Dispose()
    {
        if (SocialHub.Instance is { } hub)
            Until(() => !hub.Polling);
        base.Dispose();
    }

    /// <summary>How many requests reached <paramref name="path"/> (after "/api") so far.</summary>
    protected int Calls(string method, string path) =>
        Service.Requests.Count(r => r.Method == method && r.Path == "/api" + path);

    /// <summary>Opens the panel on a tab and waits until its content is loaded.</summary>
    protected SocialPanel OpenPanel(SocialPanel.Tab tab)
    {
        // The hub's first pulse lands before the panel opens, so that its reload does not hold off a press.
        SocialHub.Ensure();
        Until(() => SocialHub.Latest is not null);
        SocialPanel.Open(tab);
        var panel = SocialPanel.Current!;
        Until(() => !panel.Busy && panel.Running == 0);
        Step(2);
        return panel;
    }

    /// <summary>A friends list of JSON records.</summary>
    protected static string FriendsJson(params string[] friends) =>
        "[" + string.Join(",", friends) + "]";

    protected static string FriendJson(
        string id,
        string name,
        bool online = true,
        string game = "",
        string room = "",
        bool inParty = false
    ) =>
        "{"
        + $"\"userId\":\"{id}\",\"username\":\"{name}\",\"displayName\":\"{name}\","
        + $"\"online\":{Bool(online)},\"game\":\"{game}\",\"roomId\":\"{room}\","
        + $"\"privateTable\":false,\"inMyParty\":{Bool(inParty)}"
        + "}";

    protected static string Bool(bool b) => b ? "true" : "false";

    /// <summary>Clicks the object at <paramref name="path"/> under <paramref name="root"/>.</summary>
    protected void Click(SceneObject root, string path) =>
        Click(
            root.Find(path)?.Rect ?? throw new InvalidOperationException($"Nothing at '{path}'.")
        );

    protected void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Input.Push(new TextTyped(rune.ToString()));
            Step();
        }
    }

    /// <summary>Every text shown under <paramref name="root"/>, in tree order.</summary>
    protected static List<string> Texts(SceneObject root)
    {
        var shown = new List<string>();
        foreach (var t in root.GetAllInChildren<Text>())
            if (t.Value.Length > 0)
                shown.Add(t.Value);
        return shown;
    }

    /// <summary>The names of the direct children of <paramref name="o"/> that are alive.</summary>
    protected static string Children(SceneObject o)
    {
        var names = new StringBuilder();
        foreach (var child in o.Transform.Children)
            if (child.Object.IsAlive)
                names.Append(names.Length > 0 ? " " : "").Append(child.Name);
        return names.ToString();
    }
}
