namespace KorvathTPS.AIMemoryData;

/// <summary>A guard's memory settings.</summary>
[Serializable]
public sealed class AIMemoryProps
{
    public int maxItemCount = 150;
    public float updateListenedFriendsInterval = 2f;
    public float listenRadius = 25f;
    public int friendMask = -1;
    /// <summary>
    /// How many of its friends, the nearest, a guard listens to; the rest hear it through those. Bounded, a crowd's news
    /// costs each guard the same, however many friends stand in range.
    /// </summary>
    public int maxListenedFriends = int.MaxValue;
}
