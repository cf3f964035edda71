/*
 * Paints each icon straight away with raylib shape calls, holding no state between calls. Draw
 * wraps the centre, half the size and the colour in a Pen, then either sketches the icon inline or
 * passes the pen to a helper for the longer ones. The Pen turns box units into pixels and is the
 * way nearly all shapes reach raylib; the star alone builds its own point list. Shapes overlap
 * slightly so that no seams open between them, and later ones cover earlier ones.
 */
using System.Numerics;
using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Ui;

/// <summary>
/// The menu icons, drawn from simple shapes in a square box. Coordinates below are in the box's own units:
/// -1..1 on both axes, y down, so each icon reads as a small sketch.
/// </summary>
internal static unsafe class UiIcons
{
    /// <summary>
    /// Half the size is one unit, so the box spans the full size around the centre. An icon value
    /// without a case draws nothing.
    /// </summary>
    public static void Draw(UiIcon icon, Vector2 center, float size, Color color)
    {
        var pen = new Pen(center, size * 0.5f, color);
        switch (icon)
        {
            case UiIcon.Play:
                // Corner order is free here, because Pen.Triangle puts the corners in the order
                // raylib fills.
                pen.Triangle(new(-0.42f, -0.62f), new(-0.42f, 0.62f), new(0.66f, 0f));
                break;
            case UiIcon.Pause:
                pen.Bar(-0.5f, -0.62f, -0.14f, 0.62f);
                pen.Bar(0.14f, -0.62f, 0.5f, 0.62f);
                break;
            case UiIcon.Settings:
                Gear(pen);
                break;
            case UiIcon.Store:
                // A shopping bag: a body wider at the bottom under a thin carrying handle.
                pen.Ring(new(0f, -0.3f), 0.24f, 0.34f, 180f, 360f);
                // These posts continue the handle's ends: their x range of 0.24 to 0.34 equals the
                // ring's inner and outer radius, and they run just past the bag's top edge at
                // -0.22.
                pen.Bar(-0.34f, -0.32f, -0.24f, -0.2f, round: false);
                pen.Bar(0.24f, -0.32f, 0.34f, -0.2f, round: false);
                // Two triangles share the diagonal from the top left to the bottom right corner
                // and form a body 1.12 wide at the top and 1.48 at the bottom. Move a shared
                // corner in both.
                pen.Triangle(new(-0.56f, -0.22f), new(0.56f, -0.22f), new(0.74f, 0.78f));
                pen.Triangle(new(-0.56f, -0.22f), new(0.74f, 0.78f), new(-0.74f, 0.78f));
                break;
            case UiIcon.Leaderboard:
                Trophy(pen);
                break;
            case UiIcon.Music:
                pen.Disc(new(-0.38f, 0.48f), 0.24f);
                pen.Disc(new(0.5f, 0.34f), 0.24f);
                pen.Bar(-0.2f, -0.5f, -0.06f, 0.48f, round: false);
                pen.Bar(0.68f, -0.66f, 0.82f, 0.34f, round: false);
                // The beam's ends lie at x = -0.13 and 0.75, the middles of the two stems, so it
                // must move with them.
                pen.Line(new(-0.13f, -0.52f), new(0.75f, -0.7f), 0.24f);
                break;
            case UiIcon.Sound:
                Speaker(pen);
                pen.Ring(new(0.02f, 0f), 0.34f, 0.46f, -50f, 50f);
                pen.Ring(new(0.02f, 0f), 0.6f, 0.72f, -50f, 50f);
                break;
            case UiIcon.Vibration:
                pen.Bar(-0.26f, -0.64f, 0.26f, 0.64f);
                // Six strokes of 0.16 cover 0.96, from -0.48 to 0.48, which centres the zigzag
                // beside the phone's body.
                pen.Zigzag(-0.48f, -0.7f, -0.48f, 0.16f);
                pen.Zigzag(0.48f, 0.7f, -0.48f, 0.16f);
                break;
            case UiIcon.Home:
                pen.Triangle(new(-0.82f, -0.02f), new(0f, -0.8f), new(0.82f, -0.02f));
                pen.Bar(-0.56f, -0.1f, -0.16f, 0.72f, round: false);
                pen.Bar(0.16f, -0.1f, 0.56f, 0.72f, round: false);
                // Fills only the upper part between the walls, leaving a door open below y = 0.28.
                // It is 0.01 wider than the gap on each side to hide the seams.
                pen.Bar(-0.17f, -0.1f, 0.17f, 0.28f, round: false);
                break;
            case UiIcon.Replay:
                // Angles are in degrees from the right and grow clockwise on screen, as y runs
                // down. Going from -70 to 200 leaves a quarter turn open at the upper left.
                pen.Ring(Vector2.Zero, 0.44f, 0.64f, -70f, 200f);
                // The first two corners straddle the ring's end at -70 degrees: their midpoint,
                // about (0.185, -0.505), lies at the middle radius of 0.54. The third points on
                // counter-clockwise into the gap.
                pen.Triangle(new(0.28f, -0.76f), new(0.09f, -0.25f), new(-0.14f, -0.63f));
                break;
            case UiIcon.Close:
                pen.Line(new(-0.56f, -0.56f), new(0.56f, 0.56f), 0.26f);
                pen.Line(new(0.56f, -0.56f), new(-0.56f, 0.56f), 0.26f);
                break;
            case UiIcon.Share:
                pen.Line(new(0.5f, -0.52f), new(-0.5f, 0f), 0.14f);
                pen.Line(new(-0.5f, 0f), new(0.5f, 0.52f), 0.14f);
                pen.Disc(new(0.5f, -0.52f), 0.24f);
                pen.Disc(new(-0.5f, 0f), 0.24f);
                pen.Disc(new(0.5f, 0.52f), 0.24f);
                break;
            case UiIcon.Video:
                pen.Bar(-0.8f, -0.46f, 0.32f, 0.46f);
                pen.Triangle(new(0.2f, 0f), new(0.84f, -0.46f), new(0.84f, 0.46f));
                break;
            case UiIcon.Lock:
                // A padlock: a tall, thick shackle over a square body.
                pen.Ring(new(0f, -0.3f), 0.22f, 0.44f, 180f, 360f);
                pen.Bar(-0.44f, -0.32f, -0.22f, 0.05f, round: false);
                pen.Bar(0.22f, -0.32f, 0.44f, 0.05f, round: false);
                pen.Bar(-0.6f, 0f, 0.6f, 0.8f);
                break;
            case UiIcon.Check:
                pen.Line(new(-0.6f, 0.02f), new(-0.18f, 0.44f), 0.26f);
                pen.Line(new(-0.18f, 0.44f), new(0.64f, -0.46f), 0.26f);
                break;
            case UiIcon.Star:
                Star(pen);
                break;
            case UiIcon.Back:
                pen.Triangle(new(-0.8f, 0f), new(-0.1f, -0.66f), new(-0.1f, 0.66f));
                pen.Bar(-0.2f, -0.18f, 0.76f, 0.18f);
                break;
            case UiIcon.Calendar:
                Calendar(pen);
                break;
            case UiIcon.Chart:
                // Three bars rising from a base line: scores getting better.
                pen.Bar(-0.66f, 0.1f, -0.3f, 0.62f, round: false);
                pen.Bar(-0.18f, -0.26f, 0.18f, 0.62f, round: false);
                pen.Bar(0.3f, -0.66f, 0.66f, 0.62f, round: false);
                pen.Bar(-0.82f, 0.68f, 0.82f, 0.8f);
                break;
            case UiIcon.Ghost:
                Ghost(pen);
                break;
        }
    }

    private static void Ghost(in Pen pen)
    {
        // A round head over a straight body whose hem hangs in three scallops, and two eyes in the dark of the card.
        pen.Sector(new(0f, -0.12f), 0.64f, 180f, 360f);
        pen.Bar(-0.64f, -0.14f, 0.64f, 0.52f, round: false);
        for (int k = 0; k < 3; k++)
        {
            // Centres 0.43 apart with a radius of 0.215 make neighbours just touch, and the three
            // together span -0.645 to 0.645, practically the body's width.
            pen.Disc(new(-0.43f + (k * 0.43f), 0.52f), 0.215f);
        }

        // A fifth of each colour channel, so 255 becomes 51, with alpha kept so the eyes fade
        // along with the body. They must be drawn last or the body would cover them.
        var eyes = pen.With(new Color(pen.Color.R / 5, pen.Color.G / 5, pen.Color.B / 5, pen.Color.A));
        eyes.Bar(-0.34f, -0.36f, -0.1f, 0f);
        eyes.Bar(0.1f, -0.36f, 0.34f, 0f);
    }

    private static void Gear(in Pen pen)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Teeth stand 45 degrees apart and start at 0.5, inside the ring's outer radius of
            // 0.64, so they join it without a gap and stay clear of the hole at 0.26.
            pen.Line(dir * 0.5f, dir * 0.86f, 0.3f, round: false);
        }

        pen.Ring(Vector2.Zero, 0.26f, 0.64f, 0f, 360f);
    }

    private static void Trophy(in Pen pen)
    {
        // Angles 0 to 180 give the lower half of the disc, the bowl; the bar after it is as wide
        // as the disc's diameter and adds the straight rim.
        pen.Sector(new(0f, -0.4f), 0.56f, 0f, 180f);
        pen.Bar(-0.56f, -0.72f, 0.56f, -0.38f, round: false);
        pen.Ring(new(-0.56f, -0.34f), 0.14f, 0.26f, 90f, 270f);
        pen.Ring(new(0.56f, -0.34f), 0.14f, 0.26f, -90f, 90f);
        pen.Bar(-0.1f, 0.1f, 0.1f, 0.5f, round: false);
        pen.Bar(-0.44f, 0.48f, 0.44f, 0.74f);
    }

    private static void Calendar(in Pen pen)
    {
        // A page with a heavy header band, two rings that hold it, and a few days marked below.
        pen.Bar(-0.74f, -0.56f, 0.74f, -0.22f, round: false);
        pen.Bar(-0.74f, -0.22f, -0.6f, 0.74f, round: false);
        pen.Bar(0.6f, -0.22f, 0.74f, 0.74f, round: false);
        pen.Bar(-0.74f, 0.6f, 0.74f, 0.74f, round: false);
        pen.Bar(-0.42f, -0.78f, -0.26f, -0.4f);
        pen.Bar(0.26f, -0.78f, 0.42f, -0.4f);
        for (int row = 0; row < 2; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                // Gives columns at x = -0.34, 0 and 0.34 and rows at y = 0.04 and 0.34, inside the
                // open middle of the frame.
                pen.Disc(new(-0.34f + (column * 0.34f), 0.04f + (row * 0.3f)), 0.09f);
            }
        }
    }

    private static void Speaker(in Pen pen)
    {
        pen.Bar(-0.78f, -0.24f, -0.38f, 0.24f, round: false);
        // This triangle and the next share a diagonal and together make the cone, whose narrow end
        // overlaps the box by 0.02.
        pen.Triangle(new(-0.4f, -0.24f), new(0.02f, -0.64f), new(0.02f, 0.64f));
        pen.Triangle(new(-0.4f, -0.24f), new(0.02f, 0.64f), new(-0.4f, 0.24f));
    }

    private static void Star(in Pen pen)
    {
        // One centre and eleven rim points: ten corners, plus the first again at i = 10 to close
        // the outline.
        Vector2* points = stackalloc Vector2[12];
        points[0] = pen.At(new(0f, 0.06f));
        for (int i = 0; i <= 10; i++)
        {
            // Counter-clockwise on screen (y down): the angle falls as i grows.
            float a = (-MathF.PI / 2f) - (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? 0.9f : 0.4f;
            // Even steps are tips, odd ones notches: i = 0 gives (0, -0.84), i = 1 about (-0.235,
            // -0.264). The 0.06 shift balances the star, whose lower tips reach less far than its
            // top one.
            points[i + 1] = pen.At(new Vector2(MathF.Cos(a) * r, (MathF.Sin(a) * r) + 0.06f));
        }

        // The fan takes its first point as the hub, and it doesn't pass through Pen.Triangle, so
        // the winding must already be right.
        Raylib.DrawTriangleFan(points, 12, pen.Color);
    }

    /// <summary>Draws in the icon box's units.</summary>
    private readonly struct Pen(Vector2 center, float half, Color color)
    {
        public Color Color { get; } = color;

        /// <summary>The same box in another colour.</summary>
        public Pen With(Color other) => new(center, half, other);

        /// <summary>
        /// With centre (100, 100) and half 32, the unit point (0.5, -0.5) lands on (116, 84).
        /// </summary>
        public Vector2 At(Vector2 unit) => center + (unit * half);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            var pa = At(a);
            var pb = At(b);
            var pc = At(c);

            // raylib fills triangles given counter-clockwise on screen; y runs down, so that is a negative cross product.
            float cross = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X));
            // Swapping two corners flips the sign and keeps the shape. The bag's first triangle
            // has a cross product of 1.12 in box units and is swapped; the play triangle has about
            // -1.34 and stays.
            if (cross > 0f)
            {
                (pb, pc) = (pc, pb);
            }

            Raylib.DrawTriangle(pa, pb, pc, Color);
        }

        /// <summary>
        /// Takes the top left corner, then the bottom right: width and height come from
        /// subtraction, so x0 must be below x1 and y0 below y1.
        /// </summary>
        public void Bar(float x0, float y0, float x1, float y1, bool round = true)
        {
            var a = At(new(x0, y0));
            var b = At(new(x1, y1));
            var rect = new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
            if (round)
            {
                // The roundness is relative to the shorter side, so corners scale with the icon; a
                // segment count of 0 lets raylib choose one.
                Raylib.DrawRectangleRounded(rect, 0.35f, 0, Color);
            }
            else
            {
                Raylib.DrawRectangleRec(rect, Color);
            }
        }

        public void Disc(Vector2 c, float r) => Raylib.DrawCircleSector(At(c), r * half, 0f, 360f, 0, Color);

        public void Sector(Vector2 c, float r, float from, float to) => Raylib.DrawCircleSector(At(c), r * half, from, to, 0, Color);

        public void Ring(Vector2 c, float inner, float outer, float from, float to) =>
            Raylib.DrawRing(At(c), inner * half, outer * half, from, to, 0, Color);

        /// <summary>
        /// The width is the full thickness in box units. Round ends add discs of half that width,
        /// which extend the line past both points and fill the notch where two strokes meet at an
        /// angle.
        /// </summary>
        public void Line(Vector2 a, Vector2 b, float width, bool round = true)
        {
            Raylib.DrawLineEx(At(a), At(b), width * half, Color);
            if (round)
            {
                Raylib.DrawCircleSector(At(a), width * half * 0.5f, 0f, 360f, 0, Color);
                Raylib.DrawCircleSector(At(b), width * half * 0.5f, 0f, 360f, 0, Color);
            }
        }

        /// <summary>A vertical zigzag between x = <paramref name="x"/> and <paramref name="xOut"/>, from <paramref name="y0"/> down in six strokes.</summary>
        public void Zigzag(float x, float xOut, float y0, float step)
        {
            float y = y0;
            for (int i = 0; i < 6; i++)
            {
                // The ends swap on every stroke, so each starts where the last one stopped: x to
                // xOut, then xOut to x.
                float xa = i % 2 == 0 ? x : xOut;
                float xb = i % 2 == 0 ? xOut : x;
                Line(new(xa, y), new(xb, y + step), 0.12f);
                y += step;
            }
        }
    }
}
