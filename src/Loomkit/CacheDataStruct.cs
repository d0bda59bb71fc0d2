namespace Loomkit;

/// <summary>A cached resource and the scene that was current when it was loaded.</summary>
public readonly record struct CacheDataStruct<T>(string LoadedInScene, T Data);
