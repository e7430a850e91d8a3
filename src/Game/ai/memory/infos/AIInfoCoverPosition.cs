/*
 * Holds one cover candidate whose overall confidence is worked out from how sure its position and
 * its normal are. The constructor and Reuse both go through Place, which fills in the cover's data
 * and recalculates at the end; Update later changes only the two confidences and the up-peek flag
 * and refreshes the update time. An instance can thus serve for one cover after another, with its
 * user list kept but emptied.
 */
using KorvathTPS.AIGeneralLogic;
using System.Diagnostics.CodeAnalysis;

namespace KorvathTPS.AIMemoryData.AIInfos;

/// <summary>A cover candidate next to a map point.</summary>
public sealed class AIInfoCoverPosition : AIInfo
{
    public static readonly float zeroConfidenceLimit = 0.05f;

    public bool Invalidated;
    /// <summary>
    /// Positive infinity compares later than every finite time, and Reuse restores it.
    /// </summary>
    public float EnterTime = float.PositiveInfinity;
    public PointData pointData;
    public Attribute<Vector3> coverPosition;
    public Attribute<Vector3> coverNormal;
    public Attribute<float> coverAngle;
    public bool canAgentUpPeek;
    public bool isEdgeCover;
    public bool isLeftEdge;
    public int coverUniqueNo;
    public float crouchStand;

    public AIInfoCoverPosition(Clock clock, int _coverUniqueNo, PointData _pData, Vector3 _coverPosition, float _coverPosConfidence, Vector3 _coverNormal, float _coverNormalConfidence, bool _canAgentUpPeek, bool _isEdgeCover, float _crouchStand, bool _isLeftEdge)
        : base(clock) =>
        Place(_coverUniqueNo, _pData, _coverPosition, _coverPosConfidence, _coverNormal, _coverNormalConfidence, _canAgentUpPeek, _isEdgeCover, _crouchStand, _isLeftEdge);

    /// <summary>The fact as if new, for another cover; only for a fact nobody holds any more.</summary>
    public void Reuse(int _coverUniqueNo, PointData _pData, Vector3 _coverPosition, float _coverPosConfidence, Vector3 _coverNormal, float _coverNormalConfidence, bool _canAgentUpPeek, bool _isEdgeCover, float _crouchStand, bool _isLeftEdge)
    {
        // Renew sets the overall confidence to 0, so it must come before Place, which works out
        // the new value.
        Renew();
        // Place leaves these three alone, so without the resets the previous cover's values would
        // carry over.
        Invalidated = false;
        EnterTime = float.PositiveInfinity;
        coverAngle = default;
        Place(_coverUniqueNo, _pData, _coverPosition, _coverPosConfidence, _coverNormal, _coverNormalConfidence, _canAgentUpPeek, _isEdgeCover, _crouchStand, _isLeftEdge);
    }

    /// <summary>
    /// The attribute lets the compiler accept a constructor that assigns the non-nullable pointData
    /// only through this call.
    /// </summary>
    [MemberNotNull(nameof(pointData))]
    private void Place(int _coverUniqueNo, PointData _pData, Vector3 _coverPosition, float _coverPosConfidence, Vector3 _coverNormal, float _coverNormalConfidence, bool _canAgentUpPeek, bool _isEdgeCover, float _crouchStand, bool _isLeftEdge)
    {
        coverUniqueNo = _coverUniqueNo;
        pointData = _pData;
        coverPosition.Set(_coverPosition, _coverPosConfidence);
        coverNormal.Set(_coverNormal, _coverNormalConfidence);
        canAgentUpPeek = _canAgentUpPeek;
        isEdgeCover = _isEdgeCover;
        crouchStand = _crouchStand;
        isLeftEdge = _isLeftEdge;
        UpdateOverallConfidence();
    }

    public void Update(float _coverPosConfidence, float _coverNormalConfidence, bool _canAgentUpPeek)
    {
        coverPosition.Confidence = _coverPosConfidence;
        coverNormal.Confidence = _coverNormalConfidence;
        canAgentUpPeek = _canAgentUpPeek;
        UpdateTime = Now;
        UpdateOverallConfidence();
    }

    public override void UpdateOverallConfidence()
    {
        float p = coverPosition.Confidence;
        float n = coverNormal.Confidence;
        // Either confidence at or below the limit makes the cover worthless: 0.8 and 0.6 give 0.7,
        // while 0.05 and 1 give 0 and not 0.525.
        OverallConfidence = p <= zeroConfidenceLimit || n <= zeroConfidenceLimit ? 0f : (p + n) / 2f;
    }

    public override string ToString() => string.Format(
        "Cover: {0} | PosC: {1:00} | NormalC: {2:0.00} | EdgeCover: {3} | IsLeftEdge: {4} | OverallC: {5:0.00} | BeingUsed: {6} | Invalidated: {7}",
        coverUniqueNo, coverPosition.Confidence, coverNormal.Confidence, isEdgeCover, isLeftEdge, OverallConfidence, IsBeingUsed, Invalidated);
}
