namespace Starbrawl.Engine;

/// <summary>
/// Settings for everything below: alpha multiplies each graphic's (nested groups multiply),
/// <see cref="Interactable"/> off turns the controls off, <see cref="BlocksRaycasts"/> off lets the
/// pointer through. Alpha alone never changes input.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;

    public bool Interactable = true;

    public bool BlocksRaycasts = true;

    /// <summary>Groups above this one are not applied.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Whether controls on <paramref name="entity"/> may react: every enabled group from it upward allows it.</summary>
    public static bool AllowsInteraction(Entity entity)
    {
        for (var t = entity.Transform; t is not null; t = t.Parent)
        {
            var list = t.Entity.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
