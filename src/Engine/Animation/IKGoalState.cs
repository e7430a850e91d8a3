using System.Numerics;

namespace Engine.Animation;

/// <summary>The recorded target of one IK goal or hint for this frame.</summary>
internal struct IKGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
