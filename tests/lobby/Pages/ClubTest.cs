using Brelvin.Online;
using Brelvin.Tests.Support;

namespace Brelvin.Lobby.Tests;

/// <summary>The lobby signed in, with what the club's pages need: chips from the shop, waits and the texts shown.</summary>
public abstract class ClubTest : LobbyTest
{
    /// <summary>Registers <paramref name="name"/> and opens the lobby, waiting until its start-up has ended.</summary>
    protected LobbyUI Enter(string name) => OpenSignedIn(name);

    /// <summary>Buys a chip pack through the shop's test purchases, which the service takes on its own machine.</summary>
    protected void Buy(string productId = "chips_l") =>
        Run(BrelvinApi.VerifyPurchase("dev", productId, Guid.NewGuid().ToString("N"), "test"));

    /// <summary>Steps frames of a sixtieth of a second until <paramref name="done"/> holds, at most a minute of them.</summary>
    protected void StepUntil(Func<bool> done, string what)
    {
        var pace = new WaitPace();
        for (var frame = 0; !done(); frame++)
        {
            Assert.True(frame < 3600, what + " did not happen within a minute of frames.");
            Step();
            pace.Next();
        }
    }

    protected new T Run<T>(Task<T> task) => base.Run(task);

    protected void Run(Task task)
    {
        Until(() => task.IsCompleted, "The call");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Every text under <paramref name="root"/> that is shown.</summary>
    protected static List<Text> Texts(SceneObject root) =>
        [.. root.GetAllInChildren<Text>().Where(t => t.Object.ActiveInHierarchy)];
}
