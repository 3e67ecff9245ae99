using System.Runtime.InteropServices;
using System.Text;
using Deuce.Engine.UI;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Each label's text as zero-terminated UTF-8, encoded again only when the label's Version changes, so that text
/// drawn every frame marshals nothing.
/// </summary>
internal sealed class LabelTextCache
{
    private const int SweepEveryFrames = 600;

    private struct Entry
    {
        public byte[] Bytes;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<Label, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> sweepScratch = new();
    private long frame;

    public byte[] BytesOf(Label label)
    {
        ref Entry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, label, out bool exists);
        if (!exists || entry.Version != label.Version)
        {
            string text = label.text;
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            entry.Bytes = bytes;
            entry.Version = label.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.Bytes;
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
