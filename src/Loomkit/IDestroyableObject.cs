namespace Loomkit;

/// <summary>Something that can destroy its own scene object.</summary>
public interface IDestroyableObject
{
    void DestroyOwnObject(bool immediate);
}
