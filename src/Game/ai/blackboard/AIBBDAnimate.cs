/*
 * Carries the animation a guard is asked to play, replaceable after posting.
 */
using KorvathTPS.AIDictionary;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDAnimate : AIBbData
{
    public AIBBDAnimate(AIAnimationDict.AnimationDict animation) => Animation = animation;

    public AIAnimationDict.AnimationDict Animation { get; set; }
}
