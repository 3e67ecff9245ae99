using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The pictures the stands are drawn with, in one texture so that they draw without switching textures: strips of a
/// block of seated spectators in varied clothes (some cheering, arms up), each figure leaning and lit a little apart
/// from its neighbours, and one strip of the block's seats. A block of seats or of its crowd is one flat quad: on a
/// software rasteriser every triangle costs, however small, and a stand of single figures was thousands of them.
/// </summary>
public static class StadiumSprites
{
    /// <summary>One seat's place in a strip, in texels.</summary>
    public const int CellWidth = 24, CellHeight = 36;

    /// <summary>Seats in a block, side by side in a strip.</summary>
    public const int SeatsPerStrip = 12;

    /// <summary>Different crowds to pick from; the seats' strip comes after them.</summary>
    public const int CrowdStrips = 31;

    public const int SeatRows = 32;

    /// <summary>Crowds seen from behind and above, for the stand the camera looks over; after the seats' strip.</summary>
    public const int BackStrips = 6;

    public const int Width = SeatsPerStrip * CellWidth;
    public const int Height = (CrowdStrips + 1 + BackStrips) * CellHeight;

    /// <summary>The share of seats taken; the same seats every time.</summary>
    public const float Occupancy = 0.78f;

    private const float CheeringShare = 0.14f;

    /// <summary>How far a figure may sit off its seat's middle, in texels.</summary>
    private const float MaxLean = 1.5f;

    private static readonly Color Empty = new(0.1f, 0.1f, 0.12f, 0f);
    private static readonly Color Outline = new(0.12f, 0.12f, 0.15f);

    /// <summary>The uvs of the first <paramref name="seats"/> seats of crowd strip <paramref name="index"/>, bottom left to top right.</summary>
    public static (Vec2 min, Vec2 max) Crowd(int index, int seats) => StripUvs(index, seats, CellHeight);

    /// <summary>The uvs of <paramref name="seats"/> seats from <paramref name="first"/> of crowd strip <paramref name="index"/>.</summary>
    public static (Vec2 min, Vec2 max) Crowd(int index, int first, int seats)
    {
        var (min, max) = StripUvs(index, first + seats, CellHeight);
        return (new Vec2((float)first / SeatsPerStrip, min.Y), max);
    }

    /// <summary>The uvs of <paramref name="seats"/> seats from <paramref name="first"/> of strip <paramref name="index"/> of the crowd seen from behind.</summary>
    public static (Vec2 min, Vec2 max) Backs(int index, int first, int seats) => Crowd(CrowdStrips + 1 + index, first, seats);

    /// <summary>The uvs of the first <paramref name="seats"/> seats of the seats' strip, up to the backrests' top.</summary>
    public static (Vec2 min, Vec2 max) Seats(int seats) => StripUvs(CrowdStrips, seats, SeatRows);

    private static (Vec2 min, Vec2 max) StripUvs(int strip, int seats, int rows)
    {
        float bottom = (float)strip * CellHeight / Height;
        return (new Vec2(0, bottom), new Vec2((float)Math.Clamp(seats, 0, SeatsPerStrip) / SeatsPerStrip, bottom + (float)rows / Height));
    }

    /// <summary>The crowds and the seats, painted from a fixed sequence: the same pictures every run.</summary>
    public static Texture Paint(Color[] shirts, Color[] skins, Color[] hair, Color[] legs)
    {
        var texture = new Texture("Crowd", Width, Height) { repeat = false };
        texture.Fill(Empty);
        var random = new StadiumHash(7919);
        var filled = new bool[CellWidth + 2 * (int)MathF.Ceiling(MaxLean) + 2, CellHeight];
        for (int strip = 0; strip < CrowdStrips; strip++)
        {
            for (int seat = 0; seat < SeatsPerStrip; seat++)
            {
                if (random.Next() >= Occupancy)
                    continue;
                var look = new Look(random.Pick(shirts), random.Pick(skins), random.Pick(hair), random.Pick(legs),
                    Hair: random.Next() < 0.85f, LongHair: random.Next() < 0.35f, Cheering: random.Next() < CheeringShare,
                    Shade: 0.9f + 0.1f * random.Next());
                float middle = (seat + 0.5f) * CellWidth + (random.Next() * 2 - 1) * MaxLean;
                Figure(texture, middle, strip * CellHeight, look, filled);
            }
        }
        for (int seat = 0; seat < SeatsPerStrip; seat++)
            Seat(texture, seat * CellWidth, CrowdStrips * CellHeight, 0.9f + 0.1f * random.Next());
        // Painted last, so the strips above come out as they always have. A full house: seen from above, an empty
        // seat would show the bare step.
        for (int strip = 0; strip < BackStrips; strip++)
        {
            for (int seat = 0; seat < SeatsPerStrip; seat++)
            {
                var look = new Look(random.Pick(shirts), random.Pick(skins), random.Pick(hair), random.Pick(legs),
                    Hair: random.Next() < 0.85f, LongHair: random.Next() < 0.35f, Cheering: random.Next() < CheeringShare,
                    Shade: 0.85f + 0.15f * random.Next());
                float middle = (seat + 0.5f) * CellWidth + (random.Next() * 2 - 1) * MaxLean;
                Figure(texture, middle, (CrowdStrips + 1 + strip) * CellHeight, look, filled, BackTexel);
            }
        }
        return texture;
    }

    /// <summary>A seat seen from the front and a little above, white so the seats' material colours it; gaps are clear.</summary>
    private static void Seat(Texture texture, int left, int bottom, float shade)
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
                    c = Shade(shade * (0.78f + 0.12f * (py - 13) / 18f));
                if (cushion)
                    c = Shade(shade * (py > 10 ? 1f : 0.68f));
                texture.SetPixel(left + x, bottom + y, c);
            }
        }
    }

    private readonly record struct Look(Color Shirt, Color Skin, Color HairColor, Color Legs, bool Hair, bool LongHair, bool Cheering, float Shade);

    /// <summary>
    /// Paints a figure over what its strip holds, around <paramref name="middle"/> (texels from the strip's left); a
    /// neighbour leaning in keeps its pixels, and the dark rim only fills what is still clear.
    /// </summary>
    private static void Figure(Texture texture, float middle, int bottom, Look look, bool[,] filled,
        Func<float, float, Look, Color>? texel = null)
    {
        texel ??= FigureTexel;
        int width = filled.GetLength(0);
        int left = (int)MathF.Floor(middle) - width / 2;
        for (int y = 0; y < CellHeight; y++)
        {
            for (int i = 0; i < width; i++)
            {
                int x = left + i;
                var c = texel(x + 0.5f - middle, y + 0.5f, look);
                filled[i, y] = c.a > 0 && x >= 0 && x < Width;
                if (filled[i, y])
                    texture.SetPixel(x, bottom + y, Tint(c, look.Shade));
            }
        }
        // A dark rim keeps each figure apart from its neighbours and the seats when it is drawn small.
        for (int y = 1; y < CellHeight - 1; y++)
        {
            for (int i = 1; i < width - 1; i++)
            {
                int x = left + i;
                if (filled[i, y] || x < 0 || x >= Width || texture.GetPixel(x, bottom + y).a > 0)
                    continue;
                if (filled[i - 1, y] || filled[i + 1, y] || filled[i, y - 1] || filled[i, y + 1])
                    texture.SetPixel(x, bottom + y, Outline);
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

    /// <summary>
    /// One texel of a figure seen from behind and above: the back of the head, the shirt's back and shoulders, and
    /// the top of the seat's backrest below, with the bottom of the cell nearest the one looking.
    /// </summary>
    private static Color BackTexel(float x, float y, Look look)
    {
        float ax = MathF.Abs(x);
        float hx = x / 4.4f, hy = (y - 28.5f) / 5f;
        if (hx * hx + hy * hy <= 1f)
        {
            // Hair over most of the head; a bald head shows its crown lit.
            if (look.Hair)
                return Tint(look.HairColor, y > 30f ? 1f : 0.88f);
            return Tint(look.Skin, y > 29f ? 1f : 0.88f);
        }
        if (look.Hair && look.LongHair && ax < 4.2f && y > 20.5f && y <= 24f)
            return Tint(look.HairColor, 0.85f);
        if (ax < 1.9f && y > 22f && y <= 24f)
            return Tint(look.Skin, 0.8f);
        if (look.Cheering && ax > 6f && ax < 8.2f && y > 16f && y < 35f)
            return y > 29f ? look.Skin : Tint(look.Shirt, 0.9f);
        // The back, its shoulders rounded and lit from above.
        float back = 7.2f - (y > 19f ? (y - 19f) * 0.9f : 0f);
        if (ax < back && y > 7f && y <= 23f)
            return Tint(look.Shirt, 0.72f + 0.28f * (y - 7f) / 16f);
        // The backrest's top edge, under the shoulders.
        if (ax < 9f && y > 3f && y <= 7f)
            return Shade(0.35f);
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
