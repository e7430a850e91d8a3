namespace KorvathTPS.AIMemoryData;

/// <summary>A guard's memory settings.</summary>
[Serializable]
public sealed class AIMemoryProps
{
    public int maxItemCount = 150;
    public float updateListenedFriendsInterval = 2f;
    public float listenRadius = 25f;
    public int friendMask = -1;
}
