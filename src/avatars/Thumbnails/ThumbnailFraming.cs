namespace Kavu;

/// <summary>
/// Where a thumbnail's camera stands for a subject's box: three-quarter front, a little above, at the distance
/// that fits every corner of the box inside the picture with a margin round it, and where its contact shadow lies.
/// </summary>
public readonly record struct ThumbnailFraming(
    Vector3 Camera,
    Vector3 Target,
    float FieldOfView,
    float Near,
    float Far
)
{
    /// <summary>How far round from the front the camera stands, towards the subject's right, in degrees.</summary>
    public const float Yaw = 32;

    /// <summary>How far above the subject's middle the camera looks down, in degrees.</summary>
    public const float Elevation = 9;

    public const float DefaultFieldOfView = 22;

    /// <summary>The share of the picture's half width left clear round the subject; the foot keeps more, for its shadow.</summary>
    public const float Margin = 0.12f;

    public Vector3 Forward => Vector3.Normalize(Target - Camera);

    /// <summary>The camera that shows every corner of the box from min to max within the margin.</summary>
    public static ThumbnailFraming Fit(
        Vector3 min,
        Vector3 max,
        float fieldOfView = DefaultFieldOfView
    )
    {
        // Room under the foot for the contact shadow: the subject sits a little high.
        var room = (max.Y - min.Y) * 0.1f;
        var low = min - new Vector3(0, room, 0);
        var centre = (low + max) / 2;
        var toCamera = Direction();
        var (right, up) = Axes(toCamera);
        var t = MathF.Tan(fieldOfView * MathF.PI / 360) * (1 - Margin);
        var distance = 0f;
        foreach (var corner in Corners(low, max))
        {
            var o = corner - centre;
            var depth = Vector3.Dot(o, toCamera);
            var across = MathF.Max(MathF.Abs(Vector3.Dot(o, right)), MathF.Abs(Vector3.Dot(o, up)));
            distance = MathF.Max(distance, depth + across / t);
        }
        distance = MathF.Max(distance, 0.05f);
        var size = (max - low).Length();
        return new ThumbnailFraming(
            centre + toCamera * distance,
            centre,
            fieldOfView,
            MathF.Max(0.01f, distance - size),
            distance + size
        );
    }

    /// <summary>Where a world point lands in the picture, 0..1 from its bottom left, and its depth in front of the camera.</summary>
    public (Vector2 At, float Depth) Project(Vector3 world)
    {
        var toCamera = -Forward;
        var (right, up) = Axes(toCamera);
        var o = world - Camera;
        var depth = -Vector3.Dot(o, toCamera);
        var t = MathF.Tan(FieldOfView * MathF.PI / 360);
        var x = Vector3.Dot(o, right) / (depth * t);
        var y = Vector3.Dot(o, up) / (depth * t);
        return (new Vector2(0.5f + x / 2, 0.5f + y / 2), depth);
    }

    /// <summary>
    /// The contact shadow's ellipse in the picture (0..1): under the middle of the box's foot, as wide as the foot
    /// shows and flattened as a floor seen from a little above.
    /// </summary>
    public (Vector2 Centre, Vector2 Radii) Shadow(Vector3 min, Vector3 max)
    {
        var foot = new Vector3((min.X + max.X) / 2, min.Y, (min.Z + max.Z) / 2);
        var (at, _) = Project(foot);
        var left = Project(new Vector3(min.X, min.Y, foot.Z)).At;
        var rightEdge = Project(new Vector3(max.X, min.Y, foot.Z)).At;
        var front = Project(new Vector3(foot.X, min.Y, max.Z)).At;
        var back = Project(new Vector3(foot.X, min.Y, min.Z)).At;
        var half = MathF.Max(MathF.Abs(rightEdge.X - left.X), MathF.Abs(front.X - back.X)) * 0.55f;
        half = Math.Clamp(half, 0.12f, 0.42f);
        return (at - new Vector2(0, 0.01f), new Vector2(half, half * 0.22f));
    }

    private static Vector3 Direction()
    {
        var (sy, cy) = MathF.SinCos(Yaw * MathF.PI / 180);
        var (se, ce) = MathF.SinCos(Elevation * MathF.PI / 180);
        // The avatar faces +Z with its right along +X; its right shows from the viewer's left.
        return new Vector3(sy * ce, se, cy * ce);
    }

    // Right and up of a camera looking along −toCamera, in the engine's left-handed frame.
    private static (Vector3 Right, Vector3 Up) Axes(Vector3 toCamera)
    {
        var forward = -toCamera;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        return (right, up);
    }

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 8; i++)
            yield return new Vector3(
                (i & 1) == 0 ? min.X : max.X,
                (i & 2) == 0 ? min.Y : max.Y,
                (i & 4) == 0 ? min.Z : max.Z
            );
    }
}
