using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace LumoUtils.I18n;

/// <summary>The loading title: frame 1 in Simplified Chinese, frame 2 in every other language.</summary>
public class LoadingTitleSettings : Component
{
    public UIFrameIndex? frameIndex0;

    protected override void Start()
    {
        if (!Alive(frameIndex0)) return;
        frameIndex0!.index = I18N.Instance?.gameLang == LanguageCode.ZH ? 1 : 2;
    }
}
