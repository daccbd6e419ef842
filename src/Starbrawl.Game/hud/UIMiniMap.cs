using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The mini-map: the map's picture at a fixed scale, the user's dot, one dot per other combatant coloured by
/// mode and side, and a pooled icon for each object that announces itself on the bus (capture points by
/// level, monsters, mines and nests). Positions come from the map's own conversion into picture positions.
/// </summary>
public class UIMiniMap : Component
{
    /// <summary>Icon frames the announcing objects use.</summary>
    public const int MonsterIcon = 4;
    public const int GroundIcon = 7;

    public static readonly Color Healthy = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Color Infected = new(0.3137255f, 0.17254902f, 0.6784314f, 1f);
    public static readonly Color Ally = Healthy;
    public static readonly Color Enemy = new(1f, 0f, 0f, 1f);
    public static readonly Color DefenseTeam0 = new Color().FromHex("#00b0ff");
    public static readonly Color DefenseOtherTeam = new Color().FromHex("#ff456c");

    private static readonly LoopLocal<Dictionary<Entity, Entity>> _extraPoints = new(() => new Dictionary<Entity, Entity>());
    private static readonly LoopLocal<UIMiniMap?> _instance = new();

    public Entity? playerPoint;
    public Transform? enemyPoints;
    public Transform? specialPoints;
    public RectTransform? imageRect;
    public Image? previewImage;
    public BhvEasyPool? easyPool;
    public float minimapScaler = 0.35f;

    private GlobalEvent.GlobalDelegate<Entity, int>? _onAdd;
    private GlobalEvent.GlobalDelegate<Entity>? _onRemove;
    private LevelManager? _level;
    private PlayerManager? _roster;
    private MapManager? _map;
    private bool _fewDotsReported;
    private bool _pictureShown;

    /// <summary>The icon of each announced object, for the whole run.</summary>
    public static Dictionary<Entity, Entity> ExtraPointList => _extraPoints.Value;

    /// <summary>The latest mini-map made; null once it is gone.</summary>
    public static UIMiniMap? Instance => _instance.Value is { } m && Alive(m) ? m : null;

    protected override void Awake()
    {
        _instance.Value = this;
        // Icons recorded by an earlier battle belong to pools that are gone with it.
        ExtraPointList.Clear();
        if (!Alive(playerPoint) || !Alive(enemyPoints) || !Alive(imageRect) || !Alive(previewImage) || !Alive(easyPool))
            Log.Warning("UIMiniMap on " + Entity.Name + ": a dot, the picture or the icon pool is missing; it is skipped");
    }

    protected override void OnEnable()
    {
        _level = LevelManager.Instance;
        _roster = PlayerManager.Instance;
        _map = MapManager.Instance;
        GlobalEvent.Addlistener(GlobalEvents.OnAddExtraMapPoint, _onAdd ??= AddPoint);
        GlobalEvent.Addlistener(GlobalEvents.OnRemoveExtraMapPoint, _onRemove ??= RemovePoint);
    }

    protected override void OnDisable()
    {
        if (_onAdd is not null) GlobalEvent.Removelistener(GlobalEvents.OnAddExtraMapPoint, _onAdd);
        if (_onRemove is not null) GlobalEvent.Removelistener(GlobalEvents.OnRemoveExtraMapPoint, _onRemove);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    protected override void Start() => ShowPicture();

    /// <summary>Shows an icon with frame <paramref name="id"/> for <paramref name="obj"/>; announcing it again keeps its first frame.</summary>
    public void AddPoint(Entity obj, int id)
    {
        if (obj is null) return;
        var points = ExtraPointList;
        if (!points.TryGetValue(obj, out var icon) || !Alive(icon))
        {
            var pool = Instance?.easyPool ?? easyPool;
            if (pool is null || !Alive(pool))
            {
                Log.Once("hud.minimap.pool", LogLevel.Warning, "UIMiniMap on " + Entity.Name + ": no icon pool; announced objects get no icon");
                return;
            }
            icon = pool.Get();
            if (icon is null) return;
            var frame = icon.GetComponent<UIFrameIndex>();
            if (frame is not null) frame.index = id;
            points[obj] = icon;
        }
        // Mines and nests lie on the ground: beneath the other icons.
        if (id == GroundIcon) icon.Transform.SetAsFirstSibling();
        icon.SetActive(true);
    }

    /// <summary>Takes the object's icon back into the pool; an object without one is ignored.</summary>
    public void RemovePoint(Entity obj)
    {
        if (obj is null || !ExtraPointList.Remove(obj, out var icon)) return;
        var pool = Instance?.easyPool ?? easyPool;
        if (pool is not null && Alive(pool)) pool.Put(icon);
        else if (Alive(icon)) icon.SetActive(false);
    }

    protected override void Update()
    {
        var scale = minimapScaler;
        var size = Vector2.Zero;
        if (imageRect is not null && Alive(imageRect))
        {
            var s = new Vector3(scale, scale, scale);
            if (imageRect.LocalScale != s) imageRect.LocalScale = s;
            size = imageRect.Rect.Size * scale;
        }
        // A display made before its map shows the picture once the map is there.
        if (!_pictureShown) ShowPicture();
        var map = Map();
        var roster = Roster();
        if (map is null || roster is null) return;
        var level = Level();
        var players = roster.playerList;
        var enemies = enemyPoints is not null && Alive(enemyPoints) ? enemyPoints : null;
        for (var i = 0; i < players.Count; i++)
        {
            var actor = players[i];
            if (actor is null || !Alive(actor) || actor.curPlayerData is not { } data) continue;
            Entity? dot;
            if (data.isPlayer) dot = playerPoint;
            else
            {
                if (enemies is null || i >= enemies.ChildCount)
                {
                    ReportFewDots(players.Count);
                    continue;
                }
                dot = enemies.GetChild(i).Entity;
                SetColor(dot, DotColor(level, actor));
            }
            if (dot is null || !Alive(dot)) continue;
            var alive = !data.IsDeath;
            if (dot.ActiveSelf != alive) dot.SetActive(alive);
            dot.Transform.LocalPosition = map.ConvertPosToMiniMap(actor.Transform.Position, size);
        }
        foreach (var pair in ExtraPointList)
        {
            if (!Alive(pair.Key) || !Alive(pair.Value)) continue;
            pair.Value.Transform.LocalPosition = map.ConvertPosToMiniMap(pair.Key.Transform.Position, size);
        }
    }

    /// <summary>The colour of a dot other than the user's, by the match's mode and the actor's side.</summary>
    public static Color DotColor(LevelManager? level, Player actor)
    {
        var mode = level?.modeData;
        switch (mode?.Mode)
        {
            case LevelMode.Invasion:
                var pathogen = actor.curPlayerData?.GetPropertyValue(PlayerBase.Pathogen) ?? 0;
                return pathogen > 0 ? Infected : Healthy;
            case LevelMode.Defense:
                return actor.curPlayerData?.teamId == 0 ? DefenseTeam0 : DefenseOtherTeam;
            default:
                return mode is { Cooperate: true } ? Ally : Enemy;
        }
    }

    private void ShowPicture()
    {
        var map = Map();
        if (map?.previewTexture is not { } picture || previewImage is null || !Alive(previewImage)) return;
        _pictureShown = true;
        previewImage.Sprite = picture;
        FitPicture(picture);
    }

    /// <summary>Shapes the picture's rectangle to the picture, inside the rectangle the scene gave it.</summary>
    private void FitPicture(Sprite picture)
    {
        if (imageRect is null || !Alive(imageRect) || picture.Rect.Width <= 0 || picture.Rect.Height <= 0) return;
        var box = imageRect.SizeDelta;
        var fit = MathF.Min(box.X / picture.Rect.Width, box.Y / picture.Rect.Height);
        if (!(fit > 0f) || !float.IsFinite(fit)) return;
        imageRect.SizeDelta = new Vector2(picture.Rect.Width * fit, picture.Rect.Height * fit);
    }

    private static void SetColor(Entity dot, Color color)
    {
        var graphic = dot.GetComponent<Graphic>();
        if (graphic is not null && graphic.Color != color) graphic.Color = color;
    }

    private void ReportFewDots(int players)
    {
        if (_fewDotsReported) return;
        _fewDotsReported = true;
        Log.Warning("UIMiniMap on " + Entity.Name + ": " + players.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            " players but fewer enemy dots; the rest are not shown");
    }

    private LevelManager? Level()
    {
        if (_level is null || !Alive(_level)) _level = LevelManager.Instance;
        return _level;
    }

    private PlayerManager? Roster()
    {
        if (_roster is null || !Alive(_roster)) _roster = PlayerManager.Instance;
        return _roster;
    }

    private MapManager? Map()
    {
        if (_map is null || !Alive(_map)) _map = MapManager.Instance;
        return _map;
    }
}
