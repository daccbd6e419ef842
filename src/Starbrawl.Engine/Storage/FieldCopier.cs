/*
 * Copies a record field by field as StoredType describes it, without going through JSON text. Copy
 * checks the type, then CopyRecord and CopyValue call each other down through arrays, lists and
 * nested records. Depth rises by one per nested record, not per list.
 */
using System.Collections;

namespace Starbrawl.Engine;

/// <summary>The member-wise copy behind <see cref="JsonFields.Copy{T}"/>.</summary>
internal static class FieldCopier
{
    public static object? Copy(object source)
    {
        var shape = StoredType.Of(source.GetType());
        if (shape.Kind != StoredKind.Record || !shape.CanCreate)
        {
            Log.Error("JsonFields.Copy: " + source.GetType().Name + " is not a record with a parameterless constructor");
            return null;
        }
        return CopyRecord(source, shape, 0);
    }

    /// <summary>
    /// The source's hook runs before its fields are read, the target's after all are set. If no
    /// target can be created, neither runs.
    /// </summary>
    private static object? CopyRecord(object source, StoredType shape, int depth)
    {
        var target = shape.Create();
        if (target is null) return null;
        if (shape.HasCallbacks) JsonFields.Before((ISerializationCallbackReceiver)source);
        var fields = shape.Fields;
        for (var i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            var fieldShape = field.Shape;
            var value = field.GetValue(source);
            // Types the text cannot hold, and records past the depth limit, share the reference.
            if (fieldShape.Kind == StoredKind.Unsupported || (fieldShape.NestsRecords && depth + 1 > JsonFields.MaxDepth))
            {
                field.SetValue(target, value);
                continue;
            }
            field.SetValue(target, CopyValue(value, fieldShape, depth));
        }
        if (shape.HasCallbacks) JsonFields.After((ISerializationCallbackReceiver)target);
        return target;
    }

    private static object? CopyValue(object? value, StoredType shape, int depth)
    {
        // Null stays null here, whereas reading JSON turns a null string into an empty one.
        if (value is null || StoredType.IsScalar(shape.Kind)) return value;
        switch (shape.Kind)
        {
            case StoredKind.Array:
                var sourceArray = (Array)value;
                var array = Array.CreateInstance(shape.ElementType!, sourceArray.Length);
                for (var i = 0; i < sourceArray.Length; i++) array.SetValue(CopyValue(sourceArray.GetValue(i), shape.Element, depth), i);
                return array;
            case StoredKind.List:
                var sourceList = (IList)value;
                var list = (IList)Activator.CreateInstance(shape.Type)!;
                for (var i = 0; i < sourceList.Count; i++) list.Add(CopyValue(sourceList[i], shape.Element, depth));
                return list;
            case StoredKind.Record:
                // A nested record that cannot be created is shared with the source rather than
                // lost.
                return CopyRecord(value, shape, depth + 1) ?? value;
            default:
                return value;
        }
    }
}
