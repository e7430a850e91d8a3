using System.Numerics;

namespace Engine.Animation;

/// <summary>The local pose a motion gives one humanoid bone while it plays.</summary>
public readonly record struct BonePose(HumanBone Bone, Vector3 LocalPosition, Quaternion LocalRotation);
