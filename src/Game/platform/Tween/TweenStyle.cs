namespace KorvathTPS.Platform;

/// <summary>What a toolkit tween does at its end: stop, start over, or turn back.</summary>
public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}
