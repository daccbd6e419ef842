namespace Starbrawl.Engine;

internal sealed partial class World
{
    /// <summary>Puts a freshly cloned root under its parent (keeping local values) or at the active scene's root.</summary>
    public void PlaceClone(Entity copy, Transform? parent)
    {
        if (parent is not null && SceneObject.Alive(parent.Entity))
        {
            copy.Transform.AttachTo(parent);
            RefreshHierarchyFlags(copy, parent.Entity.ActiveInHierarchy);
            parent.OnChildrenChanged();
            return;
        }
        var scene = _buildTarget is not null && _buildTarget != Holding ? _buildTarget : ActiveScene;
        AddRoot(scene, copy);
        RefreshHierarchyFlags(copy, true);
    }
}
