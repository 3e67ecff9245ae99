using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The pictures the stands are drawn with: one atlas of seated spectators in varied clothes (some cheering, arms up)
/// and a seat. A figure or a seat is one flat quad: thousands of them cost less than one detailed
/// player.
/// </summary>
public static class StadiumSprites
{
    public const int CellWidth = 24, CellHeight = 36;
    public const int Columns = 8, CellRows = 8;

    /// <summary>The figures fill every cell but the last, which holds the seat.</summary>
    public const int Variants = Columns * CellRows - 1;

    /// <summary>The last variants of the atlas are the cheering ones.</summary>
    public const int CheeringVariants = 10;

    /// <summary>The seat's cell; its picture fills the cell's lower <see cref="SeatRows"/> rows.</summary>
    public const int SeatCell = Variants;

    public const int SeatRows = 32;

    private static readonly Color Empty = new(0.1f, 0.1f, 0.12f, 0f);
    private static readonly Color Outline = new(0.12f, 0.12f, 0.15f);

    /// <summary>Where variant <paramref name="index"/> lies in the atlas, as uvs from its bottom left to its top right.</summary>
    public static (Vec2 min, Vec2 max) Cell(int index)
    {
        int column = index % Columns, row = index / Columns;
        var size = new Vec2(1f / Columns, 1f / CellRows);
        var min = new Vec2(column * size.X, row * size.Y);
        return (min, min + size);
    }

    /// <summary>The figures and the seat, in one texture so that the stands draw without switching textures.</summary>
    public static Texture Crowd(Color[] shirts, Color[] skins, Color[] hair, Color[] legs)
    {
        var texture = new Texture("Crowd", Columns * CellWidth, CellRows * CellHeight) { repeat = false };
        var random = new StadiumHash(7919);
        for (int i = 0; i < Variants; i++)
        {
            var look = new Look(random.Pick(shirts), random.Pick(skins), random.Pick(hair), random.Pick(legs),
                Hair: random.Next() < 0.85f, LongHair: random.Next() < 0.35f, Cheering: i >= Variants - CheeringVariants);
            int column = i % Columns, row = i / Columns;
            Figure(texture, column * CellWidth, row * CellHeight, look);
        }
        Seat(texture, SeatCell % Columns * CellWidth, SeatCell / Columns * CellHeight);
        return texture;
    }

    /// <summary>A seat seen from the front and a little above, white so the seats' material colours it; gaps are clear.</summary>
    private static void Seat(Texture texture, int left, int bottom)
    {
        for (int y = 0; y < SeatRows; y++)
        {
            for (int x = 0; x < CellWidth; x++)
            {
                float px = x + 0.5f - CellWidth / 2f, py = y + 0.5f;
                float half = CellWidth * 0.4f;
                Color c = Empty;
                // The backrest, its top corners rounded.
                bool back = py > 13 && py < 31 && MathF.Abs(px) < half - (py > 28 ? (py - 28) * 0.7f : 0);
                // The seat cushion, a little wider than the backrest, lit on its top.
                bool cushion = py < 14 && MathF.Abs(px) < half + 0.6f;
                if (back)
                    c = Shade(0.78f + 0.12f * (py - 13) / 18f);
                if (cushion)
                    c = py > 10 ? Shade(1f) : Shade(0.68f);
                texture.SetPixel(left + x, bottom + y, c);
            }
        }
    }

    private readonly record struct Look(Color Shirt, Color Skin, Color HairColor, Color Legs, bool Hair, bool LongHair, bool Cheering);

    private static void Figure(Texture texture, int left, int bottom, Look look)
    {
        var filled = new bool[CellWidth, CellHeight];
        for (int y = 0; y < CellHeight; y++)
        {
            for (int x = 0; x < CellWidth; x++)
            {
                var c = FigureTexel(x + 0.5f - CellWidth / 2f, y + 0.5f, look);
                filled[x, y] = c.a > 0;
                texture.SetPixel(left + x, bottom + y, c);
            }
        }
        // A dark rim keeps each figure apart from its neighbours and the seats when it is drawn small.
        for (int y = 1; y < CellHeight - 1; y++)
        {
            for (int x = 1; x < CellWidth - 1; x++)
            {
                if (!filled[x, y] && (filled[x - 1, y] || filled[x + 1, y] || filled[x, y - 1] || filled[x, y + 1]))
                    texture.SetPixel(left + x, bottom + y, Outline);
            }
        }
    }

    /// <summary>One texel of a figure, from the middle of its cell (x) and its bottom (y), in texels.</summary>
    private static Color FigureTexel(float x, float y, Look look)
    {
        float ax = MathF.Abs(x);
        // Head and hair.
        float hx = x / 4.2f, hy = (y - 29.5f) / 4.6f;
        if (hx * hx + hy * hy <= 1f)
        {
            bool hair = look.Hair && (y > 30.5f || (ax > 3f && y > 27.5f));
            return hair ? look.HairColor : Tint(look.Skin, y < 27f ? 0.9f : 1f);
        }
        if (look.Hair && look.LongHair && ax > 2.6f && ax < 4.8f && y > 24f && y < 30f)
            return Tint(look.HairColor, 0.9f);
        // Raised arms, hands at the top.
        if (look.Cheering && ax > 5f && ax < 7.4f && y > 19f && y < 34f)
            return y > 23f ? look.Skin : Tint(look.Shirt, 0.88f);
        if (ax < 1.6f && y > 22f && y < 25.5f)
            return Tint(look.Skin, 0.85f);
        // Body, its shoulders rounded.
        float body = 5.6f - (y > 20f ? (y - 20f) * 0.9f : 0f);
        if (ax < body && y > 10f && y < 23.5f)
            return Tint(look.Shirt, 0.82f + 0.18f * (y - 10f) / 13f);
        // Arms at the sides, hands on the lap.
        if (!look.Cheering && ax >= body && ax < 7.8f && y > 10f && y < 21f)
            return y < 12.5f ? Tint(look.Skin, 0.9f) : Tint(look.Shirt, 0.78f);
        // The lap, then the shins and shoes.
        if (ax < 6.2f && y > 5f && y <= 10f)
            return Tint(look.Legs, 0.95f);
        if (ax > 0.9f && ax < 5f && y <= 5f)
            return y < 1.6f ? Outline : Tint(look.Legs, 0.75f);
        return Empty;
    }

    private static Color Shade(float k) => new(k, k, k);

    private static Color Tint(Color c, float k) => new(c.r * k, c.g * k, c.b * k);
}

/// <summary>A fixed sequence of numbers in [0, 1): the stands look the same every run and draw nothing from the game's random source.</summary>
internal struct StadiumHash(uint state)
{
    private uint state = state;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (float)(1 << 24);
    }

    public T Pick<T>(T[] items) => items[Math.Min((int)(Next() * items.Length), items.Length - 1)];
}
