using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Shows a sprite of an atlas on its image, by name or by an index written into a name template.</summary>
public class UIAtlasFrame : Component
{
    private const string Clone = "(Clone)";

    public SpriteAtlas? atlas;
    public Sprite? defaultSprite;
    public string atlasNameTemplate = "*";
    public bool lockedSize;
    public bool indexMode;
    public bool afterAwake;
    [Stored] private int _index;
    public int indexMax = 99999;
    [Stored] private string _frameName = "";

    protected override void Awake() => afterAwake = true;

    /// <summary>Clamped to [0, indexMax]; shows the sprite named by the template with every "*" replaced by the index.</summary>
    public int index
    {
        get => _index;
        set
        {
            var i = Mathf.Clamp(value, 0, Math.Max(0, indexMax));
            var template = atlasNameTemplate ?? "";
            ShowName(template.Replace("*", i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            _index = i;
        }
    }

    /// <summary>The sprite name last shown; writing it shows that sprite (the default one, or none, when missing).</summary>
    public string frameName
    {
        get => _frameName;
        set => ShowName(value ?? "");
    }

    /// <summary>A random index from min up to but not including max.</summary>
    public void SetRandomIndex(int min, int max) => index = EngineRandom.Range(min, max);

    /// <summary>Shows a random sprite of the atlas; the index is left as it is.</summary>
    public void SetRandomFrameName()
    {
        var count = atlas?.Count ?? 0;
        if (count == 0) return;
        var i = Math.Min(EngineRandom.Range(0, count), count - 1);
        var sprite = atlas!.GetSprite(i);
        if (sprite is null) return;
        ShowName(sprite.Name.Replace(Clone, "", StringComparison.Ordinal));
    }

    private void ShowName(string name)
    {
        var image = GetComponent<Image>();
        var sprite = atlas?.GetSprite(name);
        if (sprite is not null) Show(image, sprite);
        else if (defaultSprite is not null)
        {
            Show(image, defaultSprite);
            _index = 0;
        }
        else if (image is not null) image.Sprite = null;
        _frameName = name;
    }

    private void Show(Image? image, Sprite sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        if (afterAwake && !lockedSize) image.SetNativeSize();
    }
}
