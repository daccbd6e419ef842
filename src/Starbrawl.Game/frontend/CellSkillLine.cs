using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The talent line of the equipment screen: the talent's picture and name.</summary>
public class CellSkillLine : Component
{
    public const string EmptyName = "---------------";

    public Text? nameText;
    public UIAtlasFrame? atlasFrame;
    public Button? helpButton;

    private Action? _onHelp;

    protected override void Awake()
    {
        if (Alive(nameText)) nameText!.Value = EmptyName;
        if (!Alive(helpButton)) return;
        helpButton!.OnClick.AddListener(_onHelp ??= OnClickHelp);
        helpButton.Entity.SetActive(false);
    }

    /// <summary>A talent without a row shows the empty name and no picture.</summary>
    public void Init(int talentId)
    {
        var talent = ConfigManager.Instance?.GetTalentData(talentId);
        if (Alive(nameText)) nameText!.Value = talent?.name ?? EmptyName;
        if (!Alive(atlasFrame)) return;
        atlasFrame!.Entity.SetActive(talent is not null);
        if (talent is not null) atlasFrame.frameName = talent.icon;
    }

    public void OnClickHelp() { }
}
