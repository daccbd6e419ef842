using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Until the home screen exists: shows preview slot 0 in a picture and steps through the skin table
/// with ← and →, starting from the profile's skin.
/// </summary>
public class HomePreviewPicker : Component
{
    public RawImage? picture;

    private PreviewManager? _previews;
    private int _index;

    /// <summary>The key of the skin slot 0 shows.</summary>
    public string CurrentKey { get; private set; } = "";

    protected override void Start()
    {
        _previews = PreviewManager.Instance;
        var skins = ConfigManager.SkinList;
        _index = 0;
        for (var i = 0; i < skins.Count; i++)
            if (skins[i].id == GameSave.Data.playerSkin) _index = i;
        Show();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow)) Step(1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Step(-1);
    }

    private void Step(int by)
    {
        var count = ConfigManager.SkinList.Count;
        if (count == 0) return;
        _index = ((_index + by) % count + count) % count;
        Show();
    }

    private void Show()
    {
        var skins = ConfigManager.SkinList;
        if (_previews is null || skins.Count == 0) return;
        CurrentKey = skins[_index].key;
        _previews.SetSlot(0, "skin", CurrentKey);
        if (Alive(picture)) picture!.Texture = _previews.GetPreviewTexture(0);
    }
}
