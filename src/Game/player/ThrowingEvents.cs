namespace KorvathTPS.Player;

/// <summary>
/// What the throwing system announces to the head-up display. Subscribers are called in the order they subscribed; an
/// event nobody listens to does nothing.
/// </summary>
public sealed class ThrowingEvents
{
    public delegate void SingleThrowParamHandler(Exploder? exploder);

    public delegate void SwitchThrowableHandler(Exploder? oldExploder, Exploder? newExploder);

    public delegate void NoParamHandler();

    /// <summary>A throwable was put into the hand.</summary>
    public event SingleThrowParamHandler? onPullOut;

    /// <summary>A throwable left the hand towards its target.</summary>
    public event SingleThrowParamHandler? onThrow;

    /// <summary>The selected throwable type changed: the type switched from and the one switched to.</summary>
    public event SwitchThrowableHandler? onSwitch;

    /// <summary>A throw was asked for with nothing to throw.</summary>
    public event NoParamHandler? onNoGrenadeTry;

    /// <summary>A throw ended: the thrown bomb, or nothing when it went off in the hand.</summary>
    public event SingleThrowParamHandler? onThrowableExit;

    public void InvokeOnPullOut(Exploder? exploder) => onPullOut?.Invoke(exploder);

    public void InvokeOnThrow(Exploder? exploder) => onThrow?.Invoke(exploder);

    public void InvokeOnSwitch(Exploder? oldExploder, Exploder? newExploder) => onSwitch?.Invoke(oldExploder, newExploder);

    public void InvokeOnNoGrenadeTry() => onNoGrenadeTry?.Invoke();

    public void InvokeThrowableExit(Exploder? exploder) => onThrowableExit?.Invoke(exploder);
}
