namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>Whether the guard an event-driven sensor serves is still there to sense anything.</summary>
internal static class GuardLife
{
    /// <summary>True once the guard is destroyed or its health is at or below 0.</summary>
    public static bool IsGone(Transform guard) =>
        !EngineObject.Exists(guard) || guard.GetComponent<Health>() is { health: <= 0f };
}
