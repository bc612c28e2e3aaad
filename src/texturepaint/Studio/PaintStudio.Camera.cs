namespace Kavu.TexturePaint;

/// <summary>Where the studio camera looks from and at, with its field of view.</summary>
public readonly record struct StudioView(Vector3 From, Vector3 At, float FieldOfView = 30)
{
    // The camera aims this far along X beside the figure. Looking towards -Z, +X lies on the screen's left, so the
    // figure shows left of the window's middle: midway between the narrow left column and the wider right panel.
    private const float FigureOffset = -0.09f;

    public const float Nearest = 0.8f;
    public const float Farthest = 3;

    public static readonly StudioView Opening = new(
        new(FigureOffset, 1.40f, 1.9f),
        new(FigureOffset, 1.35f, 0)
    );
    public static readonly StudioView Chest = new(
        new(FigureOffset, 1.30f, 1.25f),
        new(FigureOffset, 1.28f, 0)
    );
    public static readonly StudioView Head = new(
        new(FigureOffset, 1.62f, 0.8f),
        new(FigureOffset, 1.60f, 0)
    );

    /// <summary>The outfit without a body: shirt and trousers, the waist in the middle.</summary>
    public static readonly StudioView Outfit = new(
        new(FigureOffset, 1.05f, 2.3f),
        new(FigureOffset, 1.0f, 0)
    );

    public float Distance => Vector3.Distance(From, At);

    /// <summary>
    /// The view scaled about <paramref name="point"/> to a distance held between the nearest and farthest: the
    /// camera and its aim both move towards the point (or away from it) by the same fraction, so the point stays
    /// where it was in the picture, as the wheel zooms about what lies under the pointer.
    /// </summary>
    public StudioView ZoomedAbout(Vector3 point, float distance)
    {
        var k = Math.Clamp(distance, Nearest, Farthest) / Distance;
        return this with { From = point + (From - point) * k, At = point + (At - point) * k };
    }

    /// <summary>Where a line of sight from the camera meets the plane through the aim that faces the camera.</summary>
    public Vector3 OnAimPlane(Vector3 direction)
    {
        var ahead = Vector3.Normalize(At - From);
        var along = Vector3.Dot(direction, ahead);
        return along <= 1e-4f ? At : From + direction * (Distance / along);
    }

    /// <summary>The same view, moved along its line of sight to a distance held between the nearest and farthest.</summary>
    public StudioView AtDistance(float distance)
    {
        var d = Math.Clamp(distance, Nearest, Farthest);
        var back = Vector3.Normalize(From - At);
        return this with { From = At + back * d };
    }
}

public sealed partial class PaintStudio
{
    private Camera? camera;
    private StudioView view = StudioView.Opening;
    private float figureYaw;

    public StudioView View => view;

    /// <summary>The figure's turn about its own Y axis, in degrees.</summary>
    public float FigureYaw => figureYaw;

    private void BuildCamera()
    {
        var o = new SceneObject("Main Camera");
        camera = o.Add<Camera>();
        camera.IsMain = true;
        camera.ClearColor = new Color(0.03f, 0.025f, 0.04f, 1);
        Look(Kind == PaintStudioKind.SlotGroup ? StudioView.Outfit : StudioView.Opening);
    }

    private void Look(StudioView v)
    {
        view = v;
        if (camera is null)
            return;
        camera.Transform.Position = v.From;
        camera.Transform.LookAt(v.At);
        camera.FieldOfView = v.FieldOfView;
    }

    /// <summary>
    /// "Front", "Back" and "Face": the chest, the back (the figure turned half round) and the head; the surface in
    /// the middle of the view becomes the picked one.
    /// </summary>
    public void Frame(string which)
    {
        Turn(which == "Back" ? 180 : 0);
        Look(
            which == "Face" ? StudioView.Head
            : Kind == PaintStudioKind.SlotGroup ? StudioView.Outfit
            : StudioView.Chest
        );
        PickInView();
    }

    private void PickInView()
    {
        if (InView(out var surface, out _) && Stage.Textures?.FindSet(surface!.index) is { } set)
        {
            picked = set;
            layersDirty = true;
        }
    }

    /// <summary>
    /// Builds the geometry mask of the piece the view looks at, where a first stroke most likely lands: built by
    /// that stroke's first stamp, it would cost its first frame.
    /// </summary>
    private void PrepareMaskInView()
    {
        if (
            !InView(out var surface, out var hit)
            || surface is null
            || Stage.Textures?.FindSet(surface.index) is not { } set
        )
            return;
        var triangle = hit.TriangleIndex;
        var island =
            triangle >= 0 && triangle < surface.triangleIslands.Length
                ? surface.triangleIslands[triangle]
                : -1;
        Stage.Painting?.PrepareGeometryMask(
            set,
            Brush.Channel,
            surface.GetTriangleSlotName(triangle) ?? "",
            island
        );
        // The brush's contacts and projections there, found once and dropped: the first press would otherwise
        // run that code for the first time inside its frame.
        Stamps(
            RawSample(surface, hit),
            Brush.Size,
            surface,
            AllowedSlots(surface),
            contacts,
            dispatches
        );
        contacts.Clear();
        dispatches.Clear();
    }

    /// <summary>The surface the view looks at, towards the figure's own axis, which the view's aim passes beside.</summary>
    private bool InView(out ReconstructedSurface? surface, out RaycastHit hit)
    {
        surface = null;
        hit = default;
        return Stage.Reconstruction is { } reconstruction
            && reconstruction.Raycast(
                new Ray(view.From, Vector3.Normalize(new Vector3(0, view.At.Y, 0) - view.From)),
                out surface,
                out hit
            );
    }

    private void Turn(float yaw)
    {
        figureYaw = yaw % 360;
        if (Stage.Reconstruction?.root is { IsAlive: true } root)
            root.Transform.LocalEuler = new Vector3(0, figureYaw, 0);
    }

    private void Zoom(float notches, Vector2 pointer)
    {
        var about = camera is null
            ? view.At
            : view.OnAimPlane(Vector3.Normalize(camera.ScreenPointToRay(pointer).Direction));
        Look(view.ZoomedAbout(about, view.Distance * MathF.Pow(0.9f, notches)));
    }
}
