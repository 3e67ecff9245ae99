using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>Sprites of one texture addressed by index, as rich text's inline sprites name them. Indices may be empty.</summary>
public sealed class SpriteSheet
{
    private readonly Sprite?[] sprites;

    public SpriteSheet(string name, Texture texture, IReadOnlyList<Sprite?> sprites)
    {
        this.name = name;
        this.texture = texture;
        this.sprites = new Sprite?[sprites.Count];
        for (int i = 0; i < sprites.Count; i++)
        {
            if (sprites[i] is { } sprite && sprite.texture != texture)
                throw new ArgumentException($"sprite {i} of sheet '{name}' lies on another texture", nameof(sprites));
            this.sprites[i] = sprites[i];
        }
    }

    public string name { get; }

    public Texture texture { get; }

    /// <summary>One more than the highest index.</summary>
    public int Count => sprites.Length;

    /// <summary>The sprite at the index, or null when the index is empty or out of range.</summary>
    public Sprite? this[int index] => (uint)index < (uint)sprites.Length ? sprites[index] : null;

    /// <summary>
    /// A sheet of equal cells in reading order: index 0 is the top-left cell, then along the top row and down. Only the
    /// indices listed in <paramref name="used"/> get a sprite; null means every cell.
    /// </summary>
    public static SpriteSheet Grid(string name, Texture texture, int columns, int rows, IReadOnlyCollection<int>? used = null)
    {
        if (columns <= 0 || rows <= 0 || texture.width % columns != 0 || texture.height % rows != 0)
            throw new ArgumentException($"{texture.width} x {texture.height} does not split into {columns} x {rows} cells");
        int cellWidth = texture.width / columns, cellHeight = texture.height / rows;
        var sprites = new Sprite?[columns * rows];
        for (int i = 0; i < sprites.Length; i++)
        {
            if (used is not null && !used.Contains(i))
                continue;
            int column = i % columns, rowFromTop = i / columns;
            var rect = new FloatRect(column * cellWidth, texture.height - (rowFromTop + 1) * cellHeight, cellWidth, cellHeight);
            sprites[i] = new Sprite(texture, rect, $"{name} {i}");
        }
        return new SpriteSheet(name, texture, sprites);
    }
}
