/*
 * Raises cover and peek notifications synchronously through the Invoke methods, since C# lets only
 * the declaring class raise its events; without subscribers a call does nothing.
 */
namespace KorvathTPS.Player;

/// <summary>The cover behaviour's events: entering and leaving cover, and the start and end of each kind of peek.</summary>
public sealed class CoveringEvents
{
    public delegate void CoverEventHandler();

    public event CoverEventHandler? onCoverEnter;
    public event CoverEventHandler? onCoverExit;
    public event CoverEventHandler? onUpPeek;
    public event CoverEventHandler? onEdgePeek;
    /// <summary>
    /// Has no invoker of its own: it follows onUpPeek or onEdgePeek, so a handler on both kinds
    /// runs twice per peek.
    /// </summary>
    public event CoverEventHandler? onPeek;
    public event CoverEventHandler? onUnEdgePeek;
    public event CoverEventHandler? onUnUpPeek;
    public event CoverEventHandler? onUnPeek;

    public void InvokeOnCoverEnter() => onCoverEnter?.Invoke();

    public void InvokeOnCoverExit() => onCoverExit?.Invoke();

    public void InvokeOnUpPeek()
    {
        onUpPeek?.Invoke();
        // Skipped if an onUpPeek handler throws.
        onPeek?.Invoke();
    }

    public void InvokeOnEdgePeek()
    {
        onEdgePeek?.Invoke();
        onPeek?.Invoke();
    }

    public void InvokeOnUnUpPeek()
    {
        onUnUpPeek?.Invoke();
        onUnPeek?.Invoke();
    }

    public void InvokeOnUnEdgePeek()
    {
        onUnEdgePeek?.Invoke();
        // Without this, onUnPeek subscribers would miss the end of edge peeks.
        onUnPeek?.Invoke();
    }
}
