using Brelvin.Blackjack;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Tests.Support;
using SkiaSharp;

namespace Brelvin.Blackjack3D.Tests.Online;

/// <summary>The table left for the lobby and entered again, through the same switch and sweep as the app's.</summary>
public sealed class OnlineRevisitTests : OnlineTableTest
{
    [Fact]
    public void Chips_and_cards_keep_their_faces_on_every_visit()
    {
        Pictures.RegisterLoaders();
        Assets.Open(BakedFaces());
        // The sweep after a scene change is wired by the host, which a test does not start.
        var hostSweep = Scenes.ReleaseUnused;
        Scenes.ReleaseUnused = () => UnusedResources.Release();
        try
        {
            Visit();
        }
        finally
        {
            Scenes.ReleaseUnused = hostSweep;
        }
        Assert.Empty(Errors);
    }

    private void Visit()
    {
        SignUp();
        Scenes.Register(OnlineTableScene.Name, _ => Enter(OnlineTableScene.Compose()));
        // Each visit's round: 10 7 against the dealer's 9 and 8; the player leaves it in the turn.
        Shoes.Stack(Cards("10S 7H 9C 8D 10S 7H 9C 8D 10S 7H 9C 8D"));
        for (var visit = 1; visit <= 3; visit++)
        {
            SwitchTo(OnlineTableScene.Name);
            Until(() => Table.Stage != TableStage.Connecting, "the room");
            SitAt(visit);
            RunUntil(() => Table.State == RoundState.Betting, "the betting");
            Assert.True(
                Table.AddBet(100),
                $"The bet on visit {visit} was refused: {Table.State}, seat {Table.Local?.SeatIndex}, "
                    + $"pending {Table.Local?.PendingBet}, balance {Table.Balance}, timer {Table.TimerRemaining}."
            );
            Table.Ready();
            RunUntil(() => Table.CanAct && !Table.Dealing, $"the turn on visit {visit}");

            var hud = Scenes.Active.FindAll<Blackjack3DHud>().Single();
            var chip = hud
                .Object.GetAllInChildren<Image>(includeInactive: true)
                .First(i =>
                    i.Object.Name == "Face" && i.Transform.Parent!.Object.Name == "Chip_100"
                );
            AssertPainted(chip.Sprite!.Texture, visit, "chip");
            var panel = hud.Object.GetAllInChildren<HudCard>(includeInactive: true).First();
            AssertPainted(panel.Object.GetInChildren<RawImage>(true)!.Texture, visit, "panel card");
            var felt = Table.Local!.Hands[0].Cards[0].Object.Find("Pivot/FrontFace")!;
            var face = felt.Get<MeshRenderer>()!.Material!.GetTexture("_BaseMap");
            AssertPainted(face, visit, "felt card");

            SwitchTo(OnlineBlackjackTable.LobbySceneName);
            // The room plays the left hand out and frees its seat meanwhile.
            RunFor(60);
        }
    }

    // The baked card sheet and chip faces in small: a painted picture, many colours to each.
    private static string BakedFaces()
    {
        var art = new ResourceFolder("brelvin-bj-faces-");
        art.Picture("BrelvinWeb/cards", 260, 140, Stripes);
        foreach (var chip in ChipArt.Denominations)
            art.Picture("BrelvinWeb/chips/chip" + chip.Value, 64, 64, Stripes);
        return art.WriteIndex();
    }

    private static void Stripes(SKCanvas canvas)
    {
        using var paint = new SKPaint();
        for (var i = 0; i < 20; i++)
        {
            paint.Color = new SKColor((byte)(i * 12), (byte)(250 - i * 9), (byte)(40 + i * 7));
            canvas.DrawRect(i * 13, 0, 13, 140, paint);
        }
    }

    private void Enter(OnlineBlackjackTable table)
    {
        table.roomClock = HostTime;
        Watch(table);
    }

    private static void AssertPainted(Texture? texture, int visit, string what)
    {
        Assert.True(
            texture is { IsAlive: true },
            $"The {what}'s picture is gone on visit {visit}."
        );
        // Whatever the picture, a blank one has a single colour; a painted face has many.
        var seen = new HashSet<Color>();
        for (var y = 0; y < texture!.Height; y += texture.Height / 16)
        for (var x = 0; x < texture.Width; x += texture.Width / 16)
            seen.Add(texture.GetPixel(x, y));
        Assert.True(seen.Count > 4, $"The {what}'s picture is blank on visit {visit}.");
    }
}
