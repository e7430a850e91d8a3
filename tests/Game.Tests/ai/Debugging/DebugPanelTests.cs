/*
 * Tests the on-screen panel that lists a guard's inner state as text rows. The constructor places
 * a guard and builds the small UI tree by hand, then a test changes the panel's fields, runs the
 * rig for a moment and reads tList. Rows are kept between refreshes and fitted to the length of
 * the current list, so several tests compare the same Text objects before and after a run.
 */
using Engine;
using Engine.UI;
using Game.Tests.Ai.Shooter;
using KorvathTPS.Debugging;
using KorvathTPS.Shooter;

namespace Game.Tests.Ai.Debugging;

public sealed class DebugPanelTests
{
    private readonly GuardRig _rig = new(21);
    private readonly ShooterBehaviour _guard;
    private readonly DebugPanel _panel;
    private readonly Text _label;

    public DebugPanelTests()
    {
        _guard = _rig.Place();
        SceneObject panelObject = new(_rig.World, "Panel");
        // The button, its image and its label are in place before the panel is added, so they are
        // there when the panel starts up.
        SceneObject button = panelObject.CreateChild("ShowHideButton");
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        _label = button.CreateChild("Text").AddComponent<Text>();
        SceneObject row = new(_rig.World, "Row");
        row.AddComponent<Text>();
        // The template is inactive, so it does not show up as a row itself.
        row.SetActive(false);
        _panel = panelObject.AddComponent<DebugPanel>();
        _panel.textPrefab = row;
        _panel.shooterB = _guard;
        _panel.debugProperty = ShowDebugType.WorldState;
    }

    [Fact]
    public void World_state_rows_are_numbered_with_a_leading_zero_only_below_ten()
    {
        _rig.Run(0.1f);

        int keys = _guard.ai!.WorldState.Count;
        // The checks below read index 9, so fewer than ten keys would end in an index error
        // instead of a clear message.
        Assert.True(keys >= 10, $"guard has only {keys} world keys");
        Assert.Equal(keys, _panel.tList.Count);
        Assert.StartsWith("01->  ", _panel.tList[0].Value);
        Assert.StartsWith("09->  ", _panel.tList[8].Value);
        Assert.StartsWith("10->  ", _panel.tList[9].Value);
        Assert.Matches(@"^01->  \S+ :\S*", _panel.tList[0].Value);
        Assert.Equal("WorldState", _label.Value);
    }

    /// <summary>
    /// A row's offset is startSpace with spaceOfTexts taken from y once per index. For index 2 this
    /// is 3 - 2 x 0.5 = 2, with x unchanged at 2.
    /// </summary>
    [Fact]
    public void Rows_are_laid_out_down_from_the_button()
    {
        _panel.startSpace = new System.Numerics.Vector2(2f, 3f);
        _panel.spaceOfTexts = 0.5f;
        _rig.Run(0.1f);

        System.Numerics.Vector3 button = _panel.showHideButton!.Transform.Position;
        Assert.Equal(button + new System.Numerics.Vector3(2f, 3f, 0f), _panel.tList[0].Transform.Position);
        Assert.Equal(button + new System.Numerics.Vector3(2f, 2f, 0f), _panel.tList[2].Transform.Position);
    }

    [Fact]
    public void A_shorter_list_destroys_the_surplus_rows_from_the_end()
    {
        _rig.Run(0.1f);
        // A copy of the list is needed, because the panel shortens tList and the removed rows must
        // still be at hand for the last check.
        List<Text> before = new(_panel.tList);

        _panel.debugProperty = ShowDebugType.ActivePlan;
        _rig.Run(0.1f);

        // The guard does not plan here, so its plan is absent; the label keeps the last category.
        Text only = Assert.Single(_panel.tList);
        // The first row is reused with new text and not created again.
        Assert.Same(before[0], only);
        Assert.Equal("01->  Null Plan", only.Value);
        Assert.Equal("WorldState", _label.Value);
        // The surplus rows must really be destroyed; hiding them would leave Exists true.
        Assert.All(before.Skip(1), t => Assert.False(EngineObject.Exists(t)));
    }

    /// <summary>
    /// A missing template and a disabled guard are tried one after the other. In both cases the
    /// panel creates no rows and raises no error.
    /// </summary>
    [Fact]
    public void The_panel_waits_while_its_guard_or_template_is_missing()
    {
        SceneObject template = _panel.textPrefab!;
        _panel.textPrefab = null;
        _rig.Run(0.1f);
        Assert.Empty(_panel.tList);

        _panel.textPrefab = template;
        _guard.Enabled = false;
        _rig.Run(0.1f);
        Assert.Empty(_panel.tList);
    }

    [Fact]
    public void The_button_shows_and_hides_the_rows()
    {
        _rig.Run(0.1f);
        // Rows are created and filled while hidden, so their text can be checked without a click.
        // The click flips isVisible, and the rows are active after the next short run.
        Assert.All(_panel.tList, t => Assert.False(t.SceneObject.ActiveSelf));

        Assert.True(_panel.showHideButton!.Click());
        _rig.Run(0.05f);

        Assert.True(_panel.isVisible);
        Assert.All(_panel.tList, t => Assert.True(t.SceneObject.ActiveSelf));
    }
}
