/*
 * Tells states and sub-machines apart in the queue's exits, enters and updates.
 */
namespace Engine.Animation;

internal enum AnimatorCallbackKind
{
    StateEnter,
    StateUpdate,
    StateExit,
    MachineEnter,
    MachineExit,
}
