using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// Reports a pooled battle object whose template lacks a part it needs, once per template in a loop,
/// and hands the object back to its pool so it never plays half built.
/// </summary>
internal static class TemplateFaults
{
    private static readonly LoopLocal<HashSet<string>> _reported = new();

    public static void HandBack(Entity obj, string kind, string missing)
    {
        var reported = _reported.Value ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(obj.Name))
            Log.Error(kind + " template " + obj.Name + " has no " + missing + "; it goes back to its pool unused");
        if (BulletManager.Instance is { } manager) manager.PutBullet(obj);
        else obj.SetActive(false);
    }
}
