namespace KorvathTPS.Platform;

/// <summary>One swipe as the gesture service reports it: its type, the finger, and where it began and now is (screen pixels).</summary>
public readonly record struct Swipe(SwipeType Type, int FingerId, Vector2 Start, Vector2 Position);
