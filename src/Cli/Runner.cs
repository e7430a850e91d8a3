/*
 * Parses the arguments, then lists the scenes or plays one frame by frame, and turns what happened
 * into an exit code. Run wraps both streams and calls Parse, which builds the commands and invokes
 * the chosen action; Play checks its input, takes the data folder, builds the world and ticks it.
 * They share the guarded output, whose Refusal stops the loop, is reported on the error stream and
 * turns a 0 into 1. In Play the usage checks come before the world exists, and the last save comes
 * before the summary that reports it.
 */
using System.CommandLine;
using System.Globalization;
using Content;
using Engine;
using Engine.Drawing;

namespace Cli;

/// <summary>
/// The command line: plays a scene headlessly and prints the play log, or lists the scenes. Exit codes: 0 played,
/// 1 the game logged errors, could not save progress or could not write its own output, 2 a usage error, 130 stopped
/// by Ctrl-C, 143 stopped by SIGTERM.
/// </summary>
public static class Runner
{
    /// <summary>
    /// The fixed step of every tick and the divisor that turns seconds into frames in RunLength and
    /// PlayNumbers, so a change here alters both the simulation and the length of runs.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;
    public const float DefaultSeconds = 10f;
    /// <summary>
    /// By shell convention 128 plus the signal number: SIGINT is 2, and SIGTERM below is 15.
    /// </summary>
    public const int Interrupted = 130;
    public const int Terminated = 143;

    public static int Run(string[] args, TextWriter output, TextWriter error, CancellationToken interrupt = default, CancellationToken terminate = default)
    {
        // A refused write to either stream is an outcome of the run, never a crash: a play stops at the next frame.
        var guardedOutput = new GuardedWriter(output);
        var guardedError = new GuardedWriter(error);
        int code = Parse(args, guardedOutput, guardedError, interrupt, terminate);
        // Covers actions that return 0 without looking at the output, such as the scene list.
        // Codes 2, 130 and 143 are kept, and a refusal of the error stream alone changes nothing.
        return code == 0 && guardedOutput.Refusal is not null ? 1 : code;
    }

    private static int Parse(string[] args, GuardedWriter output, GuardedWriter error, CancellationToken interrupt, CancellationToken terminate)
    {
        var sceneArgument = new Argument<string>("scene") { Description = "Scene name from the build list (see 'scenes')." };
        var secondsOption = new Option<float?>("--seconds")
        {
            Description = string.Create(CultureInfo.InvariantCulture,
                $"Seconds of play at 60 frames per second (default: a story or stunt level plays until it is decided and its end screen has shown, at most {RunLength.DecisionLimitSeconds} s; any other scene {DefaultSeconds} s)."),
            CustomParser = PlayNumbers.Seconds,
        };
        var framesOption = new Option<int?>("--frames") { Description = "Frames of play.", CustomParser = PlayNumbers.Frames };
        var seedOption = new Option<int>("--seed")
        {
            Description = "Seed of the world's random numbers.", DefaultValueFactory = _ => 1, CustomParser = PlayNumbers.Seed,
        };
        var dataOption = new Option<string?>("--data-dir") { Description = "Folder for stored preferences and analytics (default: in memory)." };
        var shotsOption = new Option<string?>("--shots") { Description = "Folder to save numbered pictures of the running scene in." };
        var shotEveryOption = new Option<float?>("--shot-every")
        {
            Description = "Seconds of play between pictures (default 1; needs --shots).", CustomParser = PlayNumbers.ShotSeconds,
        };
        var timelineOption = new Option<LevelPlay>("--timeline")
        {
            Description = "Which touch timeline the levels play: Win, Lose or None.", DefaultValueFactory = _ => LevelPlay.Win, CustomParser = PlayTimeline.Parse,
        };

        var play = new Command("play", "Play a scene headlessly and print what happens.")
        {
            sceneArgument, secondsOption, framesOption, seedOption, dataOption, shotsOption, shotEveryOption, timelineOption,
        };
        // Runs only from Invoke, after the parse errors have been ruled out; that is why the
        // required scene argument can be taken as not null.
        play.SetAction(result => Play(
            result.GetValue(sceneArgument)!,
            result.GetValue(secondsOption),
            result.GetValue(framesOption),
            result.GetValue(seedOption),
            result.GetValue(dataOption),
            new ShotOptions(result.GetValue(shotsOption), result.GetValue(shotEveryOption)),
            result.GetValue(timelineOption),
            output,
            error,
            interrupt,
            terminate));

        var scenes = new Command("scenes", "List the scenes: build index, then the name that 'play' takes.");
        scenes.SetAction(_ =>
        {
            foreach ((int index, string name) in GameCatalog.Create().Entries) output.WriteLine($"{index,3}  {name}");
            return 0;
        });

        var root = new RootCommand("Headless runner of the game.") { play, scenes };
        // No response files: a word beginning with @ is what it says, such as a folder named @x.
        ParseResult parse = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Returns before Invoke, so no action runs on bad arguments and the messages go to the
        // error stream alone.
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) error.WriteLine(e.Message);
            error.WriteLine("Usage: play <scene> [--seconds S] [--frames N] [--seed K] [--data-dir D] [--shots DIR [--shot-every S]] [--timeline Win|Lose|None] | scenes");
            return 2;
        }
        // Ctrl-C is the caller's to turn into the interrupt token.
        int code = parse.Invoke(new InvocationConfiguration { Output = output, Error = error, ProcessTerminationTimeout = null });
        // A play says so itself, with the frame it stopped after.
        if (output.Refusal is { } refusal && parse.Action != play.Action) error.WriteLine($"The output could not be written ({refusal}).");
        return code;
    }

    private static int Play(string scene, float? seconds, int? frames, int seed, string? dataDir, ShotOptions shots, LevelPlay timeline,
        GuardedWriter output, TextWriter error, CancellationToken interrupt, CancellationToken terminate)
    {
        SceneCatalog catalog = GameCatalog.Create();
        if (catalog.IndexOf(scene) < 0)
        {
            error.WriteLine($"Unknown scene '{scene}'. Known scenes: {string.Join(", ", catalog.Names)}.");
            return 2;
        }
        if (seconds is not null && frames is not null)
        {
            error.WriteLine("Give either --seconds or --frames, not both.");
            return 2;
        }
        DataFolder? folder = null;
        // Without --data-dir nothing is locked and folder stays null, which leaves the world's
        // Preferences option null too. Once taken, the folder is held until Play returns, by
        // whichever path.
        if (dataDir is not null && !DataFolder.TryTake(dataDir, out folder, out string problem))
        {
            error.WriteLine(problem);
            return 2;
        }
        using DataFolder? held = folder;
        if (shots.Check() is { } shotProblem)
        {
            error.WriteLine(shotProblem);
            return 2;
        }
        RunLength length = RunLength.For(scene, seconds, frames);

        // One painter serves both the world and the shot recorder, so it must outlive the loop and
        // the recorder's last call.
        using var painter = new ScreenPainter(new GameCast());
        var options = new WorldOptions
        {
            Seed = seed,
            Catalog = catalog,
            DataFolder = dataDir,
            Preferences = folder?.Preferences,
            ScreenPainter = painter,
        };
        var world = new World(options);
        LevelPlayChoice.Set(world, timeline);
        // Entries are printed as they are written, and the summary and exit code need only the
        // counts per level.
        world.Log.KeepsEntries = false;
        // Traces stay out of the printed log; the summary counts them.
        world.Log.Written += entry =>
        {
            if (entry.Level != LogLevel.Debug) output.WriteLine(entry.ToString());
        };
        output.WriteLine(length.Announce(seed));
        // The log handler and the timeline choice must be in place by now, so that loading the
        // first scene already prints its entries and finds the choice made.
        world.Scenes.LoadNow(scene);
        var compactor = new LoadedSceneCompactor();
        compactor.AfterLoad(world);
        ShotRecorder? recorder = shots.Folder is null ? null : new ShotRecorder(shots.Folder, shots.EverySeconds ?? 1f, painter);
        var levels = new LevelPlays();
        // Observed once before the loop, so a level is listed in the summary even when no frame is
        // played, as with --frames 0.
        levels.Observe(world);
        bool terminated = false;
        bool interrupted = false;
        bool stopped = false;
        int played = 0;
        while (played < length.Frames && !world.QuitRequested)
        {
            // Copied to locals because the ending and the exit code must agree on what stopped the
            // loop; a token read again later could show a signal that stopped nothing.
            terminated = terminate.IsCancellationRequested;
            interrupted = interrupt.IsCancellationRequested;
            if (terminated || interrupted || output.Refusal is not null) break;
            world.Tick(FrameSeconds);
            played++;
            // The order matters: StopAfter judges the levels as observed in this same frame, and
            // the recorder runs before it so that the frame that ends the run can still be
            // pictured.
            compactor.AfterLoad(world);
            levels.Observe(world);
            recorder?.AfterFrame(world, played);
            if (length.StopAfter(world, levels) is { } stop)
            {
                output.WriteLine(stop);
                // Keeps a level decided on the very last frame from also being reported as stopped
                // at its time limit, since played equals length.Frames then too.
                stopped = true;
                break;
            }
        }
        recorder?.AfterRun(world);
        // A last try for anything a refused save left in memory.
        world.Preferences.Save();

        // SIGTERM wins when both signals were seen. Null means the summary adds no reason: a stop
        // line was already printed, the game asked to quit, or the output was refused before the
        // last frame.
        string? ending = terminated ? "interrupted by SIGTERM"
            : interrupted ? "interrupted by Ctrl-C"
            : !stopped && played == length.Frames && !world.QuitRequested ? length.AtLimit()
            : null;
        RunSummary.Write(world, levels, output, ending, recorder is null ? null : $"shots: {recorder.Count} pictures in {shots.Folder}");
        // Tested after the summary, so a refusal while writing it counts as well. A save failure
        // is repeated here because the summary line that tells of it may have been dropped.
        if (output.Refusal is { } refusal)
        {
            error.WriteLine($"The run's output could not be written ({refusal}); the run stopped after frame {world.Time.FrameCount}."
                + (world.Preferences.SaveFailed ? $" Progress could not be saved: {world.Preferences.SaveFailure}" : string.Empty));
        }
        // A signal's code comes before 1, so a run that was interrupted and also logged errors
        // returns 143 or 130.
        if (terminated) return Terminated;
        if (interrupted) return Interrupted;
        return world.Log.CountAt(LogLevel.Error) > 0 || world.Preferences.SaveFailed || output.Refusal is not null ? 1 : 0;
    }
}
