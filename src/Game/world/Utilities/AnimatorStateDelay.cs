/// <summary>A marker on animator states; it reacts to nothing.</summary>
public sealed class AnimatorStateDelay : StateMachineBehaviour
{
}
