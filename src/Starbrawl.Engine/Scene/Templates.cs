/*
 * Stores templates in the asset registry under their path; registering a builder only wraps it,
 * since the entity tree is built on first use.
 */
namespace Starbrawl.Engine;

/// <summary>The registry of templates by resource path ("bullets/Bullet", "map/Map1").</summary>
public static class Templates
{
    public static void Register(string path, Template template) => Assets.Register(path, template);

    public static Template Register(string path, Func<Entity> build)
    {
        // "bullets/Bullet" gives "Bullet"; a path without a slash is used whole.
        var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        var template = new Template(name, build);
        Assets.Register(path, template);
        return template;
    }

    public static Template? Get(string path) => Assets.Load<Template>(path);
}
