namespace KorvathTPS.Player;

/// <summary>
/// Sits beside the animator of an animated piece of the head-up display and turns its clips' events into callbacks:
/// the digits are invisible (written then), or an information text has faded out (and goes).
/// </summary>
public sealed class HudEventCatcher : Behaviour
{
    public delegate void OnZeroAlpha();

    public event OnZeroAlpha? onZeroAlphaTotalAmmo;
    public event OnZeroAlpha? onZeroAlphaCurrentClipAmmo;
    public event OnZeroAlpha? onInfoTextFadedOut;

    // Animation events, called by name from the clips.
    public void OnSetZeroTotalAmmo() => onZeroAlphaTotalAmmo?.Invoke();

    public void OnSetZeroCurrentClipAmmo() => onZeroAlphaCurrentClipAmmo?.Invoke();

    public void OnTextFadedOut()
    {
        onInfoTextFadedOut?.Invoke();
        World.Destroy(SceneObject);
    }

    /// <summary>A world text's panel fades inside the object placed in the world, which goes with it.</summary>
    public void OnTextFadedOutWorldText()
    {
        onInfoTextFadedOut?.Invoke();
        World.Destroy(Transform.Parent is { } parent ? parent.SceneObject : SceneObject);
    }
}
