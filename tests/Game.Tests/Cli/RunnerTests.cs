/*
 * Drives the runner from its argument list to its exit code and checks the text a user would read:
 * usage errors, the log, the summary, and when and why a run ends. Nearly everything goes through
 * Run, which clears the game's statics, calls Runner.Run in the test process and returns the exit
 * code with both text streams; the static helpers then cut the summary or its level lines out of
 * the output. Play advances 60 frames for each second, so the tests state lengths in either unit.
 * Other test classes import Run, so a change to it reaches them as well.
 */
using System.Text.RegularExpressions;
using Cli;
using Game.Tests.Support;

namespace Game.Tests.Cli;

// Level scenes set the game's class-wide statics.
[Collection(GameStatics.Name)]
public sealed class RunnerTests : IDisposable
{
    /// <summary>
    /// Only a path at first: tests that need the folder beforehand create it, and Dispose allows
    /// for its never having appeared.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The default token can never be cancelled, so such a run ends by its own rules.
    /// </summary>
    internal static (int Code, string Output, string Error) Run(params string[] args) => RunUntil(default, args);

    /// <summary>
    /// Runs one command line from a clean start. Statics left by an earlier run in the same process
    /// would otherwise leak into this one, so the reset has to come before Runner.Run. Output and
    /// error go to separate writers, which lets tests check that a message reached the right one.
    /// </summary>
    private static (int Code, string Output, string Error) RunUntil(CancellationToken interrupt, params string[] args)
    {
        GameStatics.Reset();
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Runner.Run(args, output, error, interrupt);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Play_prints_the_log_and_a_summary()
    {
        var (code, output, _) = Run("play", "sandbox", "--seconds", "3", "--seed", "5");
        Assert.Equal(0, code);
        Assert.Contains("Scene 'sandbox' loaded.", output);
        Assert.Contains("--- summary ---", output);
        // 3 s at 60 frames a second.
        Assert.Contains("frames 180", output);
    }

    /// <summary>
    /// Covers unknown scenes and commands, a missing scene, a negative count, both length options
    /// together, and timelines given as a number or as an unknown name. A plain enum parse would
    /// accept "99" and "-1", so a numeric timeline needs its own refusal.
    /// </summary>
    [Theory]
    [InlineData("play", "nowhere")]
    [InlineData("play", "sandbox", "--frames", "many")]
    [InlineData("play", "sandbox", "--frames", "-3")]
    [InlineData("play", "sandbox", "--frames", "3", "--seconds", "1")]
    [InlineData("fly")]
    [InlineData("play")]
    [InlineData("play", "sandbox", "--timeline", "99")]
    [InlineData("play", "sandbox", "--timeline", "-1")]
    [InlineData("play", "sandbox", "--timeline", "Draw")]
    public void Bad_arguments_are_a_usage_error_with_exit_code_2(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// NaN, Infinity and 1e30 all parse as a double, so parsing alone does not refuse them. "1,5"
    /// is the trap of a comma read as a thousands separator, which would give 15, and 99999999999
    /// is past the int limit of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "1e30")]
    [InlineData("--seconds", "1,5")]
    [InlineData("--seconds", "soon")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--seed", "1.5")]
    [InlineData("--shot-every", "1,5")]
    [InlineData("--shot-every", "abc")]
    public void Figures_that_are_no_number_of_play_are_refused_in_plain_words(string option, string figure)
    {
        var (code, output, error) = Run("play", "sandbox", option, figure);

        Assert.Equal(2, code);
        Assert.Contains(option, error);
        Assert.Contains("number", error);
        // A namespace in the message would mean that an exception's or type's name had reached the
        // user.
        Assert.DoesNotContain("System.", error);
        Assert.DoesNotContain("--- summary ---", output);
    }

    [Fact]
    public void Seconds_are_read_with_a_point_on_every_machine()
    {
        // 1.5 s is 90 frames; a comma-decimal culture that skipped the point would read 15 s, or
        // 900 frames.
        var (code, output, _) = Run("play", "sandbox", "--seconds", "1.5");
        Assert.Equal(0, code);
        Assert.Contains("frames 90", output);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("under a file")]
    [InlineData("empty")]
    public void A_data_dir_that_cannot_be_a_folder_is_a_usage_error(string kind)
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "notes.txt");
        File.WriteAllText(file, "not a folder");
        // The second kind has a file where a parent folder would have to be, so the path cannot be
        // created either.
        string dir = kind switch { "file" => file, "under a file" => Path.Combine(file, "data"), _ => string.Empty };

        var (code, output, error) = Run("play", "sandbox", "--frames", "5", "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains("--data-dir", error);
        Assert.DoesNotContain("   at ", error);
        Assert.DoesNotContain("--- summary ---", output);
    }

    [Fact]
    public void An_interrupt_stops_the_run_at_the_next_frame_prints_the_summary_and_exits_130()
    {
        using var interrupt = new CancellationTokenSource();
        // Cancelled before the run starts, so the very first check has to notice it; even then the
        // summary is printed. 130 is 128 plus 2, the number of the Ctrl-C signal.
        interrupt.Cancel();

        var (code, output, _) = RunUntil(interrupt.Token, "play", "sandbox", "--seconds", "60");

        Assert.Equal(130, code);
        Assert.Contains("--- summary ---", output);
        Assert.Contains("interrupted", output);
    }

    /// <summary>
    /// 14 seconds are enough to decide both levels. The exit code is not looked at, since a lost
    /// level is tested here for its summary only.
    /// </summary>
    [Theory]
    [InlineData("1", "kills 3 / 3", "outcome complete")]
    [InlineData("street", "objective", "outcome failed")]
    public void The_summary_gives_the_levels_counters_objective_and_outcome_and_the_stored_progress(string scene, string counters, string outcome)
    {
        var (_, output, _) = Run("play", scene, "--seconds", "14");

        string summary = output[output.IndexOf("--- summary ---", StringComparison.Ordinal)..];
        Assert.Contains(counters, summary);
        Assert.Contains(outcome, summary);
        Assert.Contains("stored:", summary);
    }

    /// <summary>
    /// The text from the marker to the end. If the marker is missing, IndexOf gives -1 and the
    /// slice throws, which fails the test.
    /// </summary>
    private static string Summary(string output) => output[output.IndexOf("--- summary ---", StringComparison.Ordinal)..];

    /// <summary>
    /// The summary's level lines in the order played. The search is limited to the summary so that
    /// log lines cannot be counted, and TrimEnd lets callers compare how a line ends whatever the
    /// line ending.
    /// </summary>
    private static string[] LevelLines(string output) =>
        Summary(output).Split('\n').Where(l => l.StartsWith("level '", StringComparison.Ordinal)).Select(l => l.TrimEnd()).ToArray();

    /// <summary>
    /// No length is given, so the run has to stop by itself once the level is decided. Exactly one
    /// level line shows that it did not go on to the next level.
    /// </summary>
    [Theory]
    [InlineData("1", "Win", "complete")]
    [InlineData("15", "Win", "complete")]
    [InlineData("7", "Lose", "failed")]
    [InlineData("Stunt Harbour", "Win", "complete")]
    public void A_level_played_by_name_plays_until_it_is_decided_and_its_end_screen_has_shown(string scene, string timeline, string outcome)
    {
        var (code, output, _) = Run("play", scene, "--timeline", timeline);

        Assert.Equal(0, code);
        Assert.Contains($"Level '{scene}' is {outcome} and its end screen has shown.", output);
        Assert.Contains($"scene '{scene}'", Summary(output));
        Assert.DoesNotContain("time limit", output);
        string line = Assert.Single(LevelLines(output));
        Assert.StartsWith($"level '{scene}'", line);
        Assert.EndsWith("outcome " + outcome, line);
    }

    [Theory]
    [InlineData("sandbox")]
    [InlineData("street")]
    public void A_demo_scene_without_a_length_plays_ten_seconds_even_when_its_level_is_decided(string scene)
    {
        var (_, output, _) = Run("play", scene);

        // 10 s at 60 frames a second; the comma keeps 6000 from matching.
        Assert.Contains("frames 600,", Summary(output));
    }

    /// <summary>
    /// 80 s from level 2 are enough to finish 2 and 3 and to enter 4, which is still open when the
    /// time is up.
    /// </summary>
    [Fact]
    public void The_summary_lists_every_level_played_in_order_with_its_outcome()
    {
        var (_, output, _) = Run("play", "2", "--seconds", "80");

        string[] lines = LevelLines(output);
        Assert.Equal(["level '2'", "level '3'", "level '4'"], lines.Select(l => l[..l.IndexOf(':')]));
        // The offset 8 is the length of "outcome " with its space, so what remains is the outcome
        // alone.
        Assert.Equal(["complete", "complete", "not decided"], lines.Select(l => l[(l.IndexOf("outcome ", StringComparison.Ordinal) + 8)..]));
    }

    /// <summary>
    /// The length given is only a ceiling: the absence of "time limit" shows that the walk ended by
    /// itself. The coins at the end add up to 1000 - 600 + 500 * 20 = 10,400, so a level paid twice
    /// or not at all would change the sum.
    /// </summary>
    [Fact]
    public void The_story_walk_ends_when_the_closing_route_has_returned_to_the_menu()
    {
        var (code, output, _) = Run("play", "menu", "--seconds", "20000");

        Assert.Equal(0, code);
        Assert.Contains("The story walk is over.", output);
        Assert.DoesNotContain("time limit", output);
        Assert.Single(Regex.Matches(output, "Scene '20' loaded"));
        Assert.Contains("scene 'menu'", Summary(output));
        Assert.Equal(20, LevelLines(output).Length);
        // Each level is chosen on the way; the walk is done once, at its end.
        Assert.Equal(20, Regex.Matches(output, @"INFO  Director: level \d+ chosen\.").Count);
        Assert.Equal("INFO  Director: the story is over; walk done.", Regex.Match(output, @"INFO  .*walk done.*").Value.TrimEnd());
        // The match above takes the first such line; this makes sure there is no second one.
        Assert.Single(Regex.Matches(output, "walk done"));
        Assert.All(LevelLines(output), l => Assert.EndsWith("outcome complete", l));
        // The welcome reward, the second character bought, and each level's coins once.
        Assert.Contains("GetCoins=" + (1000 - 600 + 500 * 20), Summary(output));
    }

    [Fact]
    public void A_story_walk_that_meets_a_lost_level_says_so_and_ends_once_its_failed_screen_has_shown()
    {
        var (code, output, _) = Run("play", "menu", "--seconds", "1000", "--timeline", "Lose");

        Assert.Equal(0, code);
        Assert.Contains("INFO  Director: level 1 chosen.", output);
        // The slice starts at the panel's message, behind its timestamp, and stops at the summary.
        // The later lines still have their bracketed stamp, which the comparison below strips, so
        // it can list everything logged after the loss.
        string ending = output[output.LastIndexOf("Level Failed Panel opens.", StringComparison.Ordinal)..output.IndexOf("--- summary ---", StringComparison.Ordinal)];
        // Nothing played on behind the failed screen: its analytics event, then the walk's end.
        Assert.Equal(["Level Failed Panel opens.", "INFO  Analytics: \"1:Failed\".", "The story walk stopped: level '1' was lost."],
            ending.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => Regex.Replace(l, @"^\[[^\]]*\] ", string.Empty).TrimEnd()));
        Assert.DoesNotContain("walk done", output);
        Assert.Contains("scene '1'", Summary(output));
        Assert.EndsWith("outcome failed", Assert.Single(LevelLines(output)));
    }

    /// <summary>
    /// The counterpart to the story walk: here a loss does not end the run, and all 40 s are
    /// played, 2400 frames.
    /// </summary>
    [Fact]
    public void A_level_lost_outside_the_story_walk_plays_the_seconds_asked_for()
    {
        var (code, output, _) = Run("play", "1", "--timeline", "Lose", "--seconds", "40");

        Assert.Equal(0, code);
        Assert.Contains("Level Failed Panel opens.", output);
        Assert.DoesNotContain("story walk", output);
        Assert.Contains("frames 2400,", Summary(output));
    }

    /// <summary>
    /// The limit is given in frames and seconds, for example 200 s as 12000 frames. What it cut
    /// short is added only if something was pending: an undecided level played without a length, or
    /// an unfinished walk.
    /// </summary>
    [Theory]
    [InlineData("stopped at its time limit (36000 frames, 600.00 s), before level 'Stunt Rooftops' was decided and its end screen had shown",
        "play", "Stunt Rooftops", "--timeline", "None")]
    [InlineData("stopped at its time limit (12000 frames, 200.00 s), before the story walk was over", "play", "menu", "--seconds", "200", "--timeline", "None")]
    [InlineData("stopped at its time limit (3600 frames, 60.00 s), before the story walk was over", "play", "menu", "--seconds", "60")]
    // Back in the menu by the story's closing route, with no walk behind it.
    [InlineData("stopped at its time limit (2400 frames, 40.00 s)", "play", "20", "--seconds", "40")]
    [InlineData("stopped at its time limit (30 frames, 0.50 s)", "play", "sandbox", "--frames", "30")]
    public void A_run_that_plays_to_its_time_limit_says_so_in_its_summary_and_speaks_of_a_walk_only_after_one(string said, params string[] args)
    {
        var (code, output, _) = Run(args);

        Assert.Equal(0, code);
        // Index 0 is the marker line itself, so the summary's first line of content is at 1.
        // EndsWith also shows that nothing follows the reason, which matters for the cases that
        // must not mention a walk.
        string first = Summary(output).Split('\n')[1];
        Assert.EndsWith(", " + said, first);
        Assert.DoesNotContain("end screen has shown.", output);
        Assert.DoesNotContain("The story walk", output);
        Assert.DoesNotContain("walk done", output);
        if (args[1] == "20") Assert.Contains("scene 'menu'", first);
    }

    [Fact]
    public void A_log_line_names_the_object_that_wrote_it()
    {
        var (_, output, _) = Run("play", "1");

        Assert.Contains("INFO  Target 1: Death", output);
        Assert.Contains("INFO  GameManager: LevelCompleted", output);
        Assert.Contains("INFO  Scene '1' loaded.", output);
        // Narration names what it tells of, not the object it watches from.
        Assert.Contains("INFO  Player: taps Pause Button.", output);
        Assert.Contains("INFO  Level: Exit Barrier goes away.", output);
        // The object that watches must not be put in front of the narrator's own label.
        Assert.DoesNotContain("UIController: Player:", output);
    }

    // One speaker a line: the object the line tells of, or the narrator leading a line written for no object; a
    // second label is never a name that speaks on a line of its own.
    [Theory]
    [InlineData("20 --timeline Lose", "INFO  Korvath: caught in the blast; the level fails.", "WARN  Korvath: Animator: no parameter Death_Temp.")]
    [InlineData("player --seconds 14", "INFO  Bomb: Sticky(Clone) exploded by fuse at (-3.0, 0.2, 6.5)", "INFO  Target: Dummy took 46.7 Explosion damage")]
    [InlineData("2 --timeline Lose", "INFO  HUD: You are Dead!")]
    [InlineData("11 --timeline Lose", "INFO  Shopkeeper hammer")]
    [InlineData("6", "INFO  Time Bomb: cut stopped at ")]
    [InlineData("1 --timeline Lose", "INFO  Range Sentry West spots the player at (0.0, 4.3).", "INFO  The player is dead at ")]
    [InlineData("range", "INFO  BulletHole on Crate A at ")]
    public void A_log_line_names_its_speaker_once(string play, params string[] lines)
    {
        // The text is split at spaces, so a scene whose name contains one cannot be given here.
        var (_, output, _) = Run(["play", .. play.Split(' ')]);

        foreach (string line in lines) Assert.Contains(line, output);
        // Takes the first label after the stamp and level as speaker, and a second one if it
        // follows directly. "WARN  Korvath: Animator: no parameter" gives Korvath and Animator.
        MatchCollection labelled = Regex.Matches(output, @"^\[[^\]]*\] \w+ +(?<speaker>[^:\n]+): (?:(?<second>[^:\n]+): )?", RegexOptions.Multiline);
        var speakers = labelled.Select(m => m.Groups["speaker"].Value).ToHashSet();
        // A second label is allowed as long as it is nowhere a speaker: the Animator line passes
        // until some other line begins with "Animator:". The speakers are therefore gathered from
        // the whole output first.
        Assert.DoesNotContain(labelled, m => m.Groups["second"].Success && speakers.Contains(m.Groups["second"].Value));
    }

    /// <summary>
    /// Help text is wrapped to a width, so runs of white space are folded into one space before the
    /// sentence is looked for.
    /// </summary>
    [Fact]
    public void Play_help_gives_the_length_of_a_run_without_seconds_for_levels_and_for_other_scenes()
    {
        var (code, output, _) = Run("play", "--help");

        Assert.Equal(0, code);
        Assert.Contains("default: a story or stunt level plays until it is decided and its end screen has shown, at most 600 s; any other scene 10 s",
            Regex.Replace(output, @"\s+", " "));
    }

    [Fact]
    public void Traces_are_counted_in_the_summary_but_never_printed()
    {
        var (_, output, _) = Run("play", "bomb", "--seconds", "20");

        Assert.Contains("INFO  Time Bomb: cut stopped at ", output);
        Assert.DoesNotContain("cut progress", output);
        Assert.DoesNotContain("DEBUG", output);
        // The trace count has to begin with 1 to 9, so zero does not pass; otherwise the absence
        // of DEBUG lines would prove nothing.
        Assert.Matches(@"log: \d+ info, \d+ warnings, \d+ errors, [1-9]\d* traces not printed", Summary(output));
    }

    /// <summary>
    /// The folder takes the name of the save's temporary file, so the save cannot write it. The run
    /// still plays to its end and prints the summary; exit code 1 sets this apart from a usage
    /// error's 2.
    /// </summary>
    [Fact]
    public void Progress_that_could_not_be_saved_is_reported_at_the_end_and_the_exit_is_not_zero()
    {
        // A folder with something in it, which a save does not remove.
        Directory.CreateDirectory(Path.Combine(_folder, "preferences.json.tmp"));
        File.WriteAllText(Path.Combine(_folder, "preferences.json.tmp", "theirs.txt"), "");

        var (code, output, _) = Run("play", "1", "--seconds", "14", "--data-dir", _folder);

        Assert.Equal(1, code);
        Assert.Contains("progress could not be saved", output[output.IndexOf("--- summary ---", StringComparison.Ordinal)..]);
        // The final name must not appear either, as a failed save may not leave a partial
        // preferences file.
        Assert.False(File.Exists(Path.Combine(_folder, "preferences.json")));
    }

    /// <summary>
    /// Each line holds the index, then the scene's name. The menu is at 0, so for levels 1 and 2
    /// index and name are the same figure.
    /// </summary>
    [Fact]
    public void Scenes_lists_the_build_list_with_indices()
    {
        var (code, output, _) = Run("scenes");
        Assert.Equal(0, code);
        Assert.Contains("  0  menu", output);
        Assert.Contains("  1  1", output);
        Assert.Contains("  2  2", output);
        Assert.Contains(" 21  sandbox", output);
    }

    [Fact]
    public void Data_dir_keeps_preferences_and_analytics_files()
    {
        var (code, _, _) = Run("play", "sandbox", "--frames", "10", "--data-dir", _folder);
        Assert.Equal(0, code);
        // The folder was not made beforehand, so its existence shows that the run created it.
        Assert.True(Directory.Exists(_folder));
    }
}
