using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Blackjack3D;

public sealed partial class SeatAvatars
{
    // Once the pose has settled the seat is set every other frame: the feet take their rest after each move of the
    // hips, which turns the thighs and so changes where the body meets the cushion. Each setting bakes the figure, so
    // a frame sets one figure only, and a table that seats seven at once spreads them out.
    private const int Settling = 3;
    private const int MostFits = 12;

    // A move of the hips this small leaves the figure seated.
    private const float Settled = 0.001f;

    // How far the mannequin's hips stand over the cushion: its body is one rigid mesh that is not measured.
    private const float MannequinSeatDepth = 0.23f;

    private Mesh? fitScratch;

    // The hips go where the body's lowest point over the cushion rests on it, a little back from the table; the feet
    // stand on what the seat gives them.
    protected override void OnLateUpdate()
    {
        var fits = 1;
        foreach (var figure in bySeat.Values)
        {
            if (figure.Fitted || !figure.Go.IsAlive || figure.Animator is null)
                continue;
            if (++figure.Frames < Settling || fits == 0)
                continue;
            if (figure.Fits > 0 && (figure.Frames - figure.LastFit) < 2)
                continue;
            fits--;
            figure.LastFit = figure.Frames;
            figure.Fits++;
            var moved = figure.Animator.GetBone(HumanBone.Hips) is { } hips ? Fit(figure, hips) : 0;
            figure.Fitted = moved < Settled || figure.Fits >= MostFits;
        }
    }

    protected override void OnDestroyed()
    {
        fitScratch?.Destroy();
        fitScratch = null;
    }

    /// <summary>Sets the figure on its seat and says how far its hips moved.</summary>
    private float Fit(Avatar figure, Transform hips)
    {
        var root = figure.Seat;
        var floor = root.Position.Y;
        var target = root.Position + figure.Toward * hipForward;
        target.Y = floor + seat.CushionTop + MannequinSeatDepth;
        if (figure.Character is { } character)
        {
            if (character.Object.Get<SeatedFeet>() is { } feet)
                Rest(feet, root);
            if (character.Object.Get<SeatedHands>() is { } hands)
                LayHands(hands);
            var over = SeatedBody.LeastOver(character, fitScratch ??= new Mesh("seat fit"), p =>
            {
                var local = root.InverseTransformPoint(p);
                return seat.CushionAt(local.X, local.Z) is { } top ? floor + top : null;
            });
            if (over is { } gap)
                target.Y = hips.Position.Y - gap;
        }
        var move = target - hips.Position;
        figure.Go.Transform.Position += move;
        return move.Length();
    }

    // The rail is given in the table's frame; the hands ask in the world's. A figure whose arms fall short may rest
    // its hands as far back from the crest as the rail's top still runs near level.
    private void LayHands(SeatedHands hands)
    {
        hands.Rail = RailFor();
        hands.RailBack = (rail ?? table?.Object.Get<TableLayout3D>()?.rail)?.HalfWidth * 0.6f ?? 0;
    }

    private SeatedHands.RailSpot? RailFor()
    {
        if ((rail ?? table?.Object.Get<TableLayout3D>()?.rail) is not { } r)
            return null;
        var frame = table;
        return frame is null
            ? r.Spot
            : (near, outward, back) =>
                frame.TransformPoint(
                    r.Spot(
                        frame.InverseTransformPoint(near),
                        frame.InverseTransformDirection(outward),
                        back
                    )
                );
    }

    private void Rest(SeatedFeet feet, Transform root)
    {
        feet.Floor = root.Position.Y;
        feet.SteepestThigh = seat.SteepestThigh;
        feet.Perch = seat.PerchAt is { } perch
            ? p => root.TransformPoint(perch(root.InverseTransformPoint(p)))
            : null;
    }
}
