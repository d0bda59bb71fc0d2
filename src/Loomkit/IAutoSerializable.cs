namespace Loomkit;

/// <summary>An object that writes and reads itself.</summary>
public interface IAutoSerializable
{
    void Serialize();

    void Deserialize();
}
