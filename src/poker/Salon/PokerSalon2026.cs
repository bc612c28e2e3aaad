using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Poker;

/// <summary>
/// The procedural room round the online hold'em table: a closed salon of about 19 x 18 m with a stone floor and
/// carpet, walnut and bronze walls, a lit feature wall behind the dealer, a window bay onto a night city, pendant
/// rings, two lounges, a bar with bottles and barware, two promotion screens and the bartender's service position.
/// Built on the salon kit in the poker palette; its positions are table coordinates (table centre at the origin,
/// dealer toward +z). Everything it makes goes with it.
/// </summary>
public sealed partial class PokerSalon2026 : SalonKit
{
    public const string RootName = "BRELVIN_POKER_ATELIER_2026";

    /// <summary>How long each pair of promotions stays on the screens, in unscaled seconds.</summary>
    public const float PromotionSeconds = 9;

    /// <summary>One text that the promotion screens cycle through.</summary>
    public sealed class Promotion
    {
        public string title = "";
        public string description = "";
    }

    /// <summary>The surface kinds of the generated detail maps; their names appear in the maps' names.</summary>
    public enum Finish
    {
        Stone = 0,
        Travertine = 1,
        Walnut = 2,
        Boucle = 3,
        Leather = 4,
        Carpet = 5,
        Metal = 6,
    }

    private PokerPalette? palette;
    private Promotion?[] promotions =
    [
        new() { title = "ORVENNA", description = "TEXAS HOLD'EM\nȘase locuri. O singură masă." },
        new()
        {
            title = "BLACKJACK",
            description = "DESCOPERĂ JOCUL\nDisponibil în lobby-ul Brelvin.",
        },
        new() { title = "BRELVIN CLUB", description = "SALON PRIVAT\nBine ai venit în club." },
    ];

    // Its lettering is sized by the cards' font, as the tables' is.
    private readonly CardArt cardArt = new();
    private readonly Text3D?[] promotionTitles = new Text3D?[2];
    private readonly Text3D?[] promotionBodies = new Text3D?[2];
    private readonly Text3D?[] promotionIndices = new Text3D?[2];
    private float nextPromotion;
    private int currentPromotion = -1;

    /// <summary>The palette, once the salon (or <see cref="MakePalette"/>) has made it.</summary>
    public PokerPalette Palette =>
        palette
        ?? throw new InvalidOperationException(
            $"{Name}: the poker salon's palette is not made yet; call Build or MakePalette first."
        );

    public Material Champagne => Palette.Champagne;
    public Material Walnut => Palette.Walnut;
    public Material RailLeather => Palette.RailLeather;
    public Material Obsidian => Palette.Obsidian;

    /// <summary>Where the bartender stands between the counters, facing the room.</summary>
    public Transform? BartenderSpot { get; private set; }

    /// <summary>The promotion shown on the first screen; -1 before the first frame.</summary>
    public int CurrentPromotion => currentPromotion;

    /// <summary>The texts the screens cycle through; an empty list leaves the screens as they are.</summary>
    public IReadOnlyList<Promotion?> Promotions
    {
        get => promotions;
        set => promotions = [.. value];
    }

    /// <summary>The title, body and counter texts of screen 0 or 1, once built.</summary>
    public (Text3D? Title, Text3D? Body, Text3D? Counter) Screen(int index) =>
        (promotionTitles[index], promotionBodies[index], promotionIndices[index]);

    private PokerPalette P => Palette;

    /// <summary>Makes the palette and its surface details on this kit, once; the chairs need it.</summary>
    public PokerPalette MakePalette()
    {
        if (palette is not null)
            return palette;
        palette = new PokerPalette(this);
        ChairLook = new SalonChairLook(P.Champagne, P.Textile, P.Bronze, P.RailLeather);
        return palette;
    }

    /// <summary>
    /// Builds the whole salon under a new root child of <paramref name="parent"/>, and the bartender's place: he stands
    /// there at once when his figure is made, otherwise once it is made after the first frame.
    /// </summary>
    public void Build(Transform parent)
    {
        Root = new SceneObject(RootName, parent).Transform;
        MakePalette();
        BuildFloor();
        BuildEnvelope();
        BuildFeatureWall();
        BuildWindows();
        BuildCeiling();
        BuildLounges();
        BuildBar();
        BuildPromotionScreen();
        Flush();
        if (BartenderSpot is { } spot)
            Object.Add<PokerBartender2026>().BuildWhenReady(spot, AtelierBartenderFigure.Prepare);
    }

    protected override void OnUpdate() => CyclePromotions(Time.Unscaled);

    /// <summary>Moves both screens on by one entry when their time has come.</summary>
    public void CyclePromotions(float now)
    {
        if (promotionTitles[0] is null || promotions.Length == 0 || now < nextPromotion)
            return;
        var count = promotions.Length;
        currentPromotion = (currentPromotion + 1) % count;
        for (var k = 0; k < 2; k++)
        {
            var n = (currentPromotion + k) % count;
            var entry = promotions[n];
            if (promotionTitles[k] is { } title)
                FitTitle(title, entry?.title ?? "BRELVIN");
            promotionBodies[k]?.Value = entry?.description ?? "";
            promotionIndices[k]?.Value = string.Create(
                CultureInfo.InvariantCulture,
                $"PREZENTARE   {n + 1:00} / {count:00}"
            );
        }
        nextPromotion = now + PromotionSeconds;
    }

    // The title's size shrinks, down to that of a 0.1 m line, until it fits the screen's width on one line.
    private void FitTitle(Text3D title, string value)
    {
        title.Value = value;
        var most = cardArt.FontSizeFor(0.17f);
        var least = cardArt.FontSizeFor(0.1f);
        title.Size = most;
        var wide = title.Measure().X;
        if (wide > PromotionWidth)
            title.Size = MathF.Max(least, most * PromotionWidth / wide);
    }

    /// <summary>
    /// A texture painted by <paramref name="pixel"/>, repeating, in linear colour when asked or when its name holds
    /// "normal".
    /// </summary>
    public Texture Texture(
        string name,
        int width,
        int height,
        Func<int, int, Color> pixel,
        bool linear
    ) =>
        Texture(
            name,
            width,
            height,
            pixel,
            repeat: true,
            linear || name.Contains("normal", StringComparison.Ordinal)
        );

    /// <summary>Upright 3D text under the root, centred, its line <paramref name="height"/> metres tall; not batched.</summary>
    public new Text3D Label(
        string value,
        Vector3 position,
        float height,
        Font? font,
        Color colour,
        float width
    )
    {
        var o = new SceneObject(value, Root);
        o.Transform.LocalPosition = position;
        var label = o.Add<Text3D>();
        label.Font = font;
        label.Size = cardArt.FontSizeFor(height);
        label.Value = value;
        label.Alignment = TextAlignment.Center;
        label.Color = colour;
        // Wrapping would centre the line in the box but pivot on the line itself; every label here is laid out
        // line by line, so it keeps to its lines and is centred on its position.
        _ = width;
        label.Width = 0;
        label.Pivot = new Vector2(0.5f, 0.5f);
        return label;
    }

    /// <summary>A spot light under the root, range 12, its inner cone 0.65 of the outer; no shadows.</summary>
    public new Light AddSpot(
        string name,
        Vector3 position,
        Vector3 target,
        Color colour,
        float intensity,
        float angle
    )
    {
        var light = base.AddSpot(name, position, target, colour, intensity, angle);
        light.Range = 12;
        light.InnerSpotAngle = 0.65f * angle;
        return light;
    }
}
