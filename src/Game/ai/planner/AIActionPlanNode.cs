using KorvathTPS.ScriptableTools.Actions;

namespace KorvathTPS.AILogic;

/// <summary>A node of the straightforward plan search: the action that led here and the summed cost.</summary>
public sealed class AIActionPlanNode
{
    public readonly AIAction? upperAction;
    public readonly float cost;
    public readonly AIActionPlanNode? parent;

    public AIActionPlanNode()
    {
    }

    public AIActionPlanNode(float _cost, AIActionPlanNode? _parent, AIAction? _upperAction)
    {
        cost = _cost;
        parent = _parent;
        upperAction = _upperAction;
    }
}
