namespace Starbrawl.Engine;

/// <summary>
/// Hooks <see cref="JsonFields"/> calls on a record: before its fields are written (or copied from)
/// and after its fields were read (or copied into). Nested records get them too.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
