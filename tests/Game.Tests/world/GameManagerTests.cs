/*
 * Drives the level hub through a fresh LevelFixture in each test and checks what the player would
 * notice: the end screens, counter texts, time scale, minimap and woken enemies. A test sets the
 * hub's fields in the author callback, which runs while the scene is built, then runs one frame so
 * that the hub starts from those values. After that it calls hub methods directly and advances
 * simulated time to let delayed routines finish. Most time spans sit just past a routine's delay,
 * because a level end freezes the time scale and so stops whatever is still waiting.
 */
using Game.Tests.Support;
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS;

namespace Game.Tests.Levels;

/// <summary>
/// xUnit runs test classes of one collection one after another, which matters here because the hub
/// keeps static state, such as CurrentCharacterActive, that parallel tests would overwrite for each
/// other.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class GameManagerTests
{
    /// <summary>Stands in for the street enemy's script, which the hub wakes by class name.</summary>
    private sealed class EnemyAI : Behaviour
    {
    }

    /// <summary>
    /// Counts how often the hub advances it, so a test can compare an arrow in use with one that is
    /// not.
    /// </summary>
    private sealed class Arrow : IObjectiveArrow
    {
        public bool UseArrow { get; init; }

        public int Steps { get; private set; }

        public void IncrementTarget() => Steps++;
    }

    /// <summary>
    /// Counts log entries whose message equals the text exactly, so a longer message containing it
    /// does not count. Tests use it to prove that a level end ran once or not at all.
    /// </summary>
    private static int Count(TestWorld w, string message)
    {
        int n = 0;
        foreach (LogEntry e in w.Log.Entries)
        {
            if (e.Message == message) n++;
        }
        return n;
    }

    /// <summary>
    /// Each row is measured against the same targets: 2 kills, 1 car and 100 cash. A combined
    /// condition needs all of its parts, so EnemiesAndCash with 2 kills but no cash stays open,
    /// while None stays open even with every target met.
    /// </summary>
    [Theory]
    [InlineData(LevelCompleteCondition.EnemiesKilled, 2, 0, 0f, true)]
    [InlineData(LevelCompleteCondition.CarsDestroyed, 0, 1, 0f, true)]
    [InlineData(LevelCompleteCondition.CashCollected, 0, 0, 100f, true)]
    [InlineData(LevelCompleteCondition.EnemiesAndCash, 2, 0, 0f, false)]
    [InlineData(LevelCompleteCondition.EnemiesAndCash, 2, 0, 100f, true)]
    [InlineData(LevelCompleteCondition.EnemiesAndCars, 2, 1, 0f, true)]
    [InlineData(LevelCompleteCondition.EnemiesAndCars, 1, 1, 0f, false)]
    [InlineData(LevelCompleteCondition.All, 2, 0, 100f, false)]
    [InlineData(LevelCompleteCondition.All, 2, 1, 100f, true)]
    [InlineData(LevelCompleteCondition.None, 2, 1, 100f, false)]
    public void The_objective_completes_the_level_two_seconds_after_the_counters_meet_it(LevelCompleteCondition condition, int kills, int cars, float cash, bool completes)
    {
        var level = new LevelFixture(author: l =>
        {
            l.GM.levelCompleteCondition = condition;
            l.GM.levelEnemies = 2;
            l.GM.levelCars = 1;
            l.GM.cashRequired = 100f;
        });
        level.Test.RunFrames(1);

        // The counters move one call at a time, as in play, so the hub checks its condition after
        // each kill or car and not just once at the end.
        for (int i = 0; i < kills; i++) level.GM.EnemyKilled();
        for (int i = 0; i < cars; i++) level.GM.CarDestroyed();
        if (cash > 0f) level.GM.AddCash(cash);
        // The two runs bracket the two-second delay: at 1.9 seconds the level must still be open,
        // and at 2.1 it must have ended if the condition was met.
        level.Test.RunSeconds(1.9f);
        Assert.False(level.GM.end);
        level.Test.RunSeconds(0.2f);

        Assert.Equal(completes, level.GM.end);
        Assert.Equal(completes, LevelFixture.Tween(level.UI.LevelCompletePanel).IsOpen);
        // A completed level freezes global time, while an unmet objective must leave it running at
        // full speed.
        Assert.Equal(completes ? 0f : 1f, level.World.Time.TimeScale);
    }

    [Fact]
    public void A_kill_past_the_requirement_starts_no_second_routine_and_the_level_still_completes()
    {
        var level = new LevelFixture();
        level.Test.RunFrames(1);

        // Three kills meet the fixture's default objective and start the two-second routine. The
        // fourth comes one second in, while that routine is still waiting, which is when a second
        // one could start.
        for (int i = 0; i < 3; i++) level.GM.EnemyKilled();
        level.Test.RunSeconds(1f);
        level.GM.EnemyKilled();
        level.Test.RunSeconds(3f);

        Assert.True(level.GM.end);
        Assert.Equal(1, Count(level.Test, "LevelCompleted"));
        // The counter is not capped at the requirement, so the late kill still shows.
        Assert.Equal("4 / 3", LevelFixture.TextOf(level.UI.people_text_UI));
    }

    [Fact]
    public void Cash_that_passes_its_requirement_never_meets_it()
    {
        var level = new LevelFixture(author: l =>
        {
            l.GM.levelCompleteCondition = LevelCompleteCondition.CashCollected;
            l.GM.cashRequired = 150f;
        });
        level.Test.RunFrames(1);

        // The total goes from 100 to 200 and is at no point exactly 150, so the level stays open.
        // In the table above, a payment that lands exactly on 100 of 100 does complete it.
        level.GM.AddCash(100f);
        level.GM.AddCash(100f);
        level.Test.RunSeconds(3f);

        Assert.False(level.GM.end);
        Assert.Equal("200/150$", LevelFixture.TextOf(level.UI.cash_text_UI));
    }

    [Fact]
    public void Counter_texts_start_with_blanks_and_cash_drops_them_after_a_payment()
    {
        SceneObject? cars = null;
        var level = new LevelFixture(author: l =>
        {
            l.GM.levelEnemies = 5;
            l.GM.cashRequired = 300f;
            l.GM.levelCars = 2;
            // The fixture has no car counter, so this test adds the label before the hub writes
            // its first texts.
            cars = l.UI.InGameUI!.CreateChild("Cars");
            cars.AddComponent<Engine.UI.Text>();
            l.UI.cars_text_UI = cars;
        });
        level.Test.RunFrames(1);

        Assert.Equal("0 / 5", LevelFixture.TextOf(level.UI.people_text_UI));
        Assert.Equal("0 / 300", LevelFixture.TextOf(level.UI.cash_text_UI));
        Assert.Equal("0 / 2", LevelFixture.TextOf(cars));

        // A payment rewrites the cash text without blanks and with a dollar sign, while the car
        // text keeps its blanks. The half unit shows that fractions are kept: 50 + 0.5 gives 50.5.
        level.GM.AddCash(50f);
        level.GM.CarDestroyed();
        level.GM.AddCash(0.5f);

        Assert.Equal("50.5/300$", LevelFixture.TextOf(level.UI.cash_text_UI));
        Assert.Equal("1 / 2", LevelFixture.TextOf(cars));
    }

    [Fact]
    public void In_a_shooter_level_the_first_routine_to_finish_shows_its_screen_and_frozen_time_holds_the_other()
    {
        var level = new LevelFixture();
        level.Test.RunFrames(1);

        // The failure is due at 2 seconds and the completion, started at 0.5, at 2.5. The failure
        // freezes time at 2, so the completion's last half second never passes, however long the
        // test runs on.
        level.GM.CallLevelFailed(2f);
        level.Test.RunSeconds(0.5f);
        level.GM.LevelComplete_Direct(2f);
        level.Test.RunSeconds(5f);

        Assert.True(LevelFixture.Tween(level.UI.LevelFailedPanel).IsOpen);
        Assert.False(LevelFixture.Tween(level.UI.LevelCompletePanel).IsOpen);
        Assert.Equal(0, Count(level.Test, "LevelCompleted"));
        Assert.Equal(new[] { "1:Started", "1:Failed" }, level.World.Analytics.Events);
    }

    // The first freeze stops global time in melee levels too, so a routine still waiting never finishes.
    [Fact]
    public void In_a_melee_level_a_later_routine_still_waiting_when_the_first_freezes_never_ends_the_level_again()
    {
        var level = new LevelFixture(author: LevelFixture.Melee);
        level.Test.RunFrames(1);
        FakeMeleePlayer melee = level.Player.GetComponent<FakeMeleePlayer>()!;

        // Completion is due at 2 seconds and failure at 2.5, the reverse of the shooter case, so
        // here the completion wins and the failure is left waiting.
        level.GM.CallLevelComplete(2f);
        level.Test.RunSeconds(0.5f);
        level.GM.CallLevelFailed(2f);
        level.Test.RunSeconds(3f);

        Assert.True(LevelFixture.Tween(level.UI.LevelCompletePanel).IsOpen);
        Assert.False(LevelFixture.Tween(level.UI.LevelFailedPanel).IsOpen);
        Assert.Equal(0, Count(level.Test, "Level_Failed"));
        // The melee player must have been sent exactly two pause requests, both 0; a value of 1
        // would mean that something asked it to resume.
        Assert.Equal(new[] { 0, 0 }, melee.pauses);
        Assert.Equal(0f, level.World.Time.TimeScale);
        Assert.False(level.GM.minimapCam!.ActiveSelf);
    }

    [Fact]
    public void A_melee_level_that_fails_with_nobody_on_foot_freezes_global_time_and_hides_the_car_controls()
    {
        var level = new LevelFixture(author: LevelFixture.Melee);
        level.Test.RunFrames(1);
        // The tag is removed after the first frame, so the hub has already set itself up with this
        // player.
        level.Player.Tag = SceneObject.Untagged;    // the player sits in a car

        level.GM.CallLevelFailed(1f);
        level.Test.RunSeconds(1.1f);

        Assert.Equal(0f, level.World.Time.TimeScale);
        Assert.False(level.UI.vehicleControls!.ActiveSelf);
        // Its motor is frozen with global time, so it cannot start time again.
        Assert.Equal(new[] { 0 }, level.Player.GetComponent<FakeMeleePlayer>()!.pauses);
    }

    // Level 8's blast untags the melee player before the level fails, and its vault cut-scene switches the controller
    // off before the level completes; level 14's switch makes a shooter level while the brawler still stands for three
    // seconds.
    [Theory]
    [InlineData(LevelType.MelleCombat, false, true, "LevelFailed")]
    [InlineData(LevelType.MelleCombat, true, false, "LevelComplete")]
    [InlineData(LevelType.MelleCombat, true, true, "LevelComplete")]
    [InlineData(LevelType.ThirdPersonShooter, true, true, "LevelComplete")]
    public void Time_stands_still_behind_the_end_screen_whatever_the_melee_controller_does(LevelType type, bool tagged, bool controllerOn, string end)
    {
        // These rows use the real melee controller instead of the recording fake, because the
        // question is whether its own updates can restart time after the end screen froze it. The
        // kinematic body keeps physics from moving the player.
        var level = new LevelFixture(author: l =>
        {
            l.GM.levelType = type;
            l.Player.AddComponent<Rigidbody>().IsKinematic = true;
            l.Player.AddComponent<Animator>().Controller = Content.MeleePlayerAnimator.Build();
            l.Player.AddComponent<KorvathTPS.Platform.MeleeController>();
        });
        level.Test.RunFrames(1);
        // Tag and controller change only after the first frame, so the hub starts from a normal
        // level and meets the altered player when the level ends.
        if (!tagged) level.Player.Tag = SceneObject.Untagged;
        level.Player.GetComponent<KorvathTPS.Platform.MeleeController>()!.Enabled = controllerOn;

        // The routine is started by its name, so one theory covers both ends. The 0.6 seconds that
        // follow are just past its 0.5 second delay.
        level.GM.StartRoutine(end, 0.5f);
        level.Test.RunSeconds(0.6f);
        Assert.True(LevelFixture.Tween(end == "LevelFailed" ? level.UI.LevelFailedPanel : level.UI.LevelCompletePanel).IsOpen);
        // Comparing the clock over three seconds also catches a controller that starts time
        // briefly and stops it again, which the final time scale alone would not show.
        float frozenAt = level.World.Time.Time;
        level.Test.RunSeconds(3f);

        Assert.Equal(frozenAt, level.World.Time.Time);
        Assert.Equal(0f, level.World.Time.TimeScale);
    }

    [Fact]
    public void The_shooter_player_s_death_fails_the_level_through_its_health()
    {
        var level = new LevelFixture();
        level.Test.RunFrames(1);

        // The test makes no call to the hub: the death has to reach it through the Health
        // component, which the fixture marks as the player's.
        level.Player.GetComponent<Health>()!.Die();
        level.Test.RunSeconds(2.1f);

        Assert.True(level.GM.end);
        Assert.True(LevelFixture.Tween(level.UI.LevelFailedPanel).IsOpen);
        Assert.Equal(0f, level.World.Time.TimeScale);
    }

    /// <summary>
    /// With two characters the valid indexes are 0 and 1. Index 2 lies past the end and -1 before
    /// the start; both must leave the hub without a player and log an error.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_character_chosen_in_the_menu_becomes_the_player(int chosen, bool exists)
    {
        SceneObject? second = null;
        var level = new LevelFixture(author: l =>
        {
            second = new SceneObject(l.World, "Second");
            second.SetActive(false);
            l.GM.Characters = new SceneObject?[] { l.Player, second };
            // Set inside the callback because the fixture's constructor resets the statics first,
            // so a choice made before it could be lost.
            GameManager.CurrentCharacterActive = chosen;
        });
        level.Test.RunFrames(1);

        Assert.Equal(exists, second!.ActiveSelf);
        Assert.False(level.Player.ActiveSelf);
        Assert.Equal(exists ? second : null, level.GM.player);
        // Ties the two outcomes together: a valid choice logs no error, and an invalid one logs at
        // least one.
        Assert.Equal(exists, level.Test.Log.CountAt(LogLevel.Error) == 0);
        // Clears the static choice so that it does not carry over into the next test.
        GameManager.ResetStatics();
    }

    [Fact]
    public void The_minimap_follows_the_player_and_turns_with_the_player_camera()
    {
        var level = new LevelFixture();
        level.GM.minimapCam!.Transform.Position = new System.Numerics.Vector3(0f, 40f, 0f);
        level.Test.RunFrames(1);
        Assert.Same(level.Player.Transform, level.GM.minimapCam.GetComponent<miniCameraScript>()!.MiniMapTarget);

        // The minimap camera takes X and Z from the player but keeps its own height, so it ends at
        // (3, 40, -2) and not at the player's height of 1. From the player camera it takes the
        // turn of 90 degrees.
        level.Player.Transform.Position = new System.Numerics.Vector3(3f, 1f, -2f);
        level.GM.player_Cam!.Transform.EulerAngles = new System.Numerics.Vector3(10f, 90f, 0f);
        level.Test.RunFrames(1);

        Transform mini = level.GM.minimapCam.Transform;
        Assert.Equal(new System.Numerics.Vector3(3f, 40f, -2f), mini.Position);
        Assert.Equal(90f, mini.EulerAngles.Y, 2);
    }

    [Fact]
    public void Melee_helpers_reach_the_melee_player_and_the_swap_moves_everything_to_the_second_character()
    {
        SceneObject? second = null;
        SceneObject? marker = null;
        var level = new LevelFixture(author: l =>
        {
            LevelFixture.Melee(l);
            second = new SceneObject(l.World, "Second");
            second.AddComponent<FakeMeleePlayer>();
            second.SetActive(false);
            l.GM.player2 = second;
            marker = new SceneObject(l.World, "Help");
            l.GM.helptransform = marker;
        });
        level.Test.RunFrames(1);
        FakeMeleePlayer first = level.Player.GetComponent<FakeMeleePlayer>()!;

        // The first call must reach the player's movement lock. The second must both pause the
        // melee player and stop global time.
        level.GM.PlayerLook(true);
        level.GM.PlayerMovment(0);
        Assert.True(first.locked);
        Assert.Equal(new[] { 0 }, first.pauses);
        Assert.Equal(0f, level.World.Time.TimeScale);
        // Time has to run again before the swap, since its wait of about three seconds would not
        // pass while the scale is 0.
        level.GM.PlayerMovment(1);

        // The old character gets 1000 health at once, before the swap itself, which is checked
        // only after 3.1 seconds.
        level.GM.playerchange_clothes();
        Assert.Equal(1000f, first.health);
        level.Test.RunSeconds(3.1f);

        Assert.False(level.Player.ActiveSelf);
        Assert.True(second!.ActiveSelf);
        Assert.Same(second, level.GM.player);
        // The second slot is emptied once its character has become the player. The help marker and
        // the minimap target must move along with it.
        Assert.Null(level.GM.player2);
        Assert.Same(second.Transform, marker!.Transform.Parent);
        Assert.Same(second.Transform, level.GM.minimapCam!.GetComponent<miniCameraScript>()!.MiniMapTarget);
        Assert.Contains("ShowMeleeButtons", second.GetComponent<FakeMeleePlayer>()!.calls);
    }

    [Fact]
    public void Waking_the_crowd_enables_that_many_members_while_kills_are_still_owed()
    {
        var members = new List<SceneObject>();
        var level = new LevelFixture(author: l =>
        {
            // Each member starts asleep in three ways: kinematic body, disabled collider and
            // disabled script. The hub gathers the members into its crowd by the end of the first
            // frame.
            for (int i = 0; i < 3; i++)
            {
                var member = new SceneObject(l.World, $"Fighter {i}") { Tag = "Enemy" };
                var body = member.AddComponent<Engine.Physics.Rigidbody>();
                body.IsKinematic = true;
                member.AddComponent<Engine.Physics.CapsuleCollider>().Enabled = false;
                member.AddComponent<EnemyAI>().Enabled = false;
                members.Add(member);
            }
        });
        level.Test.RunFrames(1);
        Assert.Equal(3, level.GM.fightersCrowd.Count);

        // Asks for two members after half a second; the run of 0.6 seconds goes just past that
        // delay. Woken members leave the crowd list, so one of three remains.
        level.GM.EnableEnemy(2, 0.5f);
        level.Test.RunSeconds(0.6f);

        Assert.Single(level.GM.fightersCrowd);
        // A member counts as woken only if all three switches were flipped, so a half-woken one
        // fails the test.
        int woken = members.Count(m => !m.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic && m.GetComponent<Engine.Physics.CapsuleCollider>()!.Enabled && m.GetComponent<EnemyAI>()!.Enabled);
        Assert.Equal(2, woken);

        // Three kills meet the fixture's objective, so nothing is owed any more and the next
        // request must leave the last member in the crowd.
        for (int i = 0; i < 3; i++) level.GM.EnemyKilled();
        level.GM.EnableEnemy(1, 0f);
        level.Test.RunFrames(2);
        Assert.Single(level.GM.fightersCrowd);
    }

    [Fact]
    public void Objective_arrows_advance_only_where_they_are_in_use()
    {
        var used = new Arrow { UseArrow = true };
        var unused = new Arrow { UseArrow = false };
        var level = new LevelFixture(author: l =>
        {
            l.GM.arrow = used;
            l.GM.arrow2D = unused;
        });
        level.Test.RunFrames(1);

        // Two calls tell a step per call from a single advance: the arrow in use must reach 2 and
        // the other stay at 0.
        level.GM.UpdateArrows();
        level.GM.UpdateArrows();

        Assert.Equal(2, used.Steps);
        Assert.Equal(0, unused.Steps);
    }

    [Fact]
    public void Rain_flashes_the_ambient_light_in_real_time_every_five_to_nine_seconds()
    {
        var level = new LevelFixture(author: l => l.GM.rain = true);
        // Game time is held at zero here and again after every frame, so flashes can only come
        // from a timer that runs on unscaled time.
        level.World.Time.TimeScale = 0f;
        var flashes = new List<float>();
        Color last = level.World.Rendering.AmbientColor;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            level.Test.RunFrames(1);
            level.World.Time.TimeScale = 0f;
            Color now = level.World.Rendering.AmbientColor;
            // Only the change to white counts, so a flash that lasts several frames is recorded
            // once, at its first frame.
            if (now == Color.White && last != Color.White) flashes.Add(level.World.Time.UnscaledTime);
            last = now;
        }

        Assert.InRange(flashes.Count, 4, 6);                  // two flashes per thunder, two or three thunders
        Assert.InRange(flashes[0], 5f, 9.1f);
        // The two flashes of one thunder are about 0.2 seconds apart; the range leaves room for
        // rounding to whole frames.
        Assert.InRange(flashes[1] - flashes[0], 0.19f, 0.22f);
    }
}
