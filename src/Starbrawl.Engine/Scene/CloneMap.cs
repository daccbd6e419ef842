using System.Collections;

namespace Starbrawl.Engine;

/// <summary>Originals to copies while a subtree is cloned; references inside the subtree are remapped.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<SceneObject, SceneObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(SceneObject original, SceneObject copy) => _map[original] = copy;

    /// <summary>The copy of an entity or component of the cloned subtree; anything else as it is.</summary>
    public object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject so:
                return _map.TryGetValue(so, out var copy) ? copy : so;
            case string:
                return value;
            case Array array:
            {
                var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) result.SetValue(Remap(array.GetValue(i)), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) result.Add(Remap(item));
                return result;
            }
            default:
                return value;
        }
    }

    public T? Remap<T>(T? value) where T : class => Remap((object?)value) as T;
}
