/*
 * Checks that BoundedFile reads a regular file whole, directly or through a link, and refuses
 * anything else or anything too large. A refusal is a RefusedFileException whose message names the
 * cause, while a missing file stays a FileNotFoundException. Paths lie in a TempDataFolder made
 * for each test, and HostileFiles supplies the special files and the time limit.
 */
using Roomlight.Engine.Storage;

namespace Roomlight.Tests.Storage;

public class BoundedFileTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ARegularFileAndALinkToOneAreReadWhole()
    {
        string file = folder.File("a.json");
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(file, "{\"k\":\"v\"}");
        File.CreateSymbolicLink(folder.File("link.json"), file);

        // The text is exactly 9 bytes long, so a file as large as the limit is still accepted.
        Assert.Equal("{\"k\":\"v\"}"u8.ToArray(), BoundedFile.ReadAllBytes(file, 9));
        Assert.Equal("{\"k\":\"v\"}"u8.ToArray(), BoundedFile.ReadAllBytes(folder.File("link.json"), 9));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(folder.File("none.json"), 9));
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void WhatIsNotASmallRegularFileIsRefusedAtOnce(HostileFiles.Kind kind)
    {
        string file = folder.File("prefs.json");
        // For Oversize this writes 17 chunks of 65,536 bytes plus the JSON around them, just over
        // the limit of 1,048,576.
        HostileFiles.Put(file, kind, 1 << 20);

        RefusedFileException? refused = null;
        HostileFiles.WithinPatience(() => refused = Assert.Throws<RefusedFileException>(() => BoundedFile.ReadAllBytes(file, 1 << 20)), "the read");

        Assert.Contains(kind switch
        {
            HostileFiles.Kind.Fifo => "it is a FIFO, not a regular file",
            HostileFiles.Kind.LinkToDevZero => "it is a character device, not a regular file",
            _ => "above the limit of 1 MB for this file",
        }, refused!.Message);
        Assert.Equal(kind == HostileFiles.Kind.Oversize, refused.TooLarge);
        // This binds only the FIFO and the device link, which must not count as regular; an
        // oversize file passes either way.
        Assert.False(BoundedFile.IsRegularFile(file) && kind != HostileFiles.Kind.Oversize);
    }

    [Fact]
    public void AFolderOrALoopOfLinksIsRefused()
    {
        Directory.CreateDirectory(folder.File("dir.json"));
        // The link points to itself, so resolving it can never reach a file.
        File.CreateSymbolicLink(folder.File("loop.json"), folder.File("loop.json"));

        Assert.Contains("a folder", Assert.Throws<RefusedFileException>(() => BoundedFile.ReadAllBytes(folder.File("dir.json"), 10)).Message);
        Assert.Contains("loop of links", Assert.Throws<RefusedFileException>(() => BoundedFile.ReadAllBytes(folder.File("loop.json"), 10)).Message);
    }
}
