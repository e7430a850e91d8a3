using KorvathTPS.AIDictionary;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Picks the next patrol point, never the one walked to last.</summary>
internal static class PatrolPointChooser
{
    /// <summary>The next index; needs at least two points, or no other point exists to pick.</summary>
    public static int Next(ET.AIPatrolType patrolType, int pointCount, int currentIndex, SeededRandom random)
    {
        int index;
        do
        {
            index = patrolType == ET.AIPatrolType.Random ? random.Range(0, pointCount) : (currentIndex + 1) % pointCount;
        }
        while (index == currentIndex);
        return index;
    }
}
