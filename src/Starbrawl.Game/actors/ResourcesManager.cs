using LumoUtils;

namespace Starbrawl.Game.Actors;

/// <summary>A process-wide holder of resource folders; nothing reads them yet.</summary>
public sealed class ResourcesManager : SingletonComponent<ResourcesManager>
{
    private const string AtlasPic = "atlas/pic";
    private const string PrefabsPic = "prefabs/pic";
    private const string BackgroundPath = "bg/bg";
    private const string PreviewPath = "preview";
}
