namespace Roomlight.Engine.Json;

/// <summary>
/// A record that prepares itself for writing and rebuilds its run-time state after reading.
/// <see cref="OnBeforeSerialize"/> runs on the record just before its fields are written;
/// <see cref="OnAfterDeserialize"/> runs once all its fields (and its nested records) have been read.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
