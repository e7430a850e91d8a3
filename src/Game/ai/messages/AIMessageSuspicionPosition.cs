namespace KorvathTPS.AIMessages;

/// <summary>Where and when a target was last known.</summary>
public sealed class AIMessageSuspicionPosition : AIMessageBase<AIMessageSuspicionPosition>
{
    public AIMessageSuspicionPosition(Transform _foundTransform, Vector3 _foundPos, float _foundTime)
    {
        FoundTransform = _foundTransform;
        FoundPos = _foundPos;
        FoundTime = _foundTime;
    }

    public Transform FoundTransform { get; }

    public Vector3 FoundPos { get; }

    /// <summary>Game time in seconds.</summary>
    public float FoundTime { get; }
}
