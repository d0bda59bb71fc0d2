namespace Roomlight.Engine.Storage;

/// <summary>Which copy of an atomically written file a read used.</summary>
internal enum AtomicSource
{
    None,
    File,
    Temp,
    Backup,
}

/// <summary>
/// What <see cref="AtomicFile.Read{T}"/> found: the parsed value, where it came from, where a corrupt file was moved,
/// and whether the file itself was bad (corrupt, refused) whatever copy stood in for it.
/// </summary>
internal readonly record struct AtomicReadResult<T>(T? Value, AtomicSource Source, string? CorruptCopyPath, bool FileWasBad = false)
{
    public bool Found => Source != AtomicSource.None;
}
