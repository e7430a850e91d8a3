using System.CommandLine;
using System.Globalization;
using Content;
using Engine;
using Engine.Drawing;

namespace Cli;

/// <summary>The command line: plays a scene headlessly and prints the play log, or lists the scenes.</summary>
public static class Runner
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var sceneArgument = new Argument<string>("scene") { Description = "Scene name from the build list (see 'scenes')." };
        var secondsOption = new Option<float?>("--seconds") { Description = "Seconds of play (at 60 frames per second)." };
        var framesOption = new Option<int?>("--frames") { Description = "Frames of play." };
        var seedOption = new Option<int>("--seed") { Description = "Seed of the world's random numbers.", DefaultValueFactory = _ => 1 };
        var dataOption = new Option<string?>("--data-dir") { Description = "Folder for stored preferences and analytics (default: in memory)." };
        var shotsOption = new Option<string?>("--shots") { Description = "Folder to save numbered pictures of the running scene in." };
        var shotEveryOption = new Option<float?>("--shot-every") { Description = "Seconds of play between pictures (default 1; needs --shots)." };
        var timelineOption = new Option<LevelPlay>("--timeline") { Description = "Which touch timeline the levels play: Win, Lose or None.", DefaultValueFactory = _ => LevelPlay.Win };

        var play = new Command("play", "Play a scene headlessly and print what happens.")
        {
            sceneArgument, secondsOption, framesOption, seedOption, dataOption, shotsOption, shotEveryOption, timelineOption,
        };
        play.SetAction(result => Play(
            result.GetValue(sceneArgument)!,
            result.GetValue(secondsOption),
            result.GetValue(framesOption),
            result.GetValue(seedOption),
            result.GetValue(dataOption),
            new ShotOptions(result.GetValue(shotsOption), result.GetValue(shotEveryOption)),
            result.GetValue(timelineOption),
            output,
            error));

        var scenes = new Command("scenes", "List the scenes of the build list.");
        scenes.SetAction(_ =>
        {
            SceneCatalog catalog = GameCatalog.Create();
            int index = 0;
            foreach (string name in catalog.Names) output.WriteLine($"{index++,3}  {name}");
            return 0;
        });

        var root = new RootCommand("Headless runner of the game.") { play, scenes };
        ParseResult parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) error.WriteLine(e.Message);
            error.WriteLine("Usage: play <scene> [--seconds S] [--frames N] [--seed K] [--data-dir D] [--shots DIR [--shot-every S]] [--timeline Win|Lose|None] | scenes");
            return 2;
        }
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static int Play(string scene, float? seconds, int? frames, int seed, string? dataDir, ShotOptions shots, LevelPlay timeline, TextWriter output, TextWriter error)
    {
        SceneCatalog catalog = GameCatalog.Create();
        if (catalog.IndexOf(scene) < 0)
        {
            error.WriteLine($"Unknown scene '{scene}'. Known scenes: {string.Join(", ", catalog.Names)}.");
            return 2;
        }
        if (seconds is < 0f || frames is < 0)
        {
            error.WriteLine("--seconds and --frames must not be negative.");
            return 2;
        }
        if (seconds is not null && frames is not null)
        {
            error.WriteLine("Give either --seconds or --frames, not both.");
            return 2;
        }
        if (shots.Check() is { } shotProblem)
        {
            error.WriteLine(shotProblem);
            return 2;
        }
        int frameCount = frames ?? (int)MathF.Ceiling((seconds ?? 10f) / FrameSeconds);

        using var painter = new ScreenPainter();
        var options = new WorldOptions
        {
            Seed = seed,
            Catalog = catalog,
            DataFolder = dataDir,
            Preferences = dataDir is null ? null : new FilePreferenceStore(dataDir),
            ScreenPainter = painter,
        };
        var world = new World(options);
        LevelPlayChoice.Set(world, timeline);
        world.Log.Written += entry => output.WriteLine(entry.ToString());
        output.WriteLine($"Playing '{scene}' for {frameCount} frames ({frameCount * FrameSeconds:0.00} s), seed {seed}.");
        world.Scenes.LoadNow(scene);
        ShotRecorder? recorder = shots.Folder is null ? null : new ShotRecorder(shots.Folder, shots.EverySeconds ?? 1f, painter);
        for (int frame = 1; frame <= frameCount && !world.QuitRequested; frame++)
        {
            world.Tick(FrameSeconds);
            recorder?.AfterFrame(world, frame);
        }

        output.WriteLine("--- summary ---");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames {world.Time.FrameCount}, game time {world.Time.Time:0.00} s, scene '{world.Scenes.ActiveScene.Name}'"));
        if (recorder is not null) output.WriteLine($"shots: {recorder.Count} pictures in {shots.Folder}");
        output.WriteLine($"log: {world.Log.CountAt(LogLevel.Info)} info, {world.Log.CountAt(LogLevel.Warning)} warnings, {world.Log.CountAt(LogLevel.Error)} errors");
        if (world.Preferences.Values.Count > 0)
        {
            output.WriteLine("stored: " + string.Join(", ", world.Preferences.Values.Select(kv => $"{kv.Key}={kv.Value}")));
        }
        return world.Log.CountAt(LogLevel.Error) > 0 ? 1 : 0;
    }
}
