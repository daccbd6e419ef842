/*
 * Builds a template's entity tree with lifecycle callbacks held and new roots directed to the
 * Holding scene, falling back to a bare entity when the builder fails.
 */
namespace Starbrawl.Engine;

internal sealed partial class World
{
    public Entity BuildPrototype(string name, Func<Entity> build)
    {
        HoldCallbacks(Holding);
        Entity? root = null;
        try
        {
            root = build();
        }
        catch (Exception e)
        {
            Log.Exception(e, "template build", name);
        }
        finally
        {
            ReleaseCallbacks();
        }
        if (root is null || root.IsDestroyed)
        {
            Log.Error("template " + name + " built nothing");
            HoldCallbacks(Holding);
            root = Entity.Create(name);
            ReleaseCallbacks();
        }
        // The builder may return a child, so the whole tree moves, with its active flags cleared.
        var top = root.Transform.Root.Entity;
        if (top.RootScene != Holding)
        {
            RemoveRoot(top);
            AddRoot(Holding, top);
            RefreshHierarchyFlags(top, false);
        }
        return root;
    }
}
