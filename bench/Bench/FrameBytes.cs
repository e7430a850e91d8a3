using System.Globalization;

namespace Bench;

/// <summary>Bytes allocated frame by frame, told as a line: how many frames allocate at all, how much in all, and the largest.</summary>
public static class FrameBytes
{
    public static string Describe(IReadOnlyList<long> frames)
    {
        int allocating = 0;
        long total = 0;
        long largest = 0;
        var sizes = new List<long>();
        foreach (long bytes in frames)
        {
            if (bytes <= 0) continue;
            allocating++;
            total += bytes;
            largest = Math.Max(largest, bytes);
            sizes.Add(bytes);
        }
        sizes.Sort();
        long median = sizes.Count == 0 ? 0 : sizes[sizes.Count / 2];
        return string.Create(CultureInfo.InvariantCulture,
            $"{frames.Count} frames, {frames.Count - allocating} at 0 B ({100.0 * (frames.Count - allocating) / Math.Max(1, frames.Count):0.0} %), {allocating} allocating {total} B in all (median {median} B, largest {largest} B)");
    }
}
