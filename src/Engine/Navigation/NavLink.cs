using System.Numerics;

namespace Engine.Navigation;

/// <summary>A crossing from one polygon into a neighbour: the shared stretch of edge <see cref="Edge"/>, from A to B.</summary>
public readonly record struct NavLink(int Neighbour, int Edge, Vector3 A, Vector3 B);
