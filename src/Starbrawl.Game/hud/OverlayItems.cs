using System.Diagnostics.CodeAnalysis;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The pooled overlay items a manager lends out, one per key (a bar per anchor, a ring per capture point, an
/// icon per name): made from one template, back in the pool when their key lets go. A template that carries
/// no <typeparamref name="TItem"/> is reported once and nothing is lent.
/// </summary>
public sealed class OverlayItems<TKey, TItem> where TKey : notnull where TItem : Component
{
    private readonly Dictionary<TKey, TItem> _lent;
    private readonly Func<string> _noTemplate;
    private bool _reported;

    /// <param name="noTemplate">The warning logged, once, when there is no usable template.</param>
    public OverlayItems(Func<string> noTemplate, IEqualityComparer<TKey>? comparer = null)
    {
        _noTemplate = noTemplate;
        _lent = new Dictionary<TKey, TItem>(comparer);
    }

    /// <summary>How many keys hold an item.</summary>
    public int Count => _lent.Count;

    /// <summary>The pool of <paramref name="template"/>'s copies under <paramref name="parent"/>; null, reported, for a template without the item.</summary>
    public SceneObjectPool? MakePool(Entity? template, Transform parent, int cacheCount)
    {
        if (!SceneObject.Alive(template) || template!.GetComponent<TItem>() is null)
        {
            Report();
            return null;
        }
        return new SceneObjectPool(template, parent, cacheCount);
    }

    public bool TryGet(TKey key, [MaybeNullWhen(false)] out TItem item) => _lent.TryGetValue(key, out item);

    /// <summary>A fresh item from <paramref name="pool"/> held by <paramref name="key"/>; null when the pool has no usable template.</summary>
    public TItem? Lend(TKey key, SceneObjectPool? pool)
    {
        if (pool is null || !SceneObject.Alive(pool.cloneObject))
        {
            Report();
            return null;
        }
        var entity = pool.Get();
        if (entity is null) return null;
        var item = entity.GetComponent<TItem>();
        if (item is null)
        {
            Report();
            pool.Put(entity);
            return null;
        }
        _lent[key] = item;
        return item;
    }

    /// <summary>The key's item back in the pool; false when the key held none.</summary>
    public bool Return(TKey key, SceneObjectPool? pool)
    {
        if (!_lent.Remove(key, out var item)) return false;
        if (SceneObject.Alive(item)) pool?.Put(item.Entity);
        return true;
    }

    /// <summary>An item back in the pool, whichever key held it; the rare search by value is fine here.</summary>
    public void Recycle(TItem item, SceneObjectPool? pool)
    {
        if (item is null) return;
        foreach (var pair in _lent)
        {
            if (!ReferenceEquals(pair.Value, item)) continue;
            _lent.Remove(pair.Key);
            break;
        }
        if (SceneObject.Alive(item)) pool?.Put(item.Entity);
    }

    public void Clear() => _lent.Clear();

    /// <summary>The missing-template warning, once.</summary>
    public void Report()
    {
        if (_reported) return;
        _reported = true;
        Log.Warning(_noTemplate());
    }
}
