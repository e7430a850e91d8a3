/*
 * Plays a wire-cutting lock from its setup to its removal and checks the timer, beeper, cut
 * progress, camera orbit and outcome. The nested Bomb class assembles a scene with all the
 * references the lock needs and runs one frame, after which the wires carry role names such as
 * "winWire". Tests then find a wire by role, point at it, hold the cut button and advance time.
 * Outcomes are read from the lock's flags, the container's events, the log and whether objects
 * still exist.
 */
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS.Platform;
using System.Numerics;

namespace Game.Tests.Levels;

public sealed class BombDefusalLockTests
{
    /// <summary>
    /// Builds the scene around the lock and offers the pointer and button actions a player would
    /// make. Each instance owns its own world, and the seed decides which wire and colour get which
    /// role.
    /// </summary>
    private sealed class Bomb
    {
        /// <summary>
        /// Every reference is assigned before the frame at the end, because the lock checks its
        /// parts and hands out the roles when it starts. Anything a test sets afterwards, such as
        /// timeLeft, acts on a running bomb.
        /// </summary>
        public Bomb(int colors = 3, int seed = 7, bool withCutter = true)
        {
            Test = new TestWorld(seed);
            World w = Test.World;
            var host = new SceneObject(w, "Case");
            Container = host.AddComponent<LockContainer>();
            var cam = new SceneObject(w, "Camera");
            cam.Transform.Position = new Vector3(0f, 0f, -2f);
            Camera = cam.AddComponent<Camera>();
            var obj = new SceneObject(w, "Bomb");
            obj.AddComponent<AudioSource>().PlayOnAwake = false;
            Lock = obj.AddComponent<BombDefusalLock>();
            Lock.cameraObject = cam.Transform;
            Lock.lockParent = host.Transform;
            Lock.timerObject = obj.CreateChild("Timer").Transform;
            Lock.timerObject.SceneObject.AddComponent<TextMesh>();
            Lock.beeperObject = obj.CreateChild("Beeper").Transform;
            SceneObject cutter = obj.CreateChild("Cutter");
            // Without the cutter the child object still exists but has no animation, so the
            // reference is set while a required component is missing.
            if (withCutter) cutter.AddComponent<Engine.Animation.Animation>().AddClip(new Engine.Animation.Motion("SnipSnip", 1f, false));
            Lock.cutterObject = cutter.Transform;
            Player = new SceneObject(w, "Player");
            Lock.activator = Player;
            var canvas = new SceneObject(w, "Canvas");
            canvas.AddComponent<Engine.UI.Canvas>();
            SceneObject help = canvas.CreateChild("Bomb Help");
            // Starts hidden, so a test that finds it visible knows the lock switched it on.
            help.SetActive(false);
            Help = help.AddComponent<Engine.UI.Text>();
            Lock.helpText = Help;
            // Takes the first entries of the list: 3 gives red, blue and green, while 2 leaves too
            // few for the three wires.
            Lock.wireColors = new[] { Color.Red, Color.Blue, Color.Green, Color.White }[..colors];
            Lock.wires = new Transform?[3];
            for (int i = 0; i < 3; i++)
            {
                SceneObject wire = obj.CreateChild($"Wire {i}");
                wire.Tag = BombDefusalLock.WireTag;
                // The wires sit at x = -0.5, 0 and 0.5 with colliders of radius 0.1, so they do
                // not overlap and a pointer aimed at one centre picks out that wire.
                wire.Transform.LocalPosition = new Vector3(-0.5f + 0.5f * i, 0f, 0f);
                wire.AddComponent<SphereCollider>().Radius = 0.1f;
                wire.CreateChild("WireCut");
                wire.CreateChild("IconCut");
                Lock.wires[i] = wire.Transform;
            }
            Test.RunFrames(1);
        }

        public TestWorld Test { get; }

        public LockContainer Container { get; }

        public BombDefusalLock Lock { get; }

        public SceneObject Player { get; }

        public Engine.UI.Text Help { get; }

        public Camera Camera { get; }

        public string Timer => Lock.timerObject!.GetComponent<TextMesh>()!.Text;

        /// <summary>
        /// Searches by the current object name, so role names work only after the lock has renamed
        /// the wires. A missing name yields null despite the non-null return type.
        /// </summary>
        public Transform Wire(string name) => Array.Find(Lock.wires, w => w!.SceneObject.Name == name)!;

        /// <summary>
        /// Projects the wire through the camera to get the pointer position, then runs two frames
        /// so the lock can register what is under the pointer.
        /// </summary>
        public void PointAt(Transform wire)
        {
            Vector3 s = Camera.WorldToScreenPoint(wire.Position);
            Test.World.Input.SetPointerPosition(new Vector2(s.X, s.Y));
            Test.RunFrames(2);
        }

        /// <summary>
        /// Holds the button for the given time and runs two frames after the release so the lock
        /// sees it. A cut needs 1 second, so 1.1 completes it and 0.8 does not.
        /// </summary>
        public void HoldCut(float seconds)
        {
            Test.World.Input.SetButton("Fire1", true);
            Test.RunSeconds(seconds);
            Test.World.Input.SetButton("Fire1", false);
            Test.RunFrames(2);
        }
    }

    [Fact]
    public void Roles_go_one_to_each_wire_and_the_timer_shows_minutes_seconds_tenths()
    {
        var bomb = new Bomb();
        string[] names = Array.ConvertAll(bomb.Lock.wires, w => w!.SceneObject.Name);
        // Sorted because the order of roles along the wires depends on the seed; only the set of
        // names is fixed.
        Array.Sort(names, StringComparer.Ordinal);
        Assert.Equal(new[] { "failWire", "timerWire", "winWire" }, names);
        // One frame of 0.05 s takes 98.05 down to about 98.0, which is 1 minute, 38 seconds and 0
        // tenths.
        bomb.Lock.timeLeft = 98.05f;
        bomb.Test.RunFrames(1, 0.05f);
        Assert.Equal("01:38:0", bomb.Timer);
    }

    [Fact]
    public void Over_many_bombs_every_wire_and_every_colour_can_be_the_winning_one()
    {
        var winningWires = new HashSet<float>();
        var winningColours = new HashSet<Color>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var bomb = new Bomb(seed: seed);
            Transform win = bomb.Wire(BombDefusalLock.WinWire);
            // The renaming leaves positions alone, so x identifies the physical wire whatever role
            // it was given.
            winningWires.Add(win.LocalPosition.X);
            winningColours.Add(bomb.Lock.wireColors[0]);
        }
        // A shuffle that can never leave an entry in place keeps the first wire and the first colour out of the win.
        Assert.Equal(3, winningWires.Count);
        Assert.Equal(3, winningColours.Count);
    }

    [Fact]
    public void Cutting_the_timer_wire_speeds_the_timer_and_is_not_fatal()
    {
        var bomb = new Bomb();
        bomb.PointAt(bomb.Wire("timerWire"));
        bomb.HoldCut(1.2f);
        // Read after the 1.2 s hold, so the 1 s cut is complete; neither end flag may be set by
        // this wire.
        Assert.Equal(1.1f, bomb.Lock.timerSpeed, 4);
        Assert.False(bomb.Lock.failure || bomb.Lock.success);
    }

    // A cut that parts its wire stops at the cut time (1 s); one let go early, where it was let go. Each frame's
    // progress stays a trace, which the runner does not print.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.3f, 1f)]
    public void A_cut_tells_its_progress_once_where_it_stops(float held, float stopsAt)
    {
        const string Line = "cut stopped at ";
        var bomb = new Bomb();
        bomb.PointAt(bomb.Wire("timerWire"));

        bomb.HoldCut(held);
        // An extra second after the release would expose a repeated stop message, which the single
        // match below forbids.
        bomb.Test.RunSeconds(1f);

        LogEntry told = Assert.Single(bomb.Test.Log.Entries, e => e.Message.StartsWith(Line, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, told.Level);
        // Parsed with the invariant culture so that the decimal point is read the same on any
        // machine.
        float progress = float.Parse(told.Message[Line.Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The margin of 0.05 allows for the cut running slightly past its mark, since progress
        // advances in whole frames.
        Assert.InRange(progress, stopsAt, stopsAt + 0.05f);
        Assert.All(bomb.Test.Log.Entries.Where(e => e.Message.StartsWith("cut progress ", StringComparison.Ordinal)), e => Assert.Equal(LogLevel.Debug, e.Level));
        // Also requires that the per-frame lines exist, since the level check above would pass on
        // an empty set.
        Assert.True(bomb.Test.Log.Count("cut progress ") > 10);
    }

    [Fact]
    public void Releasing_the_cut_button_early_leaves_the_wire()
    {
        var bomb = new Bomb();
        Transform win = bomb.Wire("winWire");
        bomb.PointAt(win);
        bomb.HoldCut(0.8f);
        Assert.True(EngineObject.Exists(win));
        Assert.False(bomb.Lock.success);
    }

    [Fact]
    public void The_win_wire_defuses_once_and_a_later_fail_cut_changes_nothing()
    {
        var bomb = new Bomb();
        // Counts calls instead of using flags, so an outcome raised twice would fail as well as a
        // wrong one.
        int successes = 0, failures = 0;
        bomb.Container.successActivation.AddListener(() => successes++);
        bomb.Container.failureActivation.AddListener(() => failures++);
        bomb.PointAt(bomb.Wire("winWire"));
        bomb.HoldCut(1.1f);
        // Pressing again at once must not cut the same (now gone) wire a second time.
        bomb.HoldCut(1.1f);
        bomb.PointAt(bomb.Wire("failWire"));
        bomb.HoldCut(1.1f);
        // Gives the lock time to finish and remove itself. The container outlives it, unlocked and
        // enabled, while the lock is gone.
        bomb.Test.RunSeconds(3f);
        Assert.Equal((1, 0), (successes, failures));
        Assert.False(bomb.Container.locked);
        Assert.True(bomb.Container.Enabled);
        Assert.False(EngineObject.Exists(bomb.Lock));
    }

    [Fact]
    public void The_help_text_shows_while_the_bomb_is_open_and_goes_with_it()
    {
        var bomb = new Bomb();
        Assert.True(bomb.Help.SceneObject.ActiveInHierarchy);
        Assert.Equal("Click on a wire to cut it. Choose the correct color to disarm the bomb and be careful not to cut \nthe wrong wire. "
            + "Hold the Middle Mouse Button to rotate the bomb and get a better view of the wires.", bomb.Help.Value);
        Assert.False(bomb.Player.ActiveSelf);

        // Lets the timer expire almost at once; 1.5 seconds covers both the failure and the
        // removal that restores the player and hides the text.
        bomb.Lock.timeLeft = 0.1f;
        bomb.Test.RunSeconds(1.5f);

        Assert.False(bomb.Help.SceneObject.ActiveInHierarchy);
        Assert.True(bomb.Player.ActiveSelf);
    }

    [Fact]
    public void A_bomb_missing_its_parts_switches_off_and_leaves_the_player_shown()
    {
        // The bomb must give up before it hides the player or shows the help, otherwise the player
        // would be left invisible with no lock to bring them back.
        var bomb = new Bomb(withCutter: false);

        Assert.False(bomb.Lock.Enabled);
        Assert.True(bomb.Player.ActiveSelf);
        Assert.False(bomb.Help.SceneObject.ActiveInHierarchy);
        Assert.Contains(bomb.Test.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("needs ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_timer_running_out_sets_it_off_once()
    {
        var bomb = new Bomb();
        int failures = 0;
        bomb.Container.failureActivation.AddListener(() => failures++);
        // Half a second runs out within the first 0.6 s, which sets the flag and the final text.
        // The event count is read 1.2 s later, so a repeat in that time would be noticed.
        bomb.Lock.timeLeft = 0.5f;
        bomb.Test.RunSeconds(0.6f);
        Assert.True(bomb.Lock.failure);
        Assert.Equal("BYE BYE", bomb.Timer);
        bomb.Test.RunSeconds(1.2f);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void Fast_orbiting_for_a_second_sets_it_off()
    {
        var bomb = new Bomb();
        bomb.Test.World.Input.SetButton("Fire3", true);
        bomb.Test.World.Input.SetAxis("Mouse X", 1f);
        // Brackets the limit of one second: still intact after 0.9 s of full-speed orbiting, set
        // off by 1.1 s.
        bomb.Test.RunSeconds(0.9f);
        Assert.False(bomb.Lock.failure);
        bomb.Test.RunSeconds(0.2f);
        Assert.True(bomb.Lock.failure);
    }

    [Fact]
    public void Fewer_than_three_colours_leave_the_wires_unnamed()
    {
        // Role assignment is refused as a whole: no wire is renamed, not even the two that could
        // have had a colour.
        var bomb = new Bomb(colors: 2);
        Assert.Contains(bomb.Test.Log.Entries, e => e.Message == "Must have at least 3 wire colors");
        Assert.All(bomb.Lock.wires, w => Assert.StartsWith("Wire", w!.SceneObject.Name));
    }

    /// <summary>
    /// From 9.5 s, three seconds pass above the five second mark at one beep per second, giving 3.
    /// From 4.9 s, two seconds pass at two beeps per second, giving 4.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 3f, 3)]
    [InlineData(4.9f, 2f, 4)]
    public void The_beeper_quickens_below_ten_and_five_seconds(float start, float seconds, int beeps)
    {
        var bomb = new Bomb();
        bomb.Lock.timeLeft = start;
        bomb.Lock.beeperCount = 0f;
        var beep = new AudioClip("Beep", 0.1f);
        bomb.Lock.soundBeep = beep;
        int count = 0;
        AudioSource audio = bomb.Lock.GetComponent<AudioSource>()!;
        AudioClip? last = null;
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            bomb.Test.RunFrames(1);
            // Counts a beep only when the source was silent on the previous frame. The 0.1 s clip
            // is shorter than the gap between beeps, so each one has its own start.
            if (audio.LastOneShot == beep && audio.IsPlaying && last is null) count++;
            last = audio.IsPlaying ? audio.LastOneShot : null;
        }
        // One beep fewer is accepted because the last one may fall just outside the frames that
        // were run.
        Assert.InRange(count, beeps - 1, beeps);
    }
}
