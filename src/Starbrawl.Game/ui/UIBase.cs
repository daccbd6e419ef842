using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>The window protocol: Init fills and enters, Close exits, through the own pop animation when there is one.</summary>
public abstract class UIBase : Component
{
    protected virtual void AnimateEnter() => GetComponent<UIPopAnimate>()?.PopStart();

    protected virtual void AnimateExit() => GetComponent<UIPopAnimate>()?.PopEnd();

    protected virtual void Init()
    {
        Refresh();
        AnimateEnter();
    }

    public virtual void Close() => AnimateExit();

    /// <summary>Fills the window's content.</summary>
    public virtual void Refresh() { }
}
