using System.Numerics;
using System.Text.Json;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The map of the match, on the map template's root. At creation it registers itself, looks up the map
/// object templates, collects the map's points and rooms, hides a random share of the props and traps,
/// bakes the mesh of what is left and hands it to the navigation; during the match it answers where
/// players start and where the rooms are.
/// </summary>
public sealed class MapManager : Component, Radive2v.AI.IAIMap
{
    public const float HideChance = 0.3f;
    public const string FlagRootName = "Flags";
    public const string MapObjectsPath = "config/MapObjects";
    public const string MapObjectPathPrefix = "mapobjects/";
    public const string FlagPlaceName = "FlagPlace";
    public const string MonsterNestName = "MonsterNest";
    public const float NavAgentRadius = 0.3f;
    public const float NavCellSize = 0.25f;

    /// <summary>The entries of the map object list the modes ask for.</summary>
    public static readonly string[] MapObjectNames = { FlagPlaceName, "MonsterNest", "MineralBig", "MineralMiddle", "MineralSmall" };

    private static readonly LoopLocal<MapManager?> _instance = new();

    /// <summary>The map of the running match; none once its map is destroyed.</summary>
    public static MapManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public List<MapPoint> birthPoints = new();
    public List<MapPoint> flagsPoints = new();
    public List<Pipeline> mapPipelines = new();
    public List<MapRoom> mapRooms = new();
    public Entity?[] RandomHideObjects = Array.Empty<Entity?>();
    /// <summary>The base towers of a two-team map, in side order; filled on first request.</summary>
    [NotStored] public Defense[]? towers;
    public Entity? objectRoot;
    public Entity? trapRoot;
    public Entity? flagRoot;
    public NavMesh? navMesh;
    public Sprite? previewTexture;
    public Vector3 worldBounds = Vector3.One;

    /// <summary>Tile layers the mesh stands on; with none the template's <see cref="navMesh"/> is kept.</summary>
    public Tilemap?[] floorTiles = Array.Empty<Tilemap?>();

    /// <summary>Tile layers that are walls, off the mesh.</summary>
    public Tilemap?[] wallTiles = Array.Empty<Tilemap?>();

    /// <summary>The template of each entry of the map object list, by name; null for an entry without one.</summary>
    public IReadOnlyDictionary<string, Template?> MapObjects => _mapObjects;

    public Template? flagTemplate;

    /// <summary>A dark room: only a circle round the user's player is lit (the map's "darkRoom" property).</summary>
    public bool darkRoom;

    private readonly Dictionary<string, Template?> _mapObjects = new(StringComparer.Ordinal);
    private MapGenerator? _generator;

    protected override void Awake()
    {
        Instance = this;
        Radive2v.AI.AIMap.Current = this;
        LoadMapObjects();
        // The planet's floor, walls and mesh are made here, before the map's own draws and before any player.
        _generator = GetComponent<MapGenerator>();
        if (_generator is not null) GenerateFloor(_generator);
        CollectPoints();
        CollectRooms();
        HideCargo();
        HideProps();
        FirstTrapPass();
        // Flags need a parent even on a map authored without one.
        if (!Alive(flagRoot)) flagRoot = Entity.Create(FlagRootName, Transform);
        BakeNavMesh();
        HandOverNavMesh();
    }

    protected override void Start() => SecondTrapPass();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(Radive2v.AI.AIMap.Current, this)) Radive2v.AI.AIMap.Current = null;
    }

    /// <summary>A new array of the positions of all birth points, in map order.</summary>
    public Vector3[] GetBirthPoints()
    {
        var n = 0;
        foreach (var p in birthPoints)
            if (Alive(p)) n++;
        var points = new Vector3[n];
        var k = 0;
        foreach (var p in birthPoints)
            if (Alive(p)) points[k++] = p.Transform.Position;
        return points;
    }

    /// <summary>A new array of the positions of that side's birth points, in map order.</summary>
    public Vector3[] GetBirthPoints(int teamId)
    {
        var n = 0;
        foreach (var p in birthPoints)
            if (Alive(p) && p.teamId == teamId) n++;
        var points = new Vector3[n];
        var k = 0;
        foreach (var p in birthPoints)
            if (Alive(p) && p.teamId == teamId) points[k++] = p.Transform.Position;
        return points;
    }

    Transform? Radive2v.AI.IAIMap.FlagRoot => Alive(flagRoot) ? flagRoot!.Transform : null;

    /// <summary>The map's standing base towers sorted by side, collected once from the active towers under the map.</summary>
    public Defense[] GetDefenseTowers()
    {
        if (towers is not null) return towers;
        // A stable sort, so two towers of one side keep their order in the map.
        towers = GetComponentsInChildren<Defense>().OrderBy(t => t.towerTeamId).ToArray();
        return towers;
    }

    /// <summary>Element 0 for side 0, element 1 for any other side; none while the map has fewer towers.</summary>
    public Defense? GetDefenseTower(int teamId)
    {
        var all = GetDefenseTowers();
        var i = teamId == 0 ? 0 : 1;
        return i < all.Length ? all[i] : null;
    }

    Radive2v.AI.IDefenseTower? Radive2v.AI.IAIMap.GetDefenseTower(int teamId) => GetDefenseTower(teamId);

    /// <summary>The number of capture flags on the map.</summary>
    public int GetFlagCount() => Alive(flagRoot) ? flagRoot!.Transform.ChildCount : 0;

    /// <summary>A capture flag of that level at the point, under the flag root; null (logged) without a flag template.</summary>
    public Entity? CreateFlag(Vector3 flagPoint, int level)
    {
        if (flagTemplate is null)
        {
            Log.Error("map " + Entity.Name + ": no template for \"" + FlagPlaceName + "\"; no flag is made");
            return null;
        }
        var copy = flagTemplate.Instantiate(Alive(flagRoot) ? flagRoot!.Transform : Transform, activate: false);
        copy.Transform.Position = new Vector3(flagPoint.X, flagPoint.Y, flagPoint.Y * AutoSortSprite.DepthPerUnit);
        // The level is set before the flag wakes, so it starts with its own looks.
        if (copy.GetComponent<FlagPlace>() is { } place) place.index = level;
        else Log.Error("map " + Entity.Name + ": the template \"" + FlagPlaceName + "\" has no FlagPlace on its root");
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A room picked by the shared random source; the map's own position when it has none.</summary>
    public Vector3 GetRandomRoomPos()
    {
        var room = MyRandom.List(mapRooms);
        return Alive(room) ? room!.Transform.Position : Transform.Position;
    }

    /// <summary>A world position on the mini-map picture: the map's position is its centre, the bounds its size.</summary>
    public Vector3 ConvertPosToMiniMap(Vector3 worldPos, Vector2 textureSize)
    {
        var d = worldPos - Transform.Position;
        return new Vector3(textureSize.X * d.X / worldBounds.X, textureSize.Y * d.Y / worldBounds.Y, 0f);
    }

    /// <summary>A local nest of that type at the position, under the object root; null (logged) without a nest template.</summary>
    public MonsterNest? CreateMonsterNest(Vector3 position, int type = 0, int level = 0)
    {
        var nest = PlaceNest(position);
        nest?.Init(type, level);
        return nest;
    }

    /// <summary>A global nest at the position, under the object root; null (logged) without a nest template.</summary>
    public MonsterNest? CreateGlobalMonsterNest(Vector3 position, int level = 0)
    {
        var nest = PlaceNest(position);
        nest?.InitGlobal(level);
        return nest;
    }

    /// <summary>An energy mineral of that size (2 big, 1 middle, else small) and level under the object root; null (logged) without its template.</summary>
    public EnergyMine? CreateEnergyTower(Vector3 position, int type = 0, int level = 0)
    {
        var name = type switch { 2 => "MineralBig", 1 => "MineralMiddle", _ => "MineralSmall" };
        var template = _mapObjects.GetValueOrDefault(name);
        if (template is null)
        {
            Log.Error("map " + Entity.Name + ": no template for \"" + name + "\"; no mineral is made");
            return null;
        }
        var copy = template.Instantiate(Alive(objectRoot) ? objectRoot!.Transform : Transform, activate: false);
        copy.Transform.Position = new Vector3(position.X, position.Y, position.Y * AutoSortSprite.DepthPerUnit);
        var mine = copy.GetComponent<EnergyMine>();
        if (mine is null)
        {
            Log.Error("map " + Entity.Name + ": the template \"" + name + "\" has no EnergyMine on its root");
            Destroy(copy);
            return null;
        }
        copy.SetActive(true);
        // Before the mineral starts, so its hit points come from the size and level.
        mine.Init(type, level);
        return mine;
    }

    private MonsterNest? PlaceNest(Vector3 position)
    {
        var template = _mapObjects.GetValueOrDefault(MonsterNestName);
        if (template is null)
        {
            Log.Error("map " + Entity.Name + ": no template for \"" + MonsterNestName + "\"; no monster nest is made");
            return null;
        }
        var copy = template.Instantiate(Alive(objectRoot) ? objectRoot!.Transform : Transform, activate: false);
        // Nests never move, so their depth is set once.
        copy.Transform.Position = new Vector3(position.X, position.Y, position.Y * AutoSortSprite.DepthPerUnit);
        copy.SetActive(true);
        var nest = copy.GetComponent<MonsterNest>();
        if (nest is null)
        {
            Log.Error("map " + Entity.Name + ": the template \"" + MonsterNestName + "\" has no MonsterNest on its root");
            Destroy(copy);
        }
        return nest;
    }

    /// <summary>The names of the map object list and their templates; an unreadable list leaves every known entry empty.</summary>
    private void LoadMapObjects()
    {
        _mapObjects.Clear();
        var names = ReadMapObjectNames();
        foreach (var name in names ?? Array.Empty<string>())
        {
            if (_mapObjects.ContainsKey(name)) continue;
            var template = Assets.LoadQuiet<Template>(MapObjectPathPrefix + name);
            if (template is null) Log.Info("map objects: no template " + MapObjectPathPrefix + name + " yet; the entry \"" + name + "\" is empty");
            _mapObjects[name] = template;
        }
        foreach (var name in MapObjectNames) _mapObjects.TryAdd(name, null);
        flagTemplate = _mapObjects[FlagPlaceName];
    }

    /// <summary>The list's names, or null after one error when it is missing or not a JSON list of names.</summary>
    private static string[]? ReadMapObjectNames()
    {
        var text = Assets.LoadQuiet<TextAsset>(MapObjectsPath);
        if (text is null)
        {
            Log.Error(MapObjectsPath + ".json is missing; no map object has a template");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text.Text);
            if (doc.RootElement.ValueKind == JsonValueKind.Array)
            {
                var names = new List<string>();
                foreach (var e in doc.RootElement.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 } name) { names = null; break; }
                    names.Add(name);
                }
                if (names is not null) return names.ToArray();
            }
        }
        catch (JsonException)
        {
        }
        Log.Error(MapObjectsPath + ".json is not a list of template names; no map object has a template");
        return null;
    }

    private void CollectPoints()
    {
        birthPoints.Clear();
        flagsPoints.Clear();
        foreach (var p in GetComponentsInChildren<MapPoint>())
            (p.type == MapPoint.Type.Birth ? birthPoints : flagsPoints).Add(p);
        if (birthPoints.Count == 0) Log.Error("map " + Entity.Name + ": no birth point (a MapPoint of type Birth); nobody can be placed");
    }

    /// <summary>The showing pipes and rooms under the map, in hierarchy order.</summary>
    private void CollectRooms()
    {
        mapPipelines.Clear();
        mapPipelines.AddRange(GetComponentsInChildren<Pipeline>());
        mapRooms.Clear();
        mapRooms.AddRange(GetComponentsInChildren<MapRoom>());
    }

    /// <summary>Some of the map's boxes are gone for the match.</summary>
    private void HideCargo()
    {
        if (!Alive(objectRoot)) return;
        foreach (var cargo in objectRoot!.GetComponentsInChildren<Cargo>())
            if (MyRandom.Range(0f, 1f) < HideChance) cargo.Entity.SetActive(false);
    }

    private void HideProps()
    {
        if (RandomHideObjects is null) return;
        foreach (var prop in RandomHideObjects)
            if (Alive(prop) && MyRandom.Range(0f, 1f) < HideChance) prop!.SetActive(false);
    }

    /// <summary>Most of the time some traps are thinned out here; otherwise the whole trap root is off for the match.</summary>
    private void FirstTrapPass()
    {
        if (!Alive(trapRoot)) return;
        var r = MyRandom.Range(0f, 1f);
        if (r > 0.7f) HideTraps(0.75f);
        else if (r > 0.3f) HideTraps(0.5f);
        else trapRoot!.SetActive(false);
    }

    private void HideTraps(float chance)
    {
        var children = trapRoot!.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (MyRandom.Range(0f, 1f) < chance) children[i].Entity.SetActive(false);
    }

    /// <summary>A generated map: its floor, then its mini-map picture drawn from the board it came from.</summary>
    private void GenerateFloor(MapGenerator generator)
    {
        generator.GenereateMap();
        if (generator.DrawPreview() is { } picture) previewTexture = picture;
    }

    /// <summary>
    /// The floor minus the walls and the solid props still showing after the hides: one bake per match. A
    /// generated map stands on its generated tiles, cut by the wall pieces it placed.
    /// </summary>
    private void BakeNavMesh()
    {
        if (_generator is not null && Alive(_generator.tilemap))
        {
            navMesh = TilemapNavMesh.Bake(new[] { _generator.tilemap! }, Live(wallTiles), NavAgentRadius, NavCellSize, 1 << GameLayers.Wall);
            return;
        }
        var floors = Live(floorTiles);
        if (floors.Count == 0) return;
        var blocked = new List<Rect>();
        foreach (var prop in GetComponentsInChildren<Prop>())
            if (prop.solid) blocked.Add(prop.Footprint);
        navMesh = TilemapNavMesh.Bake(floors, Live(wallTiles), blocked, NavAgentRadius, NavCellSize);
    }

    private static List<Tilemap> Live(Tilemap?[]? maps)
    {
        var list = new List<Tilemap>();
        if (maps is null) return list;
        foreach (var m in maps)
            if (Alive(m)) list.Add(m!);
        return list;
    }

    /// <summary>
    /// The mesh becomes the loop's navigation data, and the scene's navigation service is told which one it is.
    /// A map without one hands over none, so no agent walks on an earlier map's ground.
    /// </summary>
    private void HandOverNavMesh()
    {
        NavMesh.Active = navMesh;
        NavigationManager.Instance?.Init(navMesh);
    }

    /// <summary>Decides which traps exist: each shows with an even chance, whatever the first pass did.</summary>
    private void SecondTrapPass()
    {
        if (!Alive(trapRoot)) return;
        var children = trapRoot!.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Entity.SetActive(MyRandom.Range(0f, 1f) >= 0.5f);
    }

    // The computer players' view of the boxes and nests: where the map places them, only what is showing.
    private readonly List<Cargo> _activeCargo = new();

    Transform? Radive2v.AI.IAIMap.ObjectRoot => Alive(objectRoot) ? objectRoot!.Transform : Transform;

    void Radive2v.AI.IAIMap.GetActiveCargo(List<Entity> into)
    {
        into.Clear();
        (Alive(objectRoot) ? objectRoot! : Entity).GetComponentsInChildren(_activeCargo);
        foreach (var cargo in _activeCargo)
            if (!cargo.IsDeath && !cargo.Entity.IsDestroyPending) into.Add(cargo.Entity);
    }
}
