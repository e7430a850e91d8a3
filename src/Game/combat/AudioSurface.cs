using Engine.Audio;
namespace KorvathTPS;

/// <summary>The footstep clips of one surface tag, played in shuffled cycles that avoid repeating the last clip.</summary>
[Serializable]
public sealed class AudioSurface
{
    private const int MaxShuffles = 10;

    public string tag = string.Empty;
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public AudioSource? source;

    [NonSerialized] public int[]? randomIndices;
    [NonSerialized] public int randomIndex;
    [NonSerialized] public int prevValue = -1;

    public void PlayRandomClip()
    {
        if (clips.Length == 0 || source is null) return;
        int index = Next(clips.Length, source.World.Random);
        // The cycle advances even while the source is switched off.
        if (source.SceneObject.ActiveInHierarchy) source.PlayOneShot(clips[index]);
    }

    /// <summary>The next clip index of the shuffled cycle through <paramref name="n"/> clips.</summary>
    public int Next(int n, SeededRandom random)
    {
        if (n < 2) return 0;
        if (randomIndices is null || randomIndices.Length != n)
        {
            randomIndices = new int[n];
            for (int i = 0; i < n; i++) randomIndices[i] = i;
        }
        if (randomIndex == 0)
        {
            int shuffles = 0;
            do
            {
                Shuffle(randomIndices, random);
                shuffles++;
            }
            while (randomIndices[0] == prevValue && shuffles < MaxShuffles);
        }
        int value = randomIndices[randomIndex];
        randomIndex = (randomIndex + 1) % n;
        prevValue = value;
        return value;
    }

    private static void Shuffle(int[] order, SeededRandom random)
    {
        for (int j = 0; j < order.Length - 1; j++)
        {
            int k = random.Range(j, order.Length);
            (order[j], order[k]) = (order[k], order[j]);
        }
    }
}
