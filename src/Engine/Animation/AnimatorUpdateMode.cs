namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Advances with scaled time (stops at time scale 0).</summary>
    Normal,

    /// <summary>Advances with unscaled time (keeps playing while the game is paused).</summary>
    UnscaledTime,
}
