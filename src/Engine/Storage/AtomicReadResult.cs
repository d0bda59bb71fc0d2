namespace Roomlight.Engine.Storage;

/// <summary>Which copy of an atomically written file a read used.</summary>
internal enum AtomicSource
{
    None,
    File,
    Temp,
    Backup,
}

/// <summary>What <see cref="AtomicFile.Read{T}"/> found: the parsed value, where it came from, and where a corrupt file was moved.</summary>
internal readonly record struct AtomicReadResult<T>(T? Value, AtomicSource Source, string? CorruptCopyPath)
{
    public bool Found => Source != AtomicSource.None;
}
