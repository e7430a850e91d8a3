using System.Numerics;

namespace Content;

/// <summary>
/// Where each on-screen control of a level sits, in screen pixels (origin bottom left, 1280 × 720), so touch timelines
/// press them where a player's thumb would. No two controls overlap.
/// </summary>
public static class ScreenLayout
{
    public static readonly Vector2 Pause = new(1220f, 660f);
    public static readonly Vector2 Resume = new(640f, 420f);
    public static readonly Vector2 PauseMenu = new(640f, 300f);
    public static readonly Vector2 Next = new(520f, 200f);
    public static readonly Vector2 Restart = new(760f, 200f);
    public static readonly Vector2 FailedMenu = new(640f, 80f);

    public static readonly Vector2 Attack = new(1200f, 80f);
    public static readonly Vector2 Special = new(1080f, 80f);
    public static readonly Vector2 Crouch = new(1200f, 200f);
    public static readonly Vector2 WalkRun = new(1080f, 200f);
    public static readonly Vector2 Weapon = new(1200f, 320f);
    public static readonly Vector2 Fire = new(1080f, 320f);
    public static readonly Vector2 Melee1 = new(960f, 80f);
    public static readonly Vector2 Melee2 = new(960f, 200f);
    public static readonly Vector2 Melee3 = new(960f, 320f);
    public static readonly Vector2 Taunt = new(840f, 80f);
    public static readonly Vector2 Crawl = new(840f, 200f);

    public static readonly Vector2 EnterCar = new(1140f, 460f);
    public static readonly Vector2 ExitCar = new(1020f, 460f);
    public static readonly Vector2 DriveInput = new(1140f, 580f);
    public static readonly Vector2 Wheel = new(200f, 200f);
    public static readonly Vector2 Interact = new(900f, 460f);
    public static readonly Vector2 Interact2 = new(780f, 460f);
    public static readonly Vector2 PushUp = new(640f, 560f);
    public static readonly Vector2 StoryNext = new(400f, 560f);
    public static readonly Vector2 StoryOk = new(280f, 560f);

    // The counters down the top left corner.
    public static readonly Vector2 Kills = new(110f, 680f);
    public static readonly Vector2 Cash = new(110f, 645f);
    public static readonly Vector2 Cars = new(110f, 610f);

    public static readonly Vector2 ButtonSize = new(100f, 100f);
    public static readonly Vector2 CounterSize = new(180f, 30f);
    public static readonly Vector2 WheelSize = new(240f, 240f);
}
