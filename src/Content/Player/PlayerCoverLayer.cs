using Engine;
using Engine.Animation;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The player's cover layer: moving onto the wall, standing or sliding along it, the two side switches, the edge and
/// up peeks, and the run to a cover the camera chose. Root motion comes from the base layer, so its motion adds the
/// slide along the wall while in cover.
/// </summary>
public static class PlayerCoverLayer
{
    public const string LayerName = "Cover Layer";
    private const float SlideSpeed = 1.5f;

    public static AnimatorControllerBuilder Parameters(AnimatorControllerBuilder controller) => controller
        .Int("Cover").Float("CoverSide", 1f).Float("CrouchStand").Trigger("CoverSideSwitch")
        .Bool("Peek").Bool("UpPeek").Trigger("ToPeek");

    /// <summary>Sideways in the player's frame: the back is to the wall, so +X slides toward the leaning right.</summary>
    public static Vector3 Slide(Animator a) => new(a.GetFloat("CoverSide") * a.GetFloat("Speed") * SlideSpeed, 0f, 0f);

    public static bool InCover(Animator a) => a.GetInteger("Cover") == 1;

    public static void Build(StateMachineBuilder m) => m
        .State("Empty")
        .State("ToCover", s => s.Motion(new Motion("ToCover", 0.4f, loop: false)))
        .State("CoverLocomotion", s => s.Motion(new Motion("CoverLocomotion", 1f, loop: true)))
        .State("SideSwitchFromRight", s => s.Tag("SwitchSide").Motion(new Motion("SideSwitchFromRight", 0.3f, loop: false)))
        .State("SideSwitchFromLeft", s => s.Tag("SwitchSide").Motion(new Motion("SideSwitchFromLeft", 0.3f, loop: false)))
        .State("EdgePeek", s => s.Tag("Peek").Motion(new Motion("EdgePeek", 1f, loop: true)))
        .State("UpPeek", s => s.Tag("UpPeek").Motion(new Motion("UpPeek", 1f, loop: true)))
        .State("MovingToCameraCover", s => s.Motion(new Motion("MovingToCameraCover", 1f, loop: true)))
        .Default("Empty")
        .Transition("Empty", "ToCover", t => t.Equal("Cover", 1).FixedDuration(0.1f))
        .Transition("ToCover", "CoverLocomotion", t => t.ExitTime(1f).FixedDuration(0.1f))
        .Transition("CoverLocomotion", "Empty", t => t.Equal("Cover", -1).FixedDuration(0.2f))
        .Transition("CoverLocomotion", "MovingToCameraCover", t => t.Equal("Cover", 2).FixedDuration(0.1f))
        .Transition("CoverLocomotion", "SideSwitchFromRight", t => t.If("CoverSideSwitch").Greater("CoverSide", 0f).FixedDuration(0.05f))
        .Transition("CoverLocomotion", "SideSwitchFromLeft", t => t.If("CoverSideSwitch").Less("CoverSide", 0f).FixedDuration(0.05f))
        .Transition("SideSwitchFromRight", "CoverLocomotion", t => t.ExitTime(1f).FixedDuration(0.1f))
        .Transition("SideSwitchFromLeft", "CoverLocomotion", t => t.ExitTime(1f).FixedDuration(0.1f))
        .Transition("CoverLocomotion", "EdgePeek", t => t.If("Peek").FixedDuration(0.1f))
        .Transition("EdgePeek", "CoverLocomotion", t => t.IfNot("Peek").FixedDuration(0.1f))
        .Transition("CoverLocomotion", "UpPeek", t => t.If("UpPeek").FixedDuration(0.1f))
        .Transition("UpPeek", "CoverLocomotion", t => t.IfNot("UpPeek").FixedDuration(0.1f))
        .Transition("MovingToCameraCover", "ToCover", t => t.Equal("Cover", 1).FixedDuration(0.1f))
        .Transition("MovingToCameraCover", "Empty", t => t.Equal("Cover", -1).FixedDuration(0.2f))
        .Behaviour<CoverCSMB>();
}
