using System.Globalization;

/// <summary>Developer screenshots: the K key saves "Screenshot{n}.png" at four times the screen size, numbered across runs.</summary>
public sealed class CaptureScreen : Behaviour
{
    private const int SuperSize = 4;

    public int num;

    protected override void Start() => num = World.Preferences.GetInt(PrefKeys.Screenshot, 1);

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.K)) return;
        string name = "Screenshot" + num.ToString(CultureInfo.InvariantCulture) + ".png";
        if (!World.Devices.CaptureScreenshot(name, SuperSize)) return;
        num++;
        World.Preferences.SetInt(PrefKeys.Screenshot, num);
    }
}
