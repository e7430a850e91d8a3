namespace KorvathTPS.Platform;

/// <summary>
/// The on-screen stick. Headless, its deflection arrives on the world's named input axes ("HorizontalL",
/// "VerticalL", fed by input scripts), filtered and raw as the axes are.
/// </summary>
public sealed class VirtualJoystick : Behaviour
{
    public const string HorizontalAxis = "HorizontalL";
    public const string VerticalAxis = "VerticalL";

    public float GetAxis(string axisName) => Input.GetAxis(axisName);

    public float GetAxisRaw(string axisName) => Input.GetAxisRaw(axisName);
}
