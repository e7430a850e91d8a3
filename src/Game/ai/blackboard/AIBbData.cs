namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

/// <summary>Base of every blackboard record; its text form is the record's class name.</summary>
public abstract class AIBbData
{
    public override string ToString() => GetType().Name;
}
