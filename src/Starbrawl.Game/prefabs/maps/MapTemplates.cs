using System.Globalization;
using System.Numerics;
using System.Reflection;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The map templates "map/&lt;Name&gt;", each built from its Tiled map under a root at the map's centre that
/// carries the <see cref="MapManager"/>: the tile layers, the marked points and rooms, the map objects
/// (a class makes the template "mapobjects/&lt;Class&gt;", its properties fill same-named fields, a rectangle's
/// size is a prop's footprint), an empty flag root, the box the camera keeps inside and the mini-map picture.
/// The map keeps the Tiled map's world place. Its mesh is baked by the registry when a match creates it.
/// </summary>
public static class MapTemplates
{
    public const string PathPrefix = "map/";
    public const string ObjectPathPrefix = MapManager.MapObjectPathPrefix;
    public const string PreviewPathPrefix = "sprites/maps/";
    public const string Sample = "sample";
    public const string CameraBoundsName = "CameraBounds";
    public const string GroupProperty = "group";
    public const string DarkRoomProperty = "darkRoom";

    public const string PointsLayer = "Points";
    public const string RoomsLayer = "Rooms";
    public const string ObjectsLayer = "Objects";
    public const string TrapsLayer = "Traps";
    public const string PropsLayer = "Props";
    public const string PipesLayer = "Pipes";
    public const string TowersLayer = "Towers";

    /// <summary>The class that marks a saw blade's place on its track; the track's template has the blade.</summary>
    public const string GearMarkerClass = "Gear";

    /// <summary>The maps a match on the ship is drawn from.</summary>
    public static readonly string[] ShipMaps = { "Map0", "Map1", "Map2", "Map3", "Map4", "Map5", "Map6", "Map7", "Map8", "Map9" };

    /// <summary>Every shipped map: the ship maps, the two duel maps, the planet and the small sample the range and tests use.</summary>
    public static readonly string[] Names = { "Map0", "Map1", "Map2", "Map3", "Map4", "Map5", "Map6", "Map7", "Map8", "Map9", "MapPVP", "MapPVP2", "PlanetMap", Sample };

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>Registers the map templates with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        MapObjectTemplates.Register();
        foreach (var name in Names) Templates.Register(PathPrefix + name, () => Build(name));
    }

    /// <summary>The template "map/&lt;name&gt;" (registering the shipped ones first); null when it does not exist.</summary>
    public static Template? Get(string name)
    {
        Register();
        return Templates.Get(PathPrefix + name);
    }

    /// <summary>
    /// The template of a shipped map, built and checked. Null when <paramref name="name"/> is not a shipped map
    /// or its file is missing or broken; then exactly one error has been logged (the unknown name here, the
    /// file by the map reader) and <paramref name="error"/> says which map failed, for the caller to show, not to log again.
    /// </summary>
    public static Template? Load(string name, out string? error)
    {
        if (Array.IndexOf(Names, name) < 0)
        {
            error = "unknown map \"" + name + "\" (maps: " + string.Join(", ", Names) + ")";
            Log.Error(error);
            return null;
        }
        var template = Get(name);
        // A map that could not be read builds to a bare root without a registry.
        if (template is null || template.Prototype.GetComponent<MapManager>() is null)
        {
            error = "map \"" + name + "\" could not be read from " + PathPrefix + name + ".tmj";
            return null;
        }
        error = null;
        return template;
    }

    /// <summary>Builds the map <paramref name="name"/> from content; a bare root without a registry when the map cannot be read (the reader logged why).</summary>
    public static Entity Build(string name)
    {
        var map = TiledMap.Load(PathPrefix + name);
        if (map is null) return Entity.Create(name);
        var root = Build(map, name);
        root.GetComponent<MapManager>()!.previewTexture = Preview(name);
        if (name == PlanetMapTemplates.MapName) PlanetMapTemplates.AddGenerator(root);
        return root;
    }

    /// <summary>The mini-map picture "sprites/maps/&lt;name&gt;"; null after one warning when it is missing (the sample has none and needs none).</summary>
    private static Sprite? Preview(string name)
    {
        var picture = Assets.LoadQuiet<Sprite>(PreviewPathPrefix + name);
        if (picture is null && name != Sample) Log.Warning("map " + name + ": no mini-map picture " + PreviewPathPrefix + name + ".png");
        return picture;
    }

    public static Entity Build(TiledMap map, string name, TiledBuildOptions? options = null)
    {
        MapObjectTemplates.Register();
        var root = Entity.Create(name);
        // One bake per match: the registry bakes once the props are hidden.
        var built = TiledMapBuilder.Build(map, root.Transform, options ?? new TiledBuildOptions { WallPhysicsLayer = GameLayers.Wall, BakeNavMesh = false });
        built.Root.Name = "Tiles";
        var size = map.WorldSize;
        var centre = new Vector3(size * 0.5f, 0f);
        // The root stands at the centre; the tiles stay where the Tiled map puts them.
        root.Transform.Position = centre;
        built.Root.Transform.LocalPosition = -centre;

        Entity? objectRoot = null, trapRoot = null;
        var context = new BuildContext(name, root.Transform);
        var props = new List<Entity?>();
        foreach (var layer in map.Layers)
        {
            if (layer.Kind != TiledLayerKind.Objects) continue;
            switch (layer.Name)
            {
                case PointsLayer:
                    foreach (var o in layer.Objects) context.Component<MapPoint>(o, context.Group(PointsLayer));
                    break;
                case RoomsLayer:
                    foreach (var o in layer.Objects) context.Component<MapRoom>(o, context.Group(RoomsLayer));
                    break;
                case ObjectsLayer:
                    objectRoot = context.Group(ObjectsLayer);
                    foreach (var o in layer.Objects) context.MapObject(o, objectRoot.Transform);
                    break;
                case TrapsLayer:
                    trapRoot = context.Group(TrapsLayer);
                    foreach (var o in layer.Objects) context.MapObject(o, TrapGroup(trapRoot, o));
                    break;
                case PropsLayer:
                    var propRoot = context.Group(PropsLayer);
                    foreach (var o in layer.Objects)
                        if (context.MapObject(o, propRoot.Transform)?.GetComponent<Prop>() is { randomHide: true } prop) props.Add(prop.Entity);
                    break;
                case PipesLayer:
                case TowersLayer:
                    var parent = context.Group(layer.Name);
                    foreach (var o in layer.Objects) context.MapObject(o, parent.Transform);
                    break;
                default:
                    Log.Info("map " + name + ": object layer " + layer.Name + " is not a map layer; skipped");
                    break;
            }
        }
        // Every map object wakes only now, with its properties set and its group complete.
        context.ActivateObjects();
        if (trapRoot is not null) WireSwitches(trapRoot);
        var flagRoot = Entity.Create(MapManager.FlagRootName, root.Transform);

        var bounds = Entity.Create(CameraBoundsName, root.Transform).AddComponent<BoxCollider2D>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
        // Only the camera reads it; it never touches anything.
        bounds.Enabled = false;

        // Last, so that a map built straight into a scene is complete when its registry wakes.
        root.AddComponent<MapManager>(m =>
        {
            m.objectRoot = objectRoot;
            m.darkRoom = map.Properties.GetBool(DarkRoomProperty);
            m.trapRoot = trapRoot;
            m.flagRoot = flagRoot;
            m.RandomHideObjects = props.ToArray();
            m.navMesh = built.NavMesh;
            m.floorTiles = built.FloorTilemaps.ToArray();
            m.wallTiles = built.WallTilemaps.ToArray();
            m.worldBounds = new Vector3(size, 1f);
        });
        return root;
    }

    /// <summary>The camera box of a built map: its "CameraBounds" child.</summary>
    public static BoxCollider2D? CameraBounds(Entity mapRoot) => mapRoot.Transform.Find(CameraBoundsName)?.Entity.GetComponent<BoxCollider2D>();

    /// <summary>Each direct child of the trap root is one self-contained group: the objects sharing a "group" value.</summary>
    private static Transform TrapGroup(Entity trapRoot, TiledObject o)
    {
        var key = o.Properties.GetString(GroupProperty);
        var groupName = key is null ? o.Name + "#" + o.Id.ToString(CultureInfo.InvariantCulture) : "group " + key;
        var existing = trapRoot.Transform.Find(groupName);
        return existing ?? Entity.Create(groupName, trapRoot.Transform).Transform;
    }

    /// <summary>
    /// A switch authored without a trap drives the first trap of its own group. A group of several traps
    /// becomes one: its root carries a <see cref="TrapGroup"/> over them, so one switch raises all its spikes.
    /// Runs once the objects are awake and before any has started.
    /// </summary>
    private static void WireSwitches(Entity trapRoot)
    {
        var handles = new List<BaseTrapHandle>();
        var traps = new List<BaseTrap>();
        foreach (var group in trapRoot.Transform.Children)
        {
            handles.Clear();
            group.Entity.GetComponentsInChildren(handles, includeInactive: true);
            handles.RemoveAll(h => h.trap is not null);
            if (handles.Count == 0) continue;
            traps.Clear();
            group.Entity.GetComponentsInChildren(traps, includeInactive: true);
            BaseTrap? first = traps.Count switch
            {
                0 => null,
                1 => traps[0],
                _ => group.Entity.AddComponent<TrapGroup>(g =>
                {
                    g.traps.AddRange(traps);
                    g.activeInStart = traps[0].activeInStart;
                }),
            };
            foreach (var handle in handles) handle.trap = first;
        }
    }

    private sealed class BuildContext
    {
        private readonly string _map;
        private readonly Transform _root;
        private readonly HashSet<string> _skipped = new(StringComparer.Ordinal);
        private readonly List<Entity> _inactive = new();

        public BuildContext(string map, Transform root)
        {
            _map = map;
            _root = root;
        }

        public Entity Group(string name) => _root.Find(name)?.Entity ?? Entity.Create(name, _root);

        public T Component<T>(TiledObject o, Entity parent) where T : Component, new()
        {
            var entity = Place(Entity.Create(Named(o), parent.Transform), o);
            var component = entity.AddComponent<T>();
            Fill(o, entity, ignored: null);
            return component;
        }

        /// <summary>The object's template placed under <paramref name="parent"/>; null when the class has none yet.</summary>
        /// <summary>
        /// The object's template placed under <paramref name="parent"/>, inactive until <see cref="ActivateObjects"/>;
        /// null when the class has none.
        /// </summary>
        public Entity? MapObject(TiledObject o, Transform parent)
        {
            // The saw path's template carries its own blade; the blade's marker in the map adds nothing.
            if (o.Class == GearMarkerClass) return null;
            var template = o.Class.Length == 0 ? null : Assets.LoadQuiet<Template>(ObjectPathPrefix + o.Class);
            if (template is null)
            {
                if (_skipped.Add(o.Class))
                    Log.Info("map " + _map + ": no map object template for class \"" + o.Class + "\"; its objects are skipped");
                return null;
            }
            var entity = Place(template.Instantiate(parent, activate: false), o);
            entity.Name = Named(o);
            Fill(o, entity, GroupProperty);
            if (o.Size.X > 0f && o.Size.Y > 0f && entity.GetComponent<Prop>() is { } prop) prop.size = o.Size;
            if (o.Shape == TiledObjectShape.Polyline) SetEnds(o, entity);
            if (entity.ActiveSelf) entity.SetActive(false);
            _inactive.Add(entity);
            return entity;
        }

        /// <summary>Wakes the map objects in the order they were made.</summary>
        public void ActivateObjects()
        {
            foreach (var entity in _inactive)
                if (Alive(entity)) entity.SetActive(true);
            _inactive.Clear();
        }

        /// <summary>A line's first and last points become the ends of the object's lines (belts, saw tracks, lasers).</summary>
        private void SetEnds(TiledObject o, Entity entity)
        {
            if (o.Points.Count < 2)
            {
                Log.Warning("map " + _map + ": object " + Named(o) + " (" + o.Class + ") is a line of fewer than two points");
                return;
            }
            var from = new Vector3(o.Points[0], 0f);
            var to = new Vector3(o.Points[o.Points.Count - 1], 0f);
            foreach (var line in entity.GetComponents<SpriteLine>()) SetEnds(line.start, line.end, from, to);
            foreach (var laser in entity.GetComponents<LaserPair>()) SetEnds(laser.laserStart, laser.laserEnd, from, to);
        }

        private static void SetEnds(Transform? start, Transform? end, Vector3 from, Vector3 to)
        {
            if (start is not null) start.Position = from;
            if (end is not null) end.Position = to;
        }

        private static bool Alive(Entity? e) => e is not null && !e.IsDestroyed;

        private static string Named(TiledObject o) => o.Name.Length > 0 ? o.Name : o.Class;

        private static Entity Place(Entity entity, TiledObject o)
        {
            entity.Transform.Position = new Vector3(o.Center, 0f);
            return entity;
        }

        /// <summary>Each property sets the public field of that name on the object's components; any other is one warning.</summary>
        private void Fill(TiledObject o, Entity entity, string? ignored)
        {
            foreach (var property in o.Properties.Names)
            {
                if (property == ignored) continue;
                if (!TrySet(entity, property, o.Properties.GetString(property)!))
                    Log.Warning("map " + _map + ": object " + Named(o) + " (" + o.Class + ") has property \"" + property + "\" that no field takes");
            }
        }

        private static bool TrySet(Entity entity, string name, string text)
        {
            foreach (var component in entity.GetComponents<Component>())
            {
                var field = component.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public);
                if (field is null || field.IsInitOnly) continue;
                if (Parse(field.FieldType, text, out var value))
                {
                    field.SetValue(component, value);
                    return true;
                }
            }
            return false;
        }

        private static bool Parse(Type type, string text, out object? value)
        {
            var inv = CultureInfo.InvariantCulture;
            value = null;
            if (type == typeof(string)) value = text;
            else if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) value = i;
            else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f)) value = f;
            else if (type == typeof(bool) && bool.TryParse(text, out var b)) value = b;
            else if (type.IsEnum && int.TryParse(text, NumberStyles.Integer, inv, out var e) && Enum.IsDefined(type, e)) value = Enum.ToObject(type, e);
            else if (type.IsEnum && Enum.TryParse(type, text, ignoreCase: false, out var named)) value = named;
            return value is not null;
        }
    }
}
