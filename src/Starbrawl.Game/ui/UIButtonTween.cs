using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Plays its preset tween on every click of its own button.</summary>
public class UIButtonTween : PresetTween
{
    /// <summary>The own button, taken at the first frame.</summary>
    public Button? button;

    private Action? _run;

    protected override void Start()
    {
        base.Start();
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning("UIButtonTween " + Name + ": no button to listen to");
            return;
        }
        button.OnClick.AddListener(_run ??= RunTween);
    }

    protected override void OnDestroy()
    {
        if (Alive(button) && _run is not null) button!.OnClick.RemoveListener(_run);
        base.OnDestroy();
    }
}
