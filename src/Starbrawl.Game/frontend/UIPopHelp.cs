using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// A help picture, "help/" + key (with "_zh" or "_en" when localised), a one-picture sheet of that name. The
/// picture is loaded when the popup opens and let go once it has closed; a missing picture leaves the previous one.
/// </summary>
public class UIPopHelp : UIBase, IButtonDownHandler
{
    public const string PictureName = "Image";
    public const string ImagePath = "Content/" + PictureName;
    public const string CloseName = "close";
    public const string ResourcePrefix = "sprites/help/";

    public Image? image;

    private Sprite? _loaded;
    private SpriteAtlas? _sheet;
    private Action? _onClosed;

    /// <summary>The picture shown, while it is held.</summary>
    public Sprite? Picture => _loaded;

    /// <summary>The resource path of the last picture asked for.</summary>
    public string? LastPath { get; private set; }

    protected override void Awake() => image ??= UIFind.Child<Image>(this, ImagePath);

    protected override void OnDestroy()
    {
        Tweens.Kill(Entity);
        Release();
    }

    public void Init(string key, bool useI18N)
    {
        image ??= UIFind.Child<Image>(this, ImagePath);
        if (useI18N) key += I18N.Instance?.gameLang == LanguageCode.ZH ? "_zh" : "_en";
        LastPath = ResourcePrefix + key;
        var sheet = Assets.Load<SpriteAtlas>(LastPath);
        var sprite = sheet?.GetSprite(key);
        if (sprite is not null && Alive(image))
        {
            if (!ReferenceEquals(_sheet, sheet)) Release();
            _sheet = sheet;
            _loaded = sprite;
            image!.Sprite = sprite;
        }
        // Over the window that opened it, also when it is reused.
        Transform.SetAsLastSibling();
        AnimateEnter();
    }

    public override void Close()
    {
        var pop = GetComponent<UIPopAnimate>();
        if (pop is null)
        {
            Release();
            return;
        }
        pop.PopEnd(_onClosed ??= Release);
    }

    public void OnButtonDown(string name)
    {
        if (name is CloseName or PictureName) Close();
    }

    private void Release()
    {
        if (Alive(image)) image!.Sprite = null;
        if (_sheet is not null) Assets.Unload(_sheet);
        _sheet = null;
        _loaded = null;
    }
}
