namespace Engine.Physics;

/// <summary>How the step moves a body.</summary>
internal enum SolverMode : byte
{
    /// <summary>Touching nothing: semi-implicit Euler over the whole step.</summary>
    Free,

    /// <summary>Alone against static or kinematic colliders: one solve over the whole step, as a thrown thing or a character has.</summary>
    Single,

    /// <summary>Touching other bodies or jointed: solved in sub-steps, which keeps stacks and ragdolls steady.</summary>
    SubStepped,
}
