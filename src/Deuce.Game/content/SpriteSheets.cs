using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using static ShapeDistance;

/// <summary>
/// The interface's icons, painted in code: each shape's edge gets the share of a pixel that its distance field covers,
/// so icons stay smooth at any size. Cells are 128 pixels square; indices that no icon uses stay empty. The sheets are
/// built once per process and shared by every world: never edit their pixels.
/// </summary>
public static class SpriteSheets
{
    public const int CellSize = 128;

    public const int Coin = 1;

    public const int RatingUp = 1;
    public const int RatingDown = 3;

    // A finished tutorial falls back to icon 0, so 0 is the tick.
    public const int TaskCheck = 0;
    public const int TaskBall = 1;
    public const int TaskRacket = 2;
    public const int TaskTarget = 3;
    public const int TaskSwipe = 4;
    public const int TaskStar = 5;

    public const int ArrowDown = 0;
    public const int ArrowUp = 1;

    public const int HintFinger = 0;
    public const int HintFan = 1;

    /// <summary>Where the finger's tip lies in its cell, as a pivot.</summary>
    public static readonly Vec2 FingerTip = new(0.42f, 0.94f);

    /// <summary>Where the fan's rays start in its cell, as a pivot.</summary>
    public static readonly Vec2 FanOrigin = new(0.5f, 0.12f);

    private static readonly Color Gold = Color.Hex("#FFC93C");
    private static readonly Color DarkGold = Color.Hex("#C98A12");
    private static readonly Color RisingGreen = Color.Hex("#51D949");
    private static readonly Color FallingRed = Color.Hex("#E5483F");
    private static readonly Color BallYellow = Color.Hex("#D9F03A");
    private static readonly Color RacketBlue = Color.Hex("#2F4A8A");
    private static readonly Color SwipeBlue = Color.Hex("#3D8BFF");
    private static readonly Color Outline = Color.Hex("#1B2A3A");

    private static readonly Lazy<SpriteSheet> coins = new(BuildCoins);
    private static readonly Lazy<SpriteSheet> rating = new(BuildRating);
    private static readonly Lazy<SpriteSheet> taskIcons = new(BuildTaskIcons);
    private static readonly Lazy<SpriteSheet> arrows = new(BuildArrows);
    private static readonly Lazy<SpriteSheet> hints = new(BuildHints);

    /// <summary>The coin at <see cref="Coin"/>.</summary>
    public static SpriteSheet Coins => coins.Value;

    /// <summary>The rise at <see cref="RatingUp"/> (a green triangle) and the fall at <see cref="RatingDown"/> (red).</summary>
    public static SpriteSheet Rating => rating.Value;

    /// <summary>The tutorial's task icons, indices 0 to 5 (<see cref="TaskCheck"/> to <see cref="TaskStar"/>).</summary>
    public static SpriteSheet TaskIcons => taskIcons.Value;

    /// <summary>The serve marker's <see cref="ArrowDown"/> and its opposite.</summary>
    public static SpriteSheet Arrows => arrows.Value;

    /// <summary>The swipe hint's pointing hand at <see cref="HintFinger"/> and the fan of aims at <see cref="HintFan"/>.</summary>
    public static SpriteSheet Hints => hints.Value;

    private static SpriteSheet BuildCoins()
    {
        var sheet = new Painter("Coins", columns: 2, rows: 1);
        var cell = sheet.Cell(Coin, DarkGold);
        var centre = new Vec2(0.5f, 0.5f);
        cell.Fill(p => Circle(p, centre, 0.44f), DarkGold);
        cell.Fill(p => Circle(p, centre, 0.365f), Gold);
        cell.Fill(p => Ring(p, centre, 0.29f, 0.018f), Color.Hex("#E5A620"));
        // The shine: a tilted oval towards the upper left, and a glint beside it.
        cell.Fill(p => Ellipse(Rotate(p - new Vec2(0.37f, 0.63f), -40f), new Vec2(0.13f, 0.06f)), Color.White.WithAlpha(0.6f));
        cell.Fill(p => Circle(p, new Vec2(0.56f, 0.73f), 0.025f), Color.White.WithAlpha(0.7f));
        return sheet.Finish(Coin);
    }

    private static SpriteSheet BuildRating()
    {
        var sheet = new Painter("Rating", columns: 4, rows: 1);
        Vec2[] up = [new(0.5f, 0.84f), new(0.13f, 0.22f), new(0.87f, 0.22f)];
        Vec2[] down = [new(0.5f, 0.16f), new(0.87f, 0.78f), new(0.13f, 0.78f)];
        sheet.Cell(RatingUp, RisingGreen).Fill(p => Polygon(p, up) - 0.04f, RisingGreen);
        sheet.Cell(RatingDown, FallingRed).Fill(p => Polygon(p, down) - 0.04f, FallingRed);
        return sheet.Finish(RatingUp, RatingDown);
    }

    private static SpriteSheet BuildTaskIcons()
    {
        var sheet = new Painter("TaskIcons", columns: 4, rows: 2);
        var centre = new Vec2(0.5f, 0.5f);

        var check = sheet.Cell(TaskCheck, RisingGreen);
        check.Fill(p => MathF.Min(Segment(p, new(0.2f, 0.52f), new(0.41f, 0.3f)), Segment(p, new(0.41f, 0.3f), new(0.81f, 0.74f))) - 0.075f, RisingGreen);

        var ball = sheet.Cell(TaskBall, BallYellow);
        ball.Fill(p => Circle(p, centre, 0.38f), BallYellow);
        // The seams: two arcs of circles centred beside the ball, kept inside it.
        ball.Fill(p => MathF.Max(Ring(p, new Vec2(0.06f, 0.5f), 0.3f, 0.024f), Circle(p, centre, 0.36f)), Color.White);
        ball.Fill(p => MathF.Max(Ring(p, new Vec2(0.94f, 0.5f), 0.3f, 0.024f), Circle(p, centre, 0.36f)), Color.White);

        var racket = sheet.Cell(TaskRacket, RacketBlue);
        var head = new Vec2(0.6f, 0.6f);
        var radii = new Vec2(0.23f, 0.3f);
        const float tilt = 35f;
        racket.Fill(p => Segment(p, new Vec2(0.43f, 0.36f), new Vec2(0.16f, 0.08f)) - 0.065f, Outline);
        racket.Fill(p => MathF.Max(Strings(Rotate(p - head, tilt)), Ellipse(Rotate(p - head, tilt), radii - new Vec2(0.04f, 0.04f))), Color.Hex("#D8DEE8"));
        racket.Fill(p => MathF.Abs(Ellipse(Rotate(p - head, tilt), radii)) - 0.05f, RacketBlue);

        var target = sheet.Cell(TaskTarget, FallingRed);
        target.Fill(p => Circle(p, centre, 0.42f), FallingRed);
        target.Fill(p => Circle(p, centre, 0.31f), Color.White);
        target.Fill(p => Circle(p, centre, 0.2f), FallingRed);
        target.Fill(p => Circle(p, centre, 0.09f), Color.White);

        var swipe = sheet.Cell(TaskSwipe, SwipeBlue);
        Vec2[] arrowHead = [new(0.84f, 0.84f), new(0.5f, 0.76f), new(0.76f, 0.5f)];
        swipe.Fill(p => MathF.Min(Segment(p, new(0.2f, 0.2f), new(0.66f, 0.66f)) - 0.065f, Polygon(p, arrowHead) - 0.02f), SwipeBlue);
        swipe.Fill(p => Segment(p, new(0.14f, 0.44f), new(0.3f, 0.6f)) - 0.03f, SwipeBlue.WithAlpha(0.5f));
        swipe.Fill(p => Segment(p, new(0.44f, 0.14f), new(0.6f, 0.3f)) - 0.03f, SwipeBlue.WithAlpha(0.5f));

        var starPoints = new Vec2[10];
        for (int i = 0; i < starPoints.Length; i++)
        {
            float angle = MathF.PI / 2 + i * MathF.PI / 5, radius = i % 2 == 0 ? 0.44f : 0.19f;
            starPoints[i] = new Vec2(0.5f + radius * MathF.Cos(angle), 0.48f + radius * MathF.Sin(angle));
        }
        sheet.Cell(TaskStar, Gold).Fill(p => Polygon(p, starPoints) - 0.02f, Gold);

        return sheet.Finish(TaskCheck, TaskBall, TaskRacket, TaskTarget, TaskSwipe, TaskStar);
    }

    private static SpriteSheet BuildArrows()
    {
        var sheet = new Painter("Arrows", columns: 2, rows: 1);
        Vec2[] down = [new(0.38f, 0.9f), new(0.38f, 0.5f), new(0.17f, 0.5f), new(0.5f, 0.1f), new(0.83f, 0.5f), new(0.62f, 0.5f), new(0.62f, 0.9f)];
        Vec2[] up = new Vec2[down.Length];
        for (int i = 0; i < down.Length; i++)
            up[i] = new Vec2(down[i].X, 1 - down[i].Y);
        foreach (var (index, shape) in new[] { (ArrowDown, down), (ArrowUp, up) })
        {
            // A dark edge keeps a tinted arrow readable over a bright court.
            var cell = sheet.Cell(index, Outline);
            cell.Fill(p => Polygon(p, shape) - 0.045f, Outline.WithAlpha(0.55f));
            cell.Fill(p => Polygon(p, shape) - 0.01f, Color.White);
        }
        return sheet.Finish(ArrowDown, ArrowUp);
    }

    private static SpriteSheet BuildHints()
    {
        var sheet = new Painter("Hints", columns: 2, rows: 1);

        // A hand pointing up, its index finger's tip at FingerTip; a dark rim keeps it readable over the court.
        var tip = FingerTip - new Vec2(0f, 0.07f);
        float Hand(Vec2 p)
        {
            float index = Segment(p, tip, new Vec2(tip.X, 0.5f)) - 0.07f;
            float palm = RoundedBox(p, new Vec2(0.52f, 0.3f), new Vec2(0.17f, 0.17f), 0.08f);
            float thumb = Segment(p, new Vec2(0.36f, 0.3f), new Vec2(0.24f, 0.46f)) - 0.055f;
            float knuckles = MathF.Min(Segment(p, new Vec2(0.56f, 0.45f), new Vec2(0.56f, 0.5f)),
                Segment(p, new Vec2(0.68f, 0.43f), new Vec2(0.68f, 0.47f))) - 0.06f;
            return MathF.Min(MathF.Min(index, palm), MathF.Min(thumb, knuckles));
        }
        var hand = sheet.Cell(HintFinger, Outline);
        hand.Fill(p => Hand(p) - 0.035f, Outline.WithAlpha(0.7f));
        hand.Fill(Hand, Color.White);
        hand.Fill(p => Segment(p, new Vec2(0.36f, 0.14f), new Vec2(0.68f, 0.14f)) - 0.012f, Color.Hex("#C9D3DF"));

        // Four rays at 90, 30, -30 and -90 degrees from the upward direction, each ending in an arrowhead.
        var fan = sheet.Cell(HintFan, Color.White);
        var origin = FanOrigin;
        foreach (float degrees in new[] { 90f, 30f, -30f, -90f })
        {
            var direction = Rotate(new Vec2(0f, 1f), degrees);
            var end = origin + direction * 0.36f;
            var side = new Vec2(-direction.Y, direction.X);
            Vec2[] head = [end + direction * 0.07f, end + side * 0.05f, end - side * 0.05f];
            fan.Fill(p => Segment(p, origin + direction * 0.08f, end) - 0.014f, Color.White.WithAlpha(0.7f));
            fan.Fill(p => Polygon(p, head) - 0.005f, Color.White.WithAlpha(0.85f));
        }
        fan.Fill(p => Circle(p, origin, 0.035f), Color.White.WithAlpha(0.85f));
        return sheet.Finish(HintFinger, HintFan);
    }

    /// <summary>A grid of thin lines 0.1 apart, for the racket's strings.</summary>
    private static float Strings(Vec2 local)
    {
        const float spacing = 0.1f;
        float x = MathF.Abs(local.X - spacing * MathF.Round(local.X / spacing));
        float y = MathF.Abs(local.Y - spacing * MathF.Round(local.Y / spacing));
        return MathF.Min(x, y) - 0.015f;
    }

    private static Vec2 Rotate(Vec2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vec2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>Paints cells of one texture, shape over shape.</summary>
    private sealed class Painter
    {
        private readonly Texture texture;
        private readonly int columns;
        private readonly int rows;

        public Painter(string name, int columns, int rows)
        {
            this.columns = columns;
            this.rows = rows;
            texture = new Texture(name, columns * CellSize, rows * CellSize) { repeat = false };
        }

        /// <summary>
        /// The cell at the index (reading order from the top left). Its empty pixels take the colour of the icon's edge:
        /// filtering then blends the edge towards that colour rather than towards black.
        /// </summary>
        public Cell Cell(int index, Color edge)
        {
            var cell = new Cell(texture, index % columns * CellSize, (rows - 1 - index / columns) * CellSize);
            cell.Prime(edge.WithAlpha(0));
            return cell;
        }

        public SpriteSheet Finish(params int[] used)
        {
            texture.MarkChanged();
            // Shared by every world of the process from here on.
            texture.Freeze();
            return SpriteSheet.Grid(texture.name, texture, columns, rows, used);
        }
    }

    private readonly struct Cell
    {
        private readonly Texture texture;
        private readonly int x0;
        private readonly int y0;

        public Cell(Texture texture, int x0, int y0)
        {
            this.texture = texture;
            this.x0 = x0;
            this.y0 = y0;
        }

        public void Prime(Color clear)
        {
            for (int y = 0; y < CellSize; y++)
                for (int x = 0; x < CellSize; x++)
                    texture.SetPixel(x0 + x, y0 + y, clear);
        }

        /// <summary>Lays the shape over what is there, each pixel covered by how far inside the edge its centre lies.</summary>
        public void Fill(Func<Vec2, float> distance, Color color)
        {
            for (int y = 0; y < CellSize; y++)
            {
                for (int x = 0; x < CellSize; x++)
                {
                    var p = new Vec2((x + 0.5f) / CellSize, (y + 0.5f) / CellSize);
                    float coverage = Math.Clamp(0.5f - distance(p) * CellSize, 0f, 1f);
                    if (coverage <= 0)
                        continue;
                    var under = texture.GetPixel(x0 + x, y0 + y);
                    texture.SetPixel(x0 + x, y0 + y, Over(color.WithAlpha(color.a * coverage), under));
                }
            }
        }

        private static Color Over(Color top, Color under)
        {
            float a = top.a + under.a * (1 - top.a);
            if (a <= 0)
                return under;
            float k = under.a * (1 - top.a);
            return new Color(
                (top.r * top.a + under.r * k) / a,
                (top.g * top.a + under.g * k) / a,
                (top.b * top.a + under.b * k) / a,
                a);
        }
    }
}
