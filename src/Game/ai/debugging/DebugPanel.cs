/*
 * Shows one guard's AI state as a column of text rows parented to the panel. Each frame Update
 * collects the chosen category into _lines, MatchRowCount grows or shrinks tList to the same
 * length, and the rows are then placed and filled by index. Awake wires the button that toggles
 * the rows; hidden rows still get fresh texts.
 */
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.Goals;
using KorvathTPS.Shooter;
using Engine.UI;

namespace KorvathTPS.Debugging;

/// <summary>
/// An on-screen list of one guard's memory, goals, current plan, world state or blackboard, rebuilt every frame.
/// The rows' texts are the readable state; drawing them is the canvas's business.
/// </summary>
public sealed class DebugPanel : Behaviour
{
    [NonSerialized] public Button? showHideButton;
    [NonSerialized] public Text? showHideText;
    public bool isVisible;
    [NonSerialized] public Vector3 showHidePosition;
    [NonSerialized] public List<Text> tList = new();
    public SceneObject? textPrefab;
    public ShooterBehaviour? shooterB;
    public Vector2 startSpace = new(1f, 1f);
    public float startSpaceOfTexts = 1f;
    public float spaceOfTexts = 1f;
    public ShowDebugType debugProperty = ShowDebugType.MemoryItems;

    /// <summary>
    /// Scratch buffer refilled by Update; after MatchRowCount its count equals that of tList, which
    /// the indexing in Update relies on.
    /// </summary>
    [NonSerialized] private readonly List<string> _lines = new();

    protected override void Awake()
    {
        Transform? button = Transform.Find("ShowHideButton");
        showHideButton = button?.GetComponent<Button>();
        showHideText = button?.Find("Text")?.GetComponent<Text>();
        if (showHideButton is null || showHideText is null)
        {
            Log.Warning("Debug panel has no ShowHideButton with a Text child; the button stays unwired. " + ToString(), this);
            return;
        }
        showHideButton.OnClick.AddListener(ShowHide);
    }

    /// <summary>The button's click: flips the flag and shows or hides the rows with it.</summary>
    public void ShowHide()
    {
        isVisible = !isVisible;
        // Rows created later take the same flag in MatchRowCount, so old and new rows agree.
        foreach (Text row in tList) row.SceneObject.SetActive(isVisible);
    }

    protected override void Update()
    {
        // While the guard is missing, disabled, inactive or without a brain, nothing below runs
        // and the rows keep their last texts.
        if (shooterB is null || textPrefab is null || !EngineObject.Exists(shooterB) || !shooterB.Enabled
            || !shooterB.SceneObject.ActiveInHierarchy || shooterB.ai is null) return;
        AIBrain brain = shooterB.ai;
        if (showHideButton is not null) showHidePosition = showHideButton.Transform.Position;

        _lines.Clear();
        switch (debugProperty)
        {
            case ShowDebugType.MemoryItems:
                foreach (AIInfo info in brain.Memory.Items) _lines.Add(info.ToString() ?? string.Empty);
                SetLabel("Memory");
                break;
            case ShowDebugType.GoalSet:
                foreach (AIGoal goal in brain.AllGoals) _lines.Add(goal.ToString());
                SetLabel("GoalSet");
                break;
            case ShowDebugType.ActivePlan:
                // A null plan and an empty one get different placeholder rows, so the two cases
                // can be told apart on screen.
                if (brain.Plan is null) _lines.Add("Null Plan");
                else if (brain.Plan.Count == 0) _lines.Add("Count = 0 plan");
                else
                {
                    foreach (AIAction action in brain.Plan) _lines.Add(AfterLastDot(action.ToString()));
                    SetLabel("ActivePlan");
                }
                break;
            case ShowDebugType.WorldState:
                foreach (KeyValuePair<string, object> pair in brain.WorldState.conditions)
                    _lines.Add(pair.Key + " :" + AIWorldState.TextOf(pair.Value));
                SetLabel("WorldState");
                break;
            case ShowDebugType.Blackboard:
                foreach (AIBbData data in brain.Blackboard.datas) _lines.Add(data.ToString());
                SetLabel("Blackboard");
                break;
        }

        // Has to come before the loop, which reads _lines by the index of tList. If no row can be
        // built, both lists end up empty and the loop does nothing.
        MatchRowCount();
        Vector3 right = Transform.Right;
        Vector3 up = Transform.Up;
        for (int k = 0; k < tList.Count; k++)
        {
            Text row = tList[k];
            // Row k sits k * spaceOfTexts below the first, along the panel's own axes. With the
            // defaults, row 0 is 1 above the button, row 1 level with it and row 2 is 1 below.
            row.Transform.Position = showHidePosition + right * startSpace.X + up * (startSpace.Y - k * spaceOfTexts);
            int number = k + 1;
            // Numbers count from 1 and are padded to two digits: index 0 shows as 01, index 9 as
            // 10.
            row.Value = (number < 10 ? "0" : string.Empty) + number + "->  " + _lines[k];
        }
    }

    private void MatchRowCount()
    {
        while (tList.Count < _lines.Count)
        {
            SceneObject row = World.Instantiate(textPrefab!, Transform);
            Text? text = row.GetComponentInChildren<Text>(true);
            if (text is null)
            {
                Log.Warning("Debug panel row template has no Text; no rows shown. " + ToString(), this);
                Destroy(row);
                // Emptying _lines makes the loop below remove the rows that already exist, so the
                // two counts still match at zero.
                _lines.Clear();
                break;
            }
            row.SetActive(isVisible);
            tList.Add(text);
        }
        while (tList.Count > _lines.Count)
        {
            Text surplus = tList[^1];
            tList.RemoveAt(tList.Count - 1);
            Destroy(surplus.SceneObject);
        }
    }

    private void SetLabel(string label)
    {
        if (showHideText is not null) showHideText.Value = label;
    }

    // An asset's text form is "name (Full.Class.Name)"; the row shows only what follows the last dot.
    private static string AfterLastDot(string text)
    {
        // LastIndexOf gives -1 when there is no dot, and the text is then shown whole.
        int dot = text.LastIndexOf('.');
        return dot < 0 ? text : text[(dot + 1)..];
    }
}
