using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// The immediate controls over a 3D scene: a boxed panel of layout labels, buttons and toggles in the engine's
/// skin, restyled for the club, with a shadowed title drawn twice in the last layout rectangle.
/// </summary>
public static class ImmediateTour
{
    public const string Name = "Tour_Immediate";
    public const string Again = "Aruncă din nou";

    public static string Thrown(int n) => $"Aruncări: {n}";

    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(new Vector3(-0.4f, 1.6f, -2.8f), new Vector3(0.35f, 0.4f, 0.3f), 40);
        var pictures = ClubLight(new Color(0.1f, 0.085f, 0.11f), 1.4f);
        Spot(new Vector3(-0.8f, 3.2f, -1.2f), new Vector3(0.3f, 0, 0.4f), 8, 64, shadows: true);
        ClubPost(bloom: 0.5f);
        Place(
            Primitives.Cube("Felt"),
            new Vector3(0, -0.1f, 0.3f),
            new Vector3(5, 0.2f, 4),
            Felt(pictures, new Color(0.08f, 0.34f, 0.2f), 3)
        );
        Color[] colors =
        [
            new(0.55f, 0.08f, 0.12f),
            new(0.86f, 0.7f, 0.32f),
            new(0.12f, 0.16f, 0.4f),
        ];
        for (var i = 0; i < 7; i++)
        {
            var chip = Place(
                Primitives.Cylinder("Chip"),
                new Vector3(
                    0.3f + 0.34f * (i % 3),
                    0.02f + 0.045f * (i / 3),
                    0.2f + 0.12f * (i % 2)
                ),
                new Vector3(0.3f, 0.02f, 0.3f),
                Lit("Chip", colors[i % 3], 0, 0.5f)
            );
            chip.Transform.LocalEuler = new Vector3(0, i * 23, 0);
        }
        new SceneObject("Panel").Add<Panel>();
    }

    /// <summary>The panel: what a demo's developer overlay would show.</summary>
    public sealed class Panel : Component
    {
        private GuiSkin? skin;
        private GuiStyle? bold;
        private GuiStyle? shadow;
        private bool shadows = true;
        private bool music;
        private bool slow = true;
        private int thrown;

        public Area AgainRect { get; private set; }

        public Area MusicRect { get; private set; }

        protected internal override void OnGui()
        {
            EnsureSkin();
            Gui.Skin = skin!;
            GuiLayout.BeginArea(new Area(40, 40, 340, 420), skin!.Box);
            GuiLayout.Label("Panou de control", shadow);
            Gui.Label(Moved(GuiLayout.LastRect, 2, -2), "Panou de control", bold);
            GuiLayout.Space(8);
            GuiLayout.Label("Setări pentru demonstrație, desenate în fiecare cadru.", WrapStyle());
            GuiLayout.Space(10);
            if (GuiLayout.Button(Again))
                thrown++;
            AgainRect = GuiLayout.LastRect;
            GuiLayout.Space(6);
            GuiLayout.Button("Oprește");
            GuiLayout.Space(12);
            shadows = GuiLayout.Toggle(shadows, "Umbre");
            music = GuiLayout.Toggle(music, "Muzică");
            MusicRect = GuiLayout.LastRect;
            slow = GuiLayout.Toggle(slow, "Mișcare lentă");
            GuiLayout.Space(12);
            GuiLayout.Label(Thrown(thrown));
            GuiLayout.Label(music ? "Muzica: pornită" : "Muzica: oprită");
            GuiLayout.EndArea();
            Gui.Box(
                new Area(Screen.Width - 300, Screen.Height - 86, 260, 46),
                "Cadru imediat",
                skin.Box
            );
        }

        private static Area Moved(Area a, float x, float y) =>
            new(a.X + x, a.Y + y, a.Width, a.Height);

        private GuiStyle WrapStyle()
        {
            var s = skin!.Label.Copy();
            s.WordWrap = true;
            s.FontSize = 15;
            s.TextColor = new Color(0.85f, 0.8f, 0.74f);
            return s;
        }

        // The club's skin over the engine's: gold on plum, larger type; the title bold, with a shadow under it.
        private void EnsureSkin()
        {
            if (skin is not null)
                return;
            skin = new GuiSkin();
            skin.Label.FontSize = 17;
            skin.Label.TextColor = EngineScenes.Cream;
            skin.Box.Background = new Color(0.09f, 0.06f, 0.11f, 0.9f);
            skin.Box.Padding = (18, 18, 16, 16);
            skin.Box.TextColor = EngineScenes.Gold;
            skin.Box.FontSize = 16;
            skin.Button.FontSize = 18;
            skin.Button.Bold = true;
            skin.Button.TextColor = EngineScenes.Cream;
            skin.Button.Background = new Color(0.42f, 0.08f, 0.14f, 0.96f);
            skin.Button.HoverBackground = new Color(0.55f, 0.12f, 0.18f, 0.96f);
            skin.Button.ActiveBackground = new Color(0.3f, 0.05f, 0.1f, 0.96f);
            skin.Button.Padding = (8, 8, 8, 8);
            skin.Toggle.FontSize = 17;
            skin.Toggle.TextColor = EngineScenes.Cream;
            skin.Toggle.ActiveBackground = EngineScenes.Gold;
            skin.Toggle.Background = new Color(0.2f, 0.15f, 0.22f);
            skin.Toggle.Padding = (28, 2, 4, 4);
            bold = skin.Label.Copy();
            bold.FontSize = 26;
            bold.Bold = true;
            bold.TextColor = EngineScenes.Gold;
            shadow = bold.Copy();
            shadow.TextColor = new Color(0, 0, 0, 1);
            shadow.ContentOffset = Vector2.Zero;
        }
    }
}
