using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// Sends its button's clicks, as the button object's name, to the nearest handler above it and to no
/// other. It binds at creation, so every copy of a template binds its own button.
/// </summary>
public sealed class UIButtonDown : Component
{
    private Button? _button;
    private bool _missingLogged;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Error("UIButtonDown on " + Entity.Name + " has no button");
            return;
        }
        _button.OnClick.AddAuthored(Send);
    }

    /// <summary>The nearest component above the button (its own object excluded) that handles button names.</summary>
    public IButtonDownHandler? FindHandler()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var list = t.Entity.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is IButtonDownHandler handler) return handler;
        }
        return null;
    }

    private void Send()
    {
        var handler = FindHandler();
        if (handler is not null)
        {
            handler.OnButtonDown(Entity.Name);
            return;
        }
        if (_missingLogged) return;
        _missingLogged = true;
        Log.Warning("button " + Entity.Name + " has no button handler above it");
    }
}
