/*
 * Builds a crescent outline by cutting one circle out of another, then paints it through
 * GemComposer and adds an eye. The outline is one closed ring: out along the outer circle from
 * horn to horn, then back along the inner circle, with the fangs inserted on the way. Angles count
 * clockwise from straight up, which is why they are recovered with Atan2(X, -Y). The point order
 * matters, since both arcs must join at the horns without crossing.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>A lime-green crescent with two fangs reaching into its hollow and one watchful eye.</summary>
public static class LeecherGem
{
    public static Canvas Render()
    {
        var oc = new Vector2(128, 130);
        const float or = 100;
        var ic = new Vector2(170, 112);
        const float ir = 76;

        // Find the arc of the outer circle that lies outside the inner one (it runs round the left side).
        float start = 0, end = 0;
        // Starting from the real state at angle 0 keeps the first step from being taken for a
        // crossing.
        var prevOutside = Vector2.Distance(Geometry.Polar(oc, or, 0), ic) > ir;
        for (var i = 1; i <= 3600; i++)
        {
            var a = i * MathF.Tau / 3600;
            var outside = Vector2.Distance(Geometry.Polar(oc, or, a), ic) > ir;
            if (outside && !prevOutside)
            {
                start = a;
            }

            if (!outside && prevOutside)
            {
                end = a;
            }

            prevOutside = outside;
        }

        // The arc passes through angle 0: it starts near 113 degrees and ends near 20, so a full
        // turn is added to make the end about 380 and let the steps below run forwards.
        if (end < start)
        {
            end += MathF.Tau;
        }

        var pts = new List<Vector2>();
        const int outerSteps = 10;
        for (var i = 0; i <= outerSteps; i++)
        {
            pts.Add(Geometry.Polar(oc, or, start + ((end - start) * i / outerSteps)));
        }

        // Back along the inner circle, from the lower horn to the upper one, with two fangs.
        var lower = pts[^1] - ic;
        var upper = pts[0] - ic;
        var a0 = MathF.Atan2(lower.X, -lower.Y);
        var a1 = MathF.Atan2(upper.X, -upper.Y);
        // The way back must run against the outer arc, so its angles have to fall. Here a0 is
        // about -5 degrees and a1 about 139; a1 becomes -221, and the sweep follows the left side
        // of the inner circle instead of crossing the open mouth.
        if (a1 > a0)
        {
            a1 -= MathF.Tau;
        }

        const int innerSteps = 12;
        // Both ends are left out because the outer arc has already added the horns.
        for (var i = 1; i < innerSteps; i++)
        {
            var a = a0 + ((a1 - a0) * i / innerSteps);
            if (i is 4 or 8)
            {
                // Angles are falling, so the larger one comes first. The base reaches 0.14 radians
                // each way, less than half the step of about 0.31, so the neighbouring points stay
                // in order.
                var baseL = Geometry.Polar(ic, ir, a + 0.14f);
                var baseR = Geometry.Polar(ic, ir, a - 0.14f);
                var tip = Geometry.Polar(ic, ir - 34, a);
                pts.Add(baseL);
                pts.Add(tip);
                pts.Add(baseR);
                continue;
            }

            pts.Add(Geometry.Polar(ic, ir, a));
        }

        // Centre lies in the thick left part of the crescent, so the table sectors fan out from
        // there.
        var gem = new FacetedGem
        {
            Outline = new Shape(pts.ToArray()),
            Palette = GemPalette.From("#EEFFB0", "#82CC1E", "#1C4706", "#0A1E02"),
            Girdle = 9,
            Crown = 18,
            Sectors = 10,
            Split = 0.14f,
            Centre = new Vector2(70, 130),
        };
        var eye = new Vector2(64, 110);
        return GemComposer.Compose(
            [gem],
            over: canvas =>
            {
                canvas.Paint((x, y) =>
                {
                    var d = Vector2.Distance(new Vector2(x, y), eye);
                    return Rgba.Hex("#0A1E02").WithAlpha(Math.Clamp((14.5f - d) * GemComposer.Supersample, 0, 1));
                }, eye.X - 17, eye.Y - 17, eye.X + 17, eye.Y + 17);
                canvas.Paint((x, y) =>
                {
                    var d = Vector2.Distance(new Vector2(x, y), eye);
                    return Rgba.Hex("#F4FF5A").WithAlpha(Math.Clamp((11f - d) * GemComposer.Supersample, 0, 1));
                }, eye.X - 17, eye.Y - 17, eye.X + 17, eye.Y + 17);
                canvas.Paint((x, y) =>
                {
                    var p = new Vector2(x, y) - eye;
                    // Weighting x² by 9 makes sideways distance count three times, which turns the
                    // disc into an upright slit 9 px high and 3 px wide each way from the middle.
                    var d = MathF.Sqrt((p.X * p.X * 9f) + (p.Y * p.Y));
                    return Rgba.Hex("#0A1E02").WithAlpha(Math.Clamp((9f - d) * GemComposer.Supersample, 0, 1));
                }, eye.X - 17, eye.Y - 17, eye.X + 17, eye.Y + 17);
                canvas.AddGlow((x, y) =>
                {
                    var d = Vector2.Distance(new Vector2(x, y), eye);
                    return Rgba.Hex("#D8FF40").WithAlpha(MathF.Exp(-(d * d) / 120f) * 0.35f);
                });
            },
            glint: new Vector2(56, 72));
    }
}
