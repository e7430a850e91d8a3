using KorvathTPS.AIGeneralLogic;
using System.Diagnostics.CodeAnalysis;

namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>A map point from which the guard could fire at its target.</summary>
public sealed class AIInfoFreeToFirePos : AIInfo
{
    public Attribute<Vector3> position;
    public PointDataMono PointMono;
    public bool Invalidated;
    public float CreateTime;

    public AIInfoFreeToFirePos(Clock clock, Vector3 _position, float _posConfidence, PointDataMono _pointMono) : base(clock) =>
        Place(_position, _posConfidence, _pointMono);

    /// <summary>The fact as if new, for another spot; only for a fact nobody holds any more.</summary>
    public void Reuse(Vector3 _position, float _posConfidence, PointDataMono _pointMono)
    {
        Renew();
        Invalidated = false;
        Place(_position, _posConfidence, _pointMono);
    }

    [MemberNotNull(nameof(PointMono))]
    private void Place(Vector3 _position, float _posConfidence, PointDataMono _pointMono)
    {
        position.Set(_position, _posConfidence);
        PointMono = _pointMono;
        CreateTime = Now;
    }

    /// <summary>Renews the position confidence only.</summary>
    public void Update(float _posConfidence) => position.Confidence = _posConfidence;

    public override string ToString() =>
        string.Format("Position : {0} | Point No: {1} | PosConf: {2:0.00}", position.Value, PointMono.pointDataNo, position.Confidence);
}
