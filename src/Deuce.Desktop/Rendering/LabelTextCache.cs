using System.Runtime.InteropServices;
using System.Text;
using Deuce.Engine.UI;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Each label's text runs as zero-terminated UTF-8, encoded again only when the label's Version changes, so that text
/// drawn every frame marshals nothing.
/// </summary>
internal sealed class LabelTextCache
{
    private const int SweepEveryFrames = 600;

    /// <summary>The runs' bytes one after another; <see cref="Offsets"/> gives where each starts (-1 for a sprite).</summary>
    public readonly record struct RunBytes(byte[] Bytes, int[] Offsets);

    private struct Entry
    {
        public RunBytes Runs;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<Label, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> sweepScratch = new();
    private long frame;

    /// <summary>What the text is drawn with: it loads the characters a label needs and names those it lacks.</summary>
    public FontLibrary? Fonts { get; set; }

    public RunBytes BytesOf(Label label)
    {
        ref Entry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, label, out bool exists);
        if (!exists || entry.Version != label.Version)
        {
            entry.Runs = Encode(label.parsedText, Fonts);
            entry.Version = label.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.Runs;
    }

    private static RunBytes Encode(RichText text, FontLibrary? fonts)
    {
        var runs = text.Runs;
        var characters = text.Characters;
        // Rare: a character outside the loaded set, which the font loads now or draws as a box.
        string?[]? drawable = null;
        int total = 0;
        for (int i = 0; i < runs.Length; i++)
        {
            if (runs[i].IsSprite)
                continue;
            var piece = characters.AsSpan(runs[i].Start, runs[i].Length);
            // Right-to-left words in visual order, Arabic joined: the drawer lays characters left to right.
            if (RightToLeft.Visual(piece) is { } visual)
            {
                (drawable ??= new string?[runs.Length])[i] = visual;
                piece = visual;
            }
            if (fonts?.Drawable(piece) is { } replaced)
                (drawable ??= new string?[runs.Length])[i] = replaced;
            total += Encoding.UTF8.GetByteCount(drawable?[i] ?? piece) + 1;
        }
        var bytes = new byte[total];
        var offsets = new int[runs.Length];
        int at = 0;
        for (int i = 0; i < runs.Length; i++)
        {
            if (runs[i].IsSprite)
            {
                offsets[i] = -1;
                continue;
            }
            offsets[i] = at;
            var piece = drawable?[i] is { } replaced ? replaced.AsSpan() : characters.AsSpan(runs[i].Start, runs[i].Length);
            at += Encoding.UTF8.GetBytes(piece, bytes.AsSpan(at));
            bytes[at++] = 0;
        }
        return new RunBytes(bytes, offsets);
    }

    /// <summary>Call once per drawn frame; forgets labels that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0)
            return;
        foreach (var (label, entry) in entries)
            if (frame - entry.LastUsedFrame > SweepEveryFrames)
                sweepScratch.Add(label);
        foreach (var label in sweepScratch)
            entries.Remove(label);
        sweepScratch.Clear();
    }
}
