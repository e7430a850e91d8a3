using System.Globalization;
using Content;
using Engine;

namespace Cli;

/// <summary>
/// How long a run plays: the frames or seconds asked for; without them a story or stunt level plays until it is
/// decided and its end screen has shown (within a generous limit), any other scene the default seconds. The menu's
/// story walk, once it has gone into a level, ends the run when it is over, or when a level it went into is lost and
/// its end screen has shown, however long was asked for.
/// </summary>
public sealed class RunLength
{
    public const float DecisionLimitSeconds = 600f;

    private readonly string _first;
    private Scene? _scene;
    private MenuSceneDirector? _director;
    // The scene playing is a level the menu's walk went into.
    private bool _walkedInto;
    // The menu's walk has gone into a level: the run is a story walk.
    private bool _walking;

    private RunLength(string scene, int frames, bool untilDecided)
    {
        _first = scene;
        Frames = frames;
        UntilDecided = untilDecided;
    }

    public int Frames { get; }

    /// <summary>True when the run stops as soon as the level it plays is decided and its end screen has shown.</summary>
    public bool UntilDecided { get; }

    public static RunLength For(string scene, float? seconds, int? frames)
    {
        if (frames is { } n) return new RunLength(scene, n, untilDecided: false);
        if (seconds is null && IsLevel(scene)) return new RunLength(scene, FramesOf(DecisionLimitSeconds), untilDecided: true);
        return new RunLength(scene, FramesOf(seconds ?? Runner.DefaultSeconds), untilDecided: false);
    }

    /// <summary>The first line of a run, saying what it plays and for how long.</summary>
    public string Announce(int seed)
    {
        float seconds = Frames * Runner.FrameSeconds;
        return UntilDecided
            ? string.Create(CultureInfo.InvariantCulture, $"Playing '{_first}' until it is decided and its end screen has shown (at most {Frames} frames, {seconds:0.00} s), seed {seed}.")
            : string.Create(CultureInfo.InvariantCulture, $"Playing '{_first}' for {Frames} frames ({seconds:0.00} s), seed {seed}.");
    }

    /// <summary>What the summary says of a run that played every frame of its length.</summary>
    public string AtLimit()
    {
        string limit = string.Create(CultureInfo.InvariantCulture, $"stopped at its time limit ({Frames} frames, {Frames * Runner.FrameSeconds:0.00} s)");
        if (_walking) return limit + ", before the story walk was over";
        return UntilDecided ? $"{limit}, before level '{_first}' was decided and its end screen had shown" : limit;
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
            // The director of the scene left behind, though gone, tells that the menu led here.
            _walkedInto = _director is not null && IsLevel(_scene.Name);
            _walking |= _walkedInto;
            _director = world.FindObjectOfType<MenuSceneDirector>();
        }
        // A run that began in a level and came to the menu by the story's closing route walked nothing.
        return _walking && _director is { IsAlive: true, StoryOver: true };
    }
}
