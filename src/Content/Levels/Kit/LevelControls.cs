/*
 * Carries references to one level's on-screen controls and has no behaviour of its own:
 * LevelScreens.Build hands the set out, and LevelKit.Build keeps it on the Level and passes it to
 * the melee characters. Being required and init-only, a control added here must be set wherever
 * the object is built, and its reference cannot be swapped later.
 */
using Engine;
using Engine.UI;

namespace Content;

/// <summary>The on-screen controls of a level's screens that touch timelines press, and the panels they open.</summary>
public sealed class LevelControls
{
    public required Button Pause { get; init; }
    public required Button Resume { get; init; }
    public required Button PauseMenu { get; init; }
    public required Button Next { get; init; }
    public required Button Restart { get; init; }
    public required Button FailedMenu { get; init; }
    public required Button Attack { get; init; }
    public required Button Special { get; init; }
    public required Button Crouch { get; init; }
    public required Button Crawl { get; init; }
    public required Button WalkRun { get; init; }
    public required Button Weapon { get; init; }
    public required Button Fire { get; init; }
    public required Button Melee1 { get; init; }
    public required Button Melee2 { get; init; }
    public required Button Melee3 { get; init; }
    public required Button Taunt { get; init; }
    public required Button EnterCar { get; init; }
    public required Button ExitCar { get; init; }
    public required Button DriveInput { get; init; }
    /// <summary>
    /// An Image among Buttons, so code that treats the controls alike as Buttons must handle this
    /// one separately.
    /// </summary>
    public required Image Wheel { get; init; }
    public required Button Interact { get; init; }
    public required Button PushUp { get; init; }
}
