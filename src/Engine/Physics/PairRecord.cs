namespace Engine.Physics;

/// <summary>What a <see cref="PairRecords{TRecord}"/> keeps for one pair: at least the step it was last touched in.</summary>
internal abstract class PairRecord
{
    public int Step { get; set; }
}
