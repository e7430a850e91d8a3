using System.Globalization;
using Content;
using Engine;

namespace Cli;

/// <summary>
/// How long a run plays: the frames or seconds asked for; without them a story or stunt level plays until it is
/// decided and its end screen has shown (within a generous limit), any other scene the default seconds. The menu's
/// story walk ends the run once it is over, or once a level it went into is lost and its end screen has shown, however
/// long was asked for.
/// </summary>
public sealed class RunLength
{
    public const float DecisionLimitSeconds = 600f;

    private Scene? _scene;
    private MenuSceneDirector? _director;
    // The scene playing is a level the menu's walk went into.
    private bool _walkedInto;

    private RunLength(int frames, bool untilDecided)
    {
        Frames = frames;
        UntilDecided = untilDecided;
    }

    public int Frames { get; }

    /// <summary>True when the run stops as soon as the level it plays is decided and its end screen has shown.</summary>
    public bool UntilDecided { get; }

    public static RunLength For(string scene, float? seconds, int? frames)
    {
        if (frames is { } n) return new RunLength(n, untilDecided: false);
        if (seconds is null && IsLevel(scene)) return new RunLength(FramesOf(DecisionLimitSeconds), untilDecided: true);
        return new RunLength(FramesOf(seconds ?? Runner.DefaultSeconds), untilDecided: false);
    }

    /// <summary>The first line of a run, saying what it plays and for how long.</summary>
    public string Announce(string scene, int seed)
    {
        float seconds = Frames * Runner.FrameSeconds;
        return UntilDecided
            ? string.Create(CultureInfo.InvariantCulture, $"Playing '{scene}' until it is decided and its end screen has shown (at most {Frames} frames, {seconds:0.00} s), seed {seed}.")
            : string.Create(CultureInfo.InvariantCulture, $"Playing '{scene}' for {Frames} frames ({seconds:0.00} s), seed {seed}.");
    }

    /// <summary>Why the run stops after this frame, or null while it plays on.</summary>
    public string? StopAfter(World world, LevelPlays levels)
    {
        if (UntilDecided && levels.FirstDecidedOnScreen(world) is { } outcome)
            return $"Level '{levels.Plays[0].Scene}' is {outcome} and its end screen has shown.";
        if (StoryWalkOver(world)) return "The story walk is over.";
        return _walkedInto && levels.LostOnScreen(world) is { } lost ? $"The story walk stopped: level '{lost}' was lost." : null;
    }

    private static bool IsLevel(string scene)
    {
        if (Array.IndexOf(StuntLevels.Names, scene) >= 0) return true;
        return int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= MenuScene.StoryLevels
            && scene == n.ToString(CultureInfo.InvariantCulture);
    }

    private static int FramesOf(float seconds) => (int)MathF.Ceiling(seconds / Runner.FrameSeconds);

    private bool StoryWalkOver(World world)
    {
        if (world.Scenes.ActiveScene != _scene)
        {
            _scene = world.Scenes.ActiveScene;
            _walkedInto = _director is not null;
            _director = world.FindObjectOfType<MenuSceneDirector>();
        }
        return _director is { IsAlive: true, StoryOver: true };
    }
}
