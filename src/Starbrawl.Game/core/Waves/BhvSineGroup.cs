/*
 * Gives each direct child a BhvSine, reusing one already there, and copies the shared settings
 * into it on Awake. Later changes to these fields or to the children take effect only when Init is
 * called again.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Sets up a wave on every child with a phase step between neighbours, for rippling rows.</summary>
public class BhvSineGroup : Component
{
    public float period = 4f;
    public float periodOffset;
    public float intervalTime;
    public float magnitude = 1f;
    public SineBase.Wave wave = SineBase.Wave.sine;
    public BhvSine.Movement movement = BhvSine.Movement.vertical;

    protected override void Awake() => Init();

    public void Init()
    {
        for (var k = 0; k < Transform.ChildCount; k++)
        {
            var child = Transform.GetChild(k).Entity;
            var sine = child.GetComponent<BhvSine>() ?? child.AddComponent<BhvSine>();
            sine.period = period;
            // In seconds: with period 4 and intervalTime 0.5, child 2 starts 1 s ahead, a quarter
            // of a cycle.
            sine.periodOffset = periodOffset + intervalTime * k;
            sine.wave = wave;
            sine.movement = movement;
            sine.magnitude = magnitude;
            // Must follow the assignments, because it derives the start phase and base value from
            // them.
            sine.Init();
        }
    }
}
