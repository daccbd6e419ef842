using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Makes sure its layout has a given number of item children, cloning an item template as needed.</summary>
public class UILayoutFill : Component
{
    private const string CloneSuffix = "(Clone)";

    /// <summary>More items than this are never made: a bad count must not hang the frame.</summary>
    private const int ItemLimit = 1000;

    public int maxCount = 8;
    public Entity? itemTemplate;
    public bool fillAwake = true;

    protected override void Awake()
    {
        if (fillAwake) FillChild(maxCount);
    }

    /// <summary>Shows the first <paramref name="maxCount"/> children, cloning the template for any that are missing.</summary>
    public void FillChild(int maxCount)
    {
        if (!Alive(itemTemplate))
        {
            itemTemplate = Transform.ChildCount > 0 ? Transform.GetChild(0).Entity : null;
            if (itemTemplate is null)
            {
                Log.Error("UILayoutFill on " + Name + " has no item template and no child to copy");
                return;
            }
        }
        if (maxCount > ItemLimit)
        {
            Log.Error("UILayoutFill on " + Name + ": " + maxCount + " items asked for; filled to " + ItemLimit);
            maxCount = ItemLimit;
        }
        var count = Math.Max(0, maxCount);
        var children = Transform.Children;
        if (children.Count >= count)
        {
            for (var i = 0; i < children.Count; i++) children[i].Entity.SetActive(i < count);
            return;
        }
        var template = itemTemplate!;
        while (Transform.ChildCount < count)
        {
            var copy = Instantiate(template, Transform);
            if (copy is null) return;
            copy.Name = copy.Name.Replace(CloneSuffix, "", StringComparison.Ordinal);
            copy.Transform.LocalPosition = template.Transform.LocalPosition;
            copy.Transform.LocalRotation = template.Transform.LocalRotation;
            copy.Transform.LocalScale = template.Transform.LocalScale;
        }
    }
}
