using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// Sets a float parameter to a random value between <see cref="minValue"/> and <see cref="maxValue"/>
/// (both included): once on entering a non-looping state; in a looping state during the first tenth of
/// every cycle from the second on.
/// </summary>
public class FSMRandomValue : AnimatorStateHook
{
    public string floatKey = "";
    public float minValue;
    public float maxValue = 1f;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (!stateInfo.Loop) Draw(animator);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (!stateInfo.Loop) return;
        var t = stateInfo.NormalizedTime;
        if (t >= 1f && t - MathF.Floor(t) <= 0.1f) Draw(animator);
    }

    private void Draw(Animator animator)
    {
        if (string.IsNullOrEmpty(floatKey)) return;
        animator.SetFloat(floatKey, EngineRandom.Range(minValue, maxValue));
    }
}
