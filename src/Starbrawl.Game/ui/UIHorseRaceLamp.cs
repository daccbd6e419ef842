using System.Collections;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A vertical ticker over its child lines: each step slides the next line up into view and the last one out above.</summary>
public class UIHorseRaceLamp : Component
{
    /// <summary>The step counter; it keeps its value while the ticker is off.</summary>
    public int index;
    public float height = 60f;
    public float transitionTime = 1f;
    public float displayTime = 1f;

    private WaitSeconds? _wait;
    private bool _placed;

    protected override void OnEnable()
    {
        // The first run waits for the placement, which would otherwise undo its first step.
        if (_placed) StartRoutine(RunRace());
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void Start()
    {
        var children = Transform.Children;
        for (var k = 0; k < children.Count; k++) children[k].LocalPosition = new Vector3(0f, height * k, 0f);
        _placed = true;
        StartRoutine(RunRace());
    }

    public IEnumerator RunRace()
    {
        Step();
        while (true)
        {
            if (_wait is null || _wait.Seconds != displayTime) _wait = new WaitSeconds(displayTime);
            yield return _wait;
            index++;
            Step();
        }
    }

    private void Step()
    {
        var children = Transform.Children;
        var n = children.Count;
        if (n == 0) return;
        var c = Modulo(index, n);
        var p = index == 0 ? -1 : Modulo(index - 1, n);
        for (var k = 0; k < n; k++)
        {
            var child = children[k];
            if (k == c) child.TweenLocalMove(Vector3.Zero, transitionTime);
            // A single line is both the current and the previous one: it stays in view.
            else if (k == p) child.TweenLocalMove(new Vector3(0f, height, 0f), transitionTime);
            else child.LocalPosition = new Vector3(0f, -height, 0f);
        }
    }

    private static int Modulo(int value, int n) => (value % n + n) % n;
}
