using System.Numerics;

namespace Content;

/// <summary>
/// Where each on-screen control and panel of a level sits, in screen pixels (origin bottom left, 1280 × 720), so touch
/// timelines press them where a player's thumb would. No two controls overlap, and no two texts that can show together.
/// </summary>
public static class ScreenLayout
{
    public static readonly Vector2 Pause = new(1220f, 660f);

    // Pause, level complete and level failed share one dialog left of the melee buttons.
    public static readonly Vector2 Dialog = new(500f, 330f);
    public static readonly Vector2 DialogSize = new(540f, 400f);
    public static readonly Vector2 Resume = new(500f, 360f);
    public static readonly Vector2 PauseMenu = new(500f, 260f);
    public static readonly Vector2 Next = new(500f, 220f);
    public static readonly Vector2 Restart = new(380f, 220f);
    public static readonly Vector2 FailedMenu = new(620f, 220f);
    public static readonly Vector2 DialogButtonSize = new(220f, 70f);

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
    public static readonly Vector2 PushUp = new(620f, 200f);

    // A story page over the bottom left, clear of the melee buttons.
    public static readonly Vector2 Story = new(400f, 300f);
    public static readonly Vector2 StorySize = new(600f, 320f);
    public static readonly Vector2 StoryNext = new(540f, 185f);
    public static readonly Vector2 StoryOk = new(300f, 185f);

    // The counters down the top left corner, each a caption and its value.
    public static readonly Vector2 Kills = new(190f, 680f);
    public static readonly Vector2 Cash = new(190f, 645f);
    public static readonly Vector2 Cars = new(190f, 610f);
    public const float CaptionX = 62f;

    // Across the top: the title card while the level opens, then the objective in its place; the caught line below.
    public static readonly Vector2 Title = new(640f, 640f);
    public static readonly Vector2 TitleSize = new(700f, 110f);
    public static readonly Vector2 Intro = new(640f, 668f);
    public static readonly Vector2 IntroSize = new(640f, 52f);
    public static readonly Vector2 Caught = new(640f, 560f);
    public static readonly Vector2 CaughtSize = new(760f, 50f);

    // Along the bottom left: the push-up progress and the bomb's help line.
    public static readonly Vector2 Progress = new(420f, 60f);
    public static readonly Vector2 ProgressSize = new(360f, 20f);
    public static readonly Vector2 Help = new(400f, 75f);
    public static readonly Vector2 HelpSize = new(760f, 130f);

    public static readonly Vector2 ButtonSize = new(100f, 100f);
    public static readonly Vector2 CounterSize = new(170f, 30f);
    public static readonly Vector2 WheelSize = new(240f, 240f);
}
