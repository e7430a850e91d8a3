/*
 * Supplies the base that goals build on: subclasses fill the wanted and required states in OnStart
 * and may override the applicability test and priority calculation, which here accept the goal and
 * leave its priority alone.
 */
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;

namespace KorvathTPS.ScriptableTools.Goals;

/// <summary>A goal: the facts it wants and how urgent it is (a lower priority is more urgent).</summary>
public class AIGoal : ScriptableTool
{
    public float lastUsedAt = float.NegativeInfinity;
    public AIWorldState goalStates = new();
    public AIWorldState sensorPreCons = new();
    public float priority;
    public Vector2 priorityRange = new(0f, 1f);
    public bool Applicapable;

    public override string ToString() =>
        string.Format("{0} | Priority = {1:0.00} | Range = {2:0.00}-{3:0.00}", GetType().Name, priority, priorityRange.X, priorityRange.Y);

    /// <summary>
    /// An override runs this clamp only if it calls the base.
    /// </summary>
    public virtual void OnStart(AIBrain ai) => ClampPriority();

    public virtual bool IsApplicapable(AIBrain ai) => true;

    public virtual void CalculatePriority(AIBrain ai)
    {
    }

    /// <summary>
    /// Math.Clamp throws when its minimum exceeds its maximum, so a Y below X is raised to X: range
    /// (0.6, 0.2) gives 0.6.
    /// </summary>
    internal void ClampPriority() => priority = Math.Clamp(priority, priorityRange.X, MathF.Max(priorityRange.X, priorityRange.Y));
}
