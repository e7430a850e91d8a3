/*
 * Lets listeners follow LookIKCSMB as it applies the winner of its look-at stack. A transform
 * target raises the object event and then the position event, a fixed point raises the position
 * event alone, and any other winner raises the stop event.
 */
namespace KorvathTPS.Player;

/// <summary>What the look-at behaviour starts and stops looking at.</summary>
public sealed class LookIKEvents
{
    public delegate void LookAtObjectHandler(Transform target);

    public delegate void LookAtPositionHandler(Vector3 position);

    public delegate void StopLookingHandler();

    public event LookAtObjectHandler? onStartToLookAtObject;
    public event LookAtPositionHandler? onStartToLookAtPosition;
    public event StopLookingHandler? onStopLookingAt;

    public void InvokeStartToLookAtObject(Transform target) => onStartToLookAtObject?.Invoke(target);

    public void InvokeStartToLookAtPosition(Vector3 position) => onStartToLookAtPosition?.Invoke(position);

    public void InvokeStopLookingAt() => onStopLookingAt?.Invoke();
}
