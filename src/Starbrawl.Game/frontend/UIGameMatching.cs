using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The matching screen: builds the next roster, loads the match scene and plays the lobby meanwhile.</summary>
public class UIGameMatching : UIBase
{
    public new void Init() => base.Init();
}
