namespace Kavu.Dismemberment;

public sealed partial class DismembermentDemo
{
    internal const string MapShader = "Kavu/Dismemberment/MapDisplay";
    private const float MapSize = 192;

    // Each value is shown as value × scale + offset, clamped to 0–1: positions over the figure's 2 m box, flow
    // from −1–1, injection as it is; the state's mobile and deposited film over 20 µm (a film the composite already shows), so a thin
    // rivulet already reads, and its distance travelled over a metre.
    private const string MapBody = """
        uniform vec4 _Scale;
        uniform vec4 _Offset;
        uniform float _Gather;
        vec4 shade() {
            // A picture larger than its cell shows the most of the texels each pixel covers, so that a ribbon or a
            // rivulet one texel wide stays in sight.
            vec2 texel = 1.0 / vec2(textureSize(u_texture, 0));
            vec2 reach = max(fwidth(v_uv) * 0.5, texel * 0.5);
            vec4 v = texture(u_texture, v_uv);
            if (_Gather > 0.5)
                for (int y = -2; y <= 2; y++)
                    for (int x = -2; x <= 2; x++)
                        v = max(v, texture(u_texture, v_uv + reach * vec2(x, y) * 0.5));
            vec3 shown = clamp(v.rgb * _Scale.rgb + _Offset.rgb, 0.0, 1.0);
            return vec4(shown, 1.0) * v_color;
        }
        """;

    private static readonly (
        RuntimeSurfaceDebugTexture Kind,
        string Label,
        Vector4 Scale,
        Vector4 Offset
    )[] Maps =
    [
        (
            RuntimeSurfaceDebugTexture.SurfaceWorldPosition,
            "Poziție",
            new(0.8f, 0.5f, 0.8f, 1),
            new(0.5f, 0, 0.5f, 0)
        ),
        (
            RuntimeSurfaceDebugTexture.SurfaceFlow,
            "Curgere",
            new(0.5f, 0.5f, 0.5f, 1),
            new(0.5f, 0.5f, 0.5f, 0)
        ),
        (RuntimeSurfaceDebugTexture.InjectionMask, "Injecție", Vector4.One, Vector4.Zero),
        (
            RuntimeSurfaceDebugTexture.MobileFluidState,
            "Stare fluid",
            new(50000, 50000, 1, 1),
            Vector4.Zero
        ),
    ];

    private SceneObject? mapPanel;
    private readonly RawImage?[] mapImages = new RawImage?[4];
    private readonly Material?[] mapMaterials = new Material?[4];

    /// <summary>Whether the four pictures of the first bleeding context are shown.</summary>
    public bool MapsShown => mapPanel is { ActiveSelf: true };

    /// <summary>The picture each map image shows now (none while no context holds it).</summary>
    internal Texture? MapTexture(int index) => mapImages[index]?.Texture;

    private void BuildMaps(Transform root)
    {
        if (!UiShaders.TryGet(MapShader, out _))
            UiShaders.Register(MapShader, MapBody);
        mapPanel = SceneObject.Ui("Maps", root);
        mapPanel.Rect!.Place(
            new Vector2(1, 1),
            new Vector2(1, 1),
            new Vector2(-24, -20),
            new Vector2(2 * MapSize + 3 * Gap, 2 * (MapSize + 30) + 3 * Gap)
        );
        mapPanel.Rect.Pivot = new Vector2(1, 1);
        mapPanel.Add<Image>().Color = BarColor;
        for (var i = 0; i < Maps.Length; i++)
        {
            var (x, y) = (i % 2, i / 2);
            var cell = SceneObject.Ui(Maps[i].Label, mapPanel.Transform);
            cell.Rect!.Place(
                new Vector2(0, 1),
                new Vector2(0, 1),
                new Vector2(Gap + x * (MapSize + Gap), -Gap - y * (MapSize + 30 + Gap)),
                new Vector2(MapSize, MapSize)
            );
            cell.Rect.Pivot = new Vector2(0, 1);
            var image = cell.Add<RawImage>();
            image.Color = Color.White;
            image.RaycastTarget = false;
            var material = new Material(MapShader, MapShader + " " + Maps[i].Label)
            {
                Hidden = true,
            };
            material.SetVector("_Scale", Maps[i].Scale);
            material.SetVector("_Offset", Maps[i].Offset);
            material.SetFloat(
                "_Gather",
                Maps[i].Kind
                    is RuntimeSurfaceDebugTexture.InjectionMask
                        or RuntimeSurfaceDebugTexture.MobileFluidState
                    ? 1
                    : 0
            );
            image.Shader = MapShader;
            image.Material = material;
            mapMaterials[i] = material;
            mapImages[i] = image;
            var caption = Label(
                mapPanel.Transform,
                Maps[i].Label,
                new Vector2(
                    Gap + x * (MapSize + Gap),
                    Gap + y * (MapSize + 30 + Gap) + MapSize + 2
                ),
                new Vector2(MapSize, 26),
                18
            );
            caption.Alignment = TextAlignment.Center;
        }
        mapPanel.SetActive(false);
    }

    // The maps show float targets, and the first draw of the maps' program with each kind of them costs a software
    // rasteriser 45–70 ms: each image is drawn once ahead with a target of the kind it will show, held for the first
    // bleed, a step each, so that the opening can give each the frame of another warm-up part.
    internal IEnumerable<bool> WarmUpMapSteps()
    {
        for (var i = 0; i < Maps.Length; i++)
            if (mapImages[i] is { } image && decals?.ReservedDebugTexture(Maps[i].Kind) is { } kind)
            {
                image.Warm(kind);
                yield return true;
            }
    }

    // Each map's program draws its first picture of each kind of target while the figure builds, from a small stand-in
    // of that kind: a software rasteriser builds code for each kind a program first reads (about 55 ms apiece for the
    // position's and the flow's), which then need not wait for the figure's reserve.
    private const int MapStandInSize = 32;

    internal IEnumerable<bool> WarmUpMapStandInSteps()
    {
        for (var i = 0; i < Maps.Length; i++)
        {
            if (
                mapImages[i] is not { } image
                || KavuRuntimeSurfaceDecalController.DebugTextureKind(
                    Maps[i].Kind,
                    MapStandInSize,
                    MapStandInSize
                )
                    is not { } kind
            )
                continue;
            // A kind of picture a step: the window's and the canvas's still ones each build code of their own.
            var standIn = new RenderTarget(kind, "Map stand-in");
            try
            {
                foreach (var _ in image.WarmInParts(standIn))
                    yield return true;
            }
            finally
            {
                standIn.Destroy();
            }
        }
    }

    internal void ToggleMaps() => mapPanel?.SetActive(!mapPanel.ActiveSelf);

    private void UpdateMaps()
    {
        if (!MapsShown)
            return;
        for (var i = 0; i < Maps.Length; i++)
            if (mapImages[i] is { } image)
            {
                var texture = decals?.GetDebugTexture(Maps[i].Kind, 0);
                if (!ReferenceEquals(image.Texture, texture))
                    image.Texture = texture;
                // An empty cell reads as the dark panel rather than a white square.
                image.Color = texture is null ? BarColor : Color.White;
            }
    }

    private void DestroyMapMaterials()
    {
        for (var i = 0; i < mapMaterials.Length; i++)
        {
            mapMaterials[i]?.Destroy();
            mapMaterials[i] = null;
        }
    }
}
