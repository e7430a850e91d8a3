using System.Collections.Concurrent;
using System.Globalization;

namespace Engine.Animation;

/// <summary>
/// The names <see cref="Animator.StringToHash"/> has hashed in this process, so a warning about a hash can say its
/// name. A name hashes alike in every world, so one table serves them all; worlds running side by side fill it safely.
/// </summary>
internal static class AnimatorHashNames
{
    // Content has a few hundred names; the cap only keeps names built without end from growing the table for ever.
    private const int Capacity = 16384;

    private static readonly ConcurrentDictionary<int, string> s_names = new();
    private static int s_count;

    /// <summary>Of two names with one hash the first is kept.</summary>
    public static void Remember(int hash, string name)
    {
        // PERF: a known hash is a look-up that takes no lock and allocates nothing; only a new name is added.
        if (s_names.ContainsKey(hash) || Volatile.Read(ref s_count) >= Capacity) return;
        if (s_names.TryAdd(hash, name)) Interlocked.Increment(ref s_count);
    }

    /// <summary>The name that was hashed to <paramref name="hash"/>, else the hash's figures.</summary>
    public static string NameOf(int hash) => s_names.TryGetValue(hash, out string? name) ? name : hash.ToString(CultureInfo.InvariantCulture);
}
