using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>
/// Keeps the name plates of a full table apart on screen. Each plate starts at its seat's projected point and carries
/// its hand totals on one side, the side away from the middle of the screen, where its nearer neighbours sit. Where two
/// plates (totals and status strip included) or a plate and a fixed label meet, they are pushed apart along the axis
/// that needs the smaller move, so that a crowded row fans out into a stagger and a sparse one does not move at all.
/// Everything is kept in reused lists: a frame that lays out the same table allocates nothing.
/// </summary>
public sealed class PlateLayout
{
    /// <summary>Space left between a plate and its first total, and between two totals.</summary>
    public const float BadgeGap = 6;

    /// <summary>Space kept between two plates, or a plate and a fixed label, once they are pushed apart.</summary>
    public const float Margin = 4;

    private const int Rounds = 96;

    private struct Group
    {
        public Vector2 At;
        public Area Extent;
        public bool BadgesLeft;
    }

    private struct Attached
    {
        public int Group;
        public Vector2 Offset;
        public Vector2 Size;
    }

    private readonly List<Group> groups = [];
    private readonly List<Attached> badges = [];
    private readonly List<Area> obstacles = [];
    private Area screen;

    public int Count => groups.Count;

    public void Clear()
    {
        groups.Clear();
        badges.Clear();
        obstacles.Clear();
    }

    /// <summary>
    /// Adds a plate wanted at <paramref name="anchor"/>, whose drawn parts span <paramref name="body"/> around it;
    /// <paramref name="middleX"/> is the screen's middle, which says on which side its totals go. Returns its index.
    /// </summary>
    public int AddPlate(Vector2 anchor, Area body, float middleX)
    {
        groups.Add(
            new Group
            {
                At = anchor,
                Extent = body,
                BadgesLeft = anchor.X < middleX,
            }
        );
        return groups.Count - 1;
    }

    /// <summary>Hangs a total of <paramref name="size"/> beside plate <paramref name="plate"/>, after those before it.</summary>
    public int AddBadge(int plate, Vector2 size)
    {
        var g = groups[plate];
        var outward = g.BadgesLeft ? -1 : 1;
        var near = (g.BadgesLeft ? g.Extent.X : g.Extent.XMax) + outward * BadgeGap;
        var far = near + outward * size.X;
        g.Extent = Area.FromMinMax(
            new Vector2(MathF.Min(g.Extent.X, far), MathF.Min(g.Extent.Y, -size.Y / 2)),
            new Vector2(MathF.Max(g.Extent.XMax, far), MathF.Max(g.Extent.YMax, size.Y / 2))
        );
        groups[plate] = g;
        badges.Add(
            new Attached
            {
                Group = plate,
                Offset = new Vector2((near + far) / 2, 0),
                Size = size,
            }
        );
        return badges.Count - 1;
    }

    /// <summary>A label that stays where it is (the own total, the dealer's); plates keep clear of it.</summary>
    public void AddObstacle(Vector2 centre, Vector2 size) =>
        obstacles.Add(new Area(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y));

    /// <summary>Where plate <paramref name="plate"/> goes, once <see cref="Solve"/> has run.</summary>
    public Vector2 PlateAt(int plate) => groups[plate].At;

    /// <summary>Where total <paramref name="badge"/> goes: beside its own plate.</summary>
    public Vector2 BadgeAt(int badge) => groups[badges[badge].Group].At + badges[badge].Offset;

    /// <summary>The whole rectangle that plate <paramref name="plate"/> covers with its totals.</summary>
    public Area ExtentOf(int plate) => Shift(groups[plate].Extent, groups[plate].At);

    /// <summary>The rectangle that total <paramref name="badge"/> covers.</summary>
    public Area BadgeArea(int badge)
    {
        var at = BadgeAt(badge);
        var size = badges[badge].Size;
        return new Area(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>
    /// Pushes the plates apart until none meets another or a fixed label, keeping every plate's centre inside
    /// <paramref name="bounds"/> and, where it can, its totals inside <paramref name="screen"/>. Pairs are settled in
    /// a fixed order, so the same input always gives the same picture.
    /// </summary>
    public void Solve(Area bounds, Area screen)
    {
        this.screen = screen;
        for (var i = 0; i < groups.Count; i++)
            Clamp(i, bounds);
        for (var round = 0; round < Rounds; round++)
        {
            var moved = false;
            for (var a = 0; a < groups.Count; a++)
            {
                for (var b = a + 1; b < groups.Count; b++)
                    moved |= Separate(a, b, bounds);
                for (var o = 0; o < obstacles.Count; o++)
                    moved |= Avoid(a, obstacles[o], bounds);
            }
            if (!moved)
                return;
        }
    }

    private bool Separate(int a, int b, Area bounds)
    {
        if (!Overlap(ExtentOf(a), ExtentOf(b), out var push))
            return false;
        Part(a, b, push.X > 0, bounds);
        // Against an edge the cheaper move may be cut short; then the pair parts along the other axis.
        if (Overlap(ExtentOf(a), ExtentOf(b), out _))
            Part(a, b, push.X <= 0, bounds);
        return true;
    }

    /// <summary>Moves two meeting plates apart along one axis, each by half of what parts them.</summary>
    private void Part(int a, int b, bool alongX, Area bounds)
    {
        var ea = ExtentOf(a);
        var eb = ExtentOf(b);
        var need = alongX
            ? MathF.Min(ea.XMax, eb.XMax) - MathF.Max(ea.X, eb.X) + Margin
            : MathF.Min(ea.YMax, eb.YMax) - MathF.Max(ea.Y, eb.Y) + Margin;
        var d = ea.Center - eb.Center;
        var along = alongX ? d.X : d.Y;
        // Coinciding centres break the same way each frame: the earlier plate goes left or down.
        var sign = along < 0 || (along == 0 && a < b) ? -1 : 1;
        var step = alongX ? new Vector2(sign * need / 2, 0) : new Vector2(0, sign * need / 2);
        var ga = groups[a];
        var gb = groups[b];
        ga.At += step;
        gb.At -= step;
        groups[a] = ga;
        groups[b] = gb;
        Clamp(a, bounds);
        Clamp(b, bounds);
    }

    private bool Avoid(int a, Area fixedArea, Area bounds)
    {
        if (!Overlap(ExtentOf(a), fixedArea, out var push))
            return false;
        Leave(a, fixedArea, push.X > 0, bounds);
        if (Overlap(ExtentOf(a), fixedArea, out _))
            Leave(a, fixedArea, push.X <= 0, bounds);
        return true;
    }

    /// <summary>Moves a plate off a fixed label along one axis.</summary>
    private void Leave(int a, Area fixedArea, bool alongX, Area bounds)
    {
        var ea = ExtentOf(a);
        var g = groups[a];
        var d = ea.Center - fixedArea.Center;
        if (alongX)
            g.At.X += d.X < 0 ? fixedArea.X - ea.XMax - Margin : fixedArea.XMax - ea.X + Margin;
        else
            g.At.Y += d.Y < 0 ? fixedArea.Y - ea.YMax - Margin : fixedArea.YMax - ea.Y + Margin;
        groups[a] = g;
        Clamp(a, bounds);
    }

    /// <summary>
    /// Whether two rectangles meet (with the margin between them), and the smaller move that parts them: along X or
    /// along Y, the other component zero.
    /// </summary>
    private static bool Overlap(Area a, Area b, out Vector2 push)
    {
        var ox = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) + Margin;
        var oy = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) + Margin;
        if (ox <= 0 || oy <= 0)
        {
            push = Vector2.Zero;
            return false;
        }
        push = ox <= oy ? new Vector2(ox, 0) : new Vector2(0, oy);
        return true;
    }

    /// <summary>Keeps a plate's centre inside the bounds and, where it can, its totals on the screen.</summary>
    private void Clamp(int i, Area bounds)
    {
        var g = groups[i];
        var min = Vector2.Max(bounds.Min, screen.Min - g.Extent.Min);
        var max = Vector2.Min(bounds.Max, screen.Max - g.Extent.Max);
        g.At = Vector2.Clamp(g.At, Vector2.Min(min, max), max);
        groups[i] = g;
    }

    private static Area Shift(Area area, Vector2 by) =>
        new(area.X + by.X, area.Y + by.Y, area.Width, area.Height);
}
