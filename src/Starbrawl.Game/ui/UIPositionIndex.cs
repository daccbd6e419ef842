using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Moves its target to the local position at <see cref="index"/>, once it has been created.</summary>
public class UIPositionIndex : Component
{
    public Vector3[] postions = Array.Empty<Vector3>();
    public bool afterAwake;
    public Transform? targetTransform;
    [Stored] private int _index;

    protected override void Awake()
    {
        afterAwake = true;
        if (!Alive(targetTransform)) targetTransform = Transform;
    }

    /// <summary>Clamped to the positions; a write before creation is stored and not applied.</summary>
    public int index
    {
        get => _index;
        set
        {
            var count = postions?.Length ?? 0;
            var i = Mathf.Clamp(value, 0, Math.Max(0, count - 1));
            if (afterAwake && count > 0 && Alive(targetTransform)) targetTransform!.LocalPosition = postions![i];
            _index = i;
        }
    }
}
