using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The overhead state bar of a combatant, drawn in the world: a background, a fill that follows the bound
/// record's hit points and a thin infection fill under it. The sprites sit on a child "Bar", which is what
/// shows and hides, so the component may also live on the actor's own object. Shown by
/// <see cref="ShowBar"/>, an auto-hiding bar hides again <see cref="AutoHideSeconds"/> later.
/// </summary>
public class WorldStateBar : Component, IStateBar
{
    public const float AutoHideSeconds = 2f;
    public const string BarName = "Bar";
    public const string AtlasPath = "sprites/ui/ui";
    public const string SpriteName = "white";

    // Frame times summed in float fall a hair short of a round number of seconds.
    private const double Slack = 1e-4;

    /// <summary>Drawn size of the hit point fill, in world units; the infection fill runs under it.</summary>
    public float width = 0.8f;
    public float height = 0.1f;
    public float virusHeight = 0.03f;
    public int sortingOrder = 20;
    public Color backColor = new(0.1f, 0.1f, 0.12f, 0.85f);
    public Color hpColor = new(0.3f, 0.85f, 0.35f, 1f);
    public Color virusColor = new(0.7f, 0.3f, 0.9f, 1f);

    /// <summary>Hidden again this long after being shown; <see cref="Init"/> sets it.</summary>
    public float autoHideTime = AutoHideSeconds;

    /// <summary>The record's name and rank when it was bound.</summary>
    public string userName = "";
    public int userRank;

    public Entity? bar;
    public SpriteRenderer? background;
    public SpriteRenderer? fill;
    public SpriteRenderer? virusFill;

    private IStateBarProperty? _data;
    private bool _autoHide = true;
    private bool _wantShown;
    private double _hideAt;
    private float _virus;
    private float _shownHp = -1f;
    private float _shownVirus = -1f;
    private Vector2 _spriteSize = Vector2.One;

    /// <summary>The infection fill, 0 … 1 (clamped when drawn).</summary>
    public float virusProgress { get => _virus; set => _virus = value; }

    /// <summary>The bound record, or null before <see cref="Init"/>.</summary>
    public IStateBarProperty? Data => _data;

    public bool IsShown => bar is { } b && Alive(b) && b.ActiveSelf;

    public bool AutoHide => _autoHide;

    /// <summary>The hit point fill last drawn, 0 … 1.</summary>
    public float HpFill => _shownHp < 0f ? 0f : _shownHp;

    /// <summary>The infection fill last drawn, 0 … 1.</summary>
    public float VirusFill => _shownVirus < 0f ? 0f : _shownVirus;

    protected override void Awake()
    {
        if (!Alive(bar)) Build();
        var sprite = (fill ?? background ?? virusFill)?.Sprite;
        if (sprite is not null) _spriteSize = sprite.WorldSize;
        if (!(_spriteSize.X > 0f) || !(_spriteSize.Y > 0f)) _spriteSize = Vector2.One;
        Layout();
        // Until it is bound or shown the bar stays hidden; an Init before the build is applied now.
        SetShown(_wantShown);
        if (_wantShown) Refresh();
    }

    public void Init(IStateBarProperty data, bool autoHide)
    {
        autoHideTime = AutoHideSeconds;
        _autoHide = autoHide;
        _data = data;
        if (data is null)
        {
            Log.Error("WorldStateBar " + Entity.Name + ": no record to bind; the bar stays hidden");
            userName = "";
            userRank = 0;
            SetShown(false);
            return;
        }
        userName = data.UserName ?? "";
        userRank = data.UserRank;
        if (autoHide) SetShown(false);
        else
        {
            SetShown(true);
            Refresh();
        }
    }

    public void ShowBar()
    {
        SetShown(true);
        _hideAt = Time.GameTime + (double)autoHideTime;
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (!IsShown) return;
        if (_autoHide && Time.GameTime + Slack >= _hideAt)
        {
            SetShown(false);
            return;
        }
        Refresh();
    }

    /// <summary>Moves the fills to the record's hit points and the infection progress.</summary>
    private void Refresh()
    {
        var hp = 0f;
        if (_data is { } data && data.MHp > 0) hp = Math.Clamp(data.Hp / (float)data.MHp, 0f, 1f);
        var virus = float.IsNaN(_virus) ? 0f : Math.Clamp(_virus, 0f, 1f);
        if (hp != _shownHp)
        {
            _shownHp = hp;
            Place(fill, hp, height, virusHeight * 0.5f);
        }
        if (virus != _shownVirus)
        {
            _shownVirus = virus;
            Place(virusFill, virus, virusHeight, -height * 0.5f);
        }
    }

    /// <summary>A fill <paramref name="amount"/> of the width, grown from the left edge.</summary>
    private void Place(SpriteRenderer? renderer, float amount, float h, float y)
    {
        if (renderer is null || !Alive(renderer)) return;
        renderer.Enabled = amount > 0f;
        var w = width * amount;
        renderer.Transform.LocalScale = new Vector3(w / _spriteSize.X, h / _spriteSize.Y, 1f);
        renderer.Transform.LocalPosition = new Vector3((w - width) * 0.5f, y, 0f);
    }

    private void Layout()
    {
        if (background is { } back && Alive(back))
            back.Transform.LocalScale = new Vector3(width / _spriteSize.X, (height + virusHeight) / _spriteSize.Y, 1f);
        _shownHp = -1f;
        _shownVirus = -1f;
    }

    private void SetShown(bool shown)
    {
        _wantShown = shown;
        if (bar is { } b && Alive(b) && b.ActiveSelf != shown) b.SetActive(shown);
    }

    private void Build()
    {
        var sprite = Assets.Load<SpriteAtlas>(AtlasPath)?.GetSprite(SpriteName);
        if (sprite is null)
        {
            Log.Once("hud.state-bar.sprite", LogLevel.Error, "WorldStateBar: no sprite " + SpriteName + " in " + AtlasPath + "; drawn with a plain square");
            sprite = Sprite.FromTexture(Texture.Solid("state-bar", 4, 4, Color.White), 100f);
        }
        bar = Entity.Create(BarName, Transform);
        background = Part("Back", sprite, backColor, sortingOrder);
        fill = Part("Fill", sprite, hpColor, sortingOrder + 1);
        virusFill = Part("Virus", sprite, virusColor, sortingOrder + 1);
    }

    private SpriteRenderer Part(string name, Sprite sprite, Color color, int order)
    {
        var e = Entity.Create(name, bar!.Transform);
        return e.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Color = color;
            r.SortingOrder = order;
        });
    }
}
