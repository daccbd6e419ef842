using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Running interface events by hand, and pointer facts for game code.</summary>
public static class UIEvents
{
    /// <summary>
    /// Runs the handlers of kind <typeparamref name="T"/> on the nearest entity from <paramref name="target"/>
    /// upward that has one; false when none has.
    /// </summary>
    public static bool Execute<T>(Entity? target, PointerEventData data) where T : class, IEventHandler
    {
        var handler = FindHandler<T>(target);
        if (handler is null) return false;
        UISystem.Send<T>(handler, data);
        return true;
    }

    /// <summary>The nearest entity from <paramref name="start"/> upward with an enabled handler of kind T.</summary>
    public static Entity? FindHandler<T>(Entity? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var list = t.Entity.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return t.Entity;
        }
        return null;
    }

    /// <summary>True when the mouse is over a graphic that catches the pointer.</summary>
    public static bool IsPointerOverUI() => EngineLoop.Current?.FindModule<UISystem>()?.IsPointerOver() ?? false;

    /// <summary>Every graphic under a screen point, topmost first, as drawn last frame.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<UIRaycastResult> results)
    {
        results.Clear();
        EngineLoop.Current?.FindModule<UISystem>()?.Raycast(screenPoint, results);
    }

    /// <summary>The entity that holds the selection (a focused input field), or none.</summary>
    public static Entity? Selected => EngineLoop.Current?.FindModule<UISystem>()?.Pointer.Selected;

    /// <summary>Moves the selection, sending deselect and select.</summary>
    public static void SetSelected(Entity? entity) => EngineLoop.Current?.Module<UISystem>().Pointer.Select(entity);

    /// <summary>Pixels the pointer must move from the press point before a drag begins.</summary>
    public const float DragThreshold = 10f;
}
