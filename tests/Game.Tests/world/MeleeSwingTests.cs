using System.Globalization;
using Content;
using Engine;
using Engine.UI;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// In every melee level each button that swings lands one hit a blow with what the hand holds: the fist's 20 in the
/// bare-handed levels and for the punch, the hammer's 50 where the player carries one.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class MeleeSwingTests
{
    private const int FistDamage = 20;
    private const int HammerDamage = 50;
    private const int DummyHealth = 400;   // far above the take-down's 80
    private const string Dummy = "Dummy";

    private static readonly (string Scene, bool Hammer)[] s_levels =
    {
        (LevelTwoScene.Name, false), (LevelThreeScene.Name, false), (LevelFourScene.Name, false), (LevelFiveScene.Name, false),
        (LevelSixScene.Name, false), (LevelSevenScene.Name, true), (LevelEightScene.Name, false), (LevelNineScene.Name, false),
        (LevelTenScene.Name, false), (LevelElevenScene.Name, true), (LevelTwelveScene.Name, true), (LevelThirteenScene.Name, true),
        (LevelFourteenScene.Name, false), (LevelSeventeenScene.Name, false),
    };

    // The button, and the seconds after its tap when a second blow can start (the move's end).
    private static readonly (string Button, float Lasts)[] s_blows =
    {
        ("Attack Button", 1f), ("Melee Button 1", 2.3f), ("Melee Button 2", 2.3f), ("Melee Button 3", 5.3f),
    };

    public static TheoryData<string, string, int> Blows
    {
        get
        {
            var data = new TheoryData<string, string, int>();
            foreach ((string scene, bool hammer) in s_levels)
            {
                foreach ((string button, _) in s_blows)
                {
                    bool swing = button != "Attack Button";
                    data.Add(scene, button, swing && hammer ? HammerDamage : FistDamage);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Blows))]
    public void Every_blow_the_screen_offers_hits_once_with_what_the_hand_holds(string scene, string button, int damage)
    {
        var run = new LevelRun(scene, LevelPlay.None, character: 0);
        run.Test.RunSeconds(4f);
        SceneObject player = run.Hub.player!;
        EnemyAI dummy = StreetActors.Enemy(run.World, Dummy, player.Transform.Position + player.Transform.Forward * 1.2f,
            player.Transform.EulerAngles.Y + 180f, run.Hub, MeleeVictimAnimator.Build(), DummyHealth, walks: false);
        run.Test.RunSeconds(0.5f);
        float lasts = s_blows.Single(b => b.Button == button).Lasts;
        Button blow = Control(run, button);

        var timeline = new TouchTimeline(run.World.Time.UnscaledTime);
        // The melee moves come up with the weapon button; the punch is on the screen from the start.
        if (button != "Attack Button") timeline.Tap(Control(run, "Weapon Button"), 0.1f);
        timeline.Tap(blow, 0.5f).Tap(blow, 0.5f + lasts);
        run.World.Input.Play(timeline.Script);

        run.Test.RunSeconds(0.4f + lasts);
        Assert.True(blow.SceneObject.ActiveInHierarchy, $"{scene}: {button} is not on the screen");
        Assert.Equal((1, DummyHealth - damage), (Hits(run), dummy.hm!.health));

        run.Test.RunSeconds(lasts + 0.5f);
        Assert.Equal((2, DummyHealth - 2 * damage), (Hits(run), dummy.hm.health));
        Assert.Equal(0, run.Test.Log.CountAt(LogLevel.Error));
    }

    // A register takes 2.5 a blow and breaks on the blow that finds it at 1 or less; a car takes 20 of its 100.
    [Theory]
    [InlineData(LevelSevenScene.Name, "Red Car", "100 80 60 40 20 0")]
    [InlineData(LevelElevenScene.Name, "Register 1", "6 3.5 1 broken")]
    [InlineData(LevelElevenScene.Name, "Register 2", "6 3.5 1 broken")]
    [InlineData(LevelTwelveScene.Name, "Getaway Car", "100 80 60 40 20 0")]
    [InlineData(LevelThirteenScene.Name, "Boss's Car", "100 80 60 40 20 0")]
    public void The_hammer_levels_props_break_one_blow_at_a_time_on_the_winning_timeline(string scene, string prop, string steps)
    {
        var run = new LevelRun(scene, LevelPlay.Win, character: 0);
        SceneObject target = run.World.Find(prop)!;
        PropHealth? register = target.GetComponent<PropHealth>();
        HealthManager? car = target.GetComponent<HealthManager>();
        string State() => register is null ? car!.health.ToString(CultureInfo.InvariantCulture)
            : register.isDestroyed ? "broken" : register.propHealth.ToString(CultureInfo.InvariantCulture);

        var seen = new List<string> { State() };
        for (float t = 0f; !run.Open(run.Screens.LevelCompletePanel); t += TestWorld.Frame)
        {
            Assert.True(t < 40f, run.Tail(10));
            run.World.Tick(TestWorld.Frame);
            if (State() != seen[^1]) seen.Add(State());
        }

        Assert.Equal(steps, string.Join(' ', seen));
    }

    private static int Hits(LevelRun run) => run.World.Log.Count(Dummy + ": hit reaction");

    private static Button Control(LevelRun run, string name) =>
        run.Screens.MelleControls!.Transform.Find(name)!.SceneObject.GetComponent<Button>()!;
}
