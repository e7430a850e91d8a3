/*
 * Names what a parked routine waits for, which decides the step that resumes it.
 */
namespace Engine;

internal enum WaitKind
{
    NextFrame,
    Scaled,
    Real,
    FixedStep,
    EndOfFrame,
    Until,
    Routine,
}
