/*
 * Checks that AtomicFile replaces a file completely or not at all, and that what interrupted
 * writes leave behind can be swept up. Tests work in a temporary data folder and compare its whole
 * file list, so a stray temporary file fails them.
 */
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class AtomicFileTest : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AWriteReplacesTheFileAndLeavesNothingBesideIt()
    {
        var path = _folder.File("data.bin");
        // Longer than the new text, so writing over it in place without truncating would leave a
        // visible tail.
        File.WriteAllText(path, "old content that is longer");

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    /// <summary>
    /// The callback fails after part of the data is written. The target must be untouched, the
    /// temporary file gone, and the caller must get the same exception.
    /// </summary>
    [Fact]
    public void AFailingWriteLeavesTheOldFileAndRethrows()
    {
        var path = _folder.File("data.bin");
        File.WriteAllText(path, "old");

        var error = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("half written"u8);
            throw new InvalidOperationException("disk full");
        }));

        Assert.Equal("disk full", error.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void LeftoversOfKilledWritesAreRemovedAndNothingElse()
    {
        var path = _folder.File("data.bin");
        AtomicFile.WriteAllText(path, "kept");
        string[] leftovers = [_folder.File(".data.bin.0123abcd.tmp"), _folder.File(".data.bin.x.tmp")];
        // Each name misses the leftover pattern in one way: another file's name, no leading dot,
        // or a different ending.
        string[] others = [_folder.File(".other.bin.0123.tmp"), _folder.File("data.bin.tmp"), _folder.File(".data.bin.0123.txt")];
        foreach (var file in leftovers.Concat(others)) File.WriteAllText(file, "");

        Assert.Equal(2, AtomicFile.RemoveLeftovers(path));

        string[] kept = [.. others, path, _folder.File(DataFolderLock.FileName)]; // the sweep runs under the folder's lock
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
        Assert.Equal("kept", File.ReadAllText(path));
        // A missing folder counts as nothing to remove and does not throw.
        Assert.Equal(0, AtomicFile.RemoveLeftovers(_folder.File(Path.Combine("missing folder", "data.bin"))));
    }

    [Fact]
    public void TheFolderSyncAfterTheMoveReachesTheSystem()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(UnixFolderSync.Sync(_folder.Path));
        // A folder that cannot be opened is reported as false, not as an exception.
        Assert.False(UnixFolderSync.Sync(_folder.File("missing")));
    }
}
