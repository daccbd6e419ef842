using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A click toggle over any number of handle states; a click steps to the next state and wraps.</summary>
public class UIToggle : Component, IPointerClickHandler
{
    /// <summary>How the handle looks in one state.</summary>
    public sealed class HandleState
    {
        public Color color = Color.White;
        public Sprite? sprite;
        public Vector3 position;
    }

    public Image? background;
    public Graphic? mark;
    public Image? handle;
    public List<HandleState> handleStates = new();
    public readonly ActionList onEventToggle = new();
    public Action<int>? onToggle;
    [Stored] private int _index;

    /// <summary>Clamped to the states and applied on every write; with no state nothing is applied.</summary>
    public int index
    {
        get => _index;
        set
        {
            var count = handleStates?.Count ?? 0;
            if (count == 0) return;
            var i = Mathf.Clamp(value, 0, count - 1);
            var state = handleStates![i];
            if (Alive(handle) && state is not null)
            {
                handle!.Color = state.color;
                handle.Transform.LocalPosition = state.position;
                handle.Sprite = state.sprite;
            }
            if (Alive(mark)) mark!.Enabled = i > 0;
            _index = i;
            onEventToggle.Invoke();
            onToggle?.Invoke(i);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var count = handleStates?.Count ?? 0;
        if (count == 0) return;
        index = (_index + 1) % count;
    }

    /// <summary>Appends the handle's current look as a new state (an authoring aid).</summary>
    public void SaveHandleState()
    {
        if (!Alive(handle)) return;
        handleStates ??= new List<HandleState>();
        handleStates.Add(new HandleState
        {
            color = handle!.Color,
            sprite = handle.Sprite,
            position = handle.Transform.LocalPosition,
        });
    }
}
