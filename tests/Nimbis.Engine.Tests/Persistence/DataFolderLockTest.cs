/*
 * Checks that one holder at a time owns a data folder, and that leftover temporary files are swept
 * only by that holder. LockFromElsewhere plays the other process by locking the same file through
 * a handle of its own. The two lock tests return early where UnixFile is not available.
 */
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class DataFolderLockTest : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The lock as another process would take it: its own open file, locked.</summary>
    private Microsoft.Win32.SafeHandles.SafeFileHandle LockFromElsewhere(out int error)
    {
        var handle = UnixFile.OpenToLock(_folder.File(DataFolderLock.FileName), out _);
        // The error goes to the caller instead of being asserted, since some callers expect the
        // lock to be refused.
        error = UnixFile.TryLock(handle);
        return handle;
    }

    [Fact]
    public void AHeldLockKeepsOthersOutUntilItIsReleased()
    {
        if (!UnixFile.Available) return;
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var held));
        Assert.NotNull(held);
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var again));
        // A second acquire in the same process returns the lock already held instead of competing
        // with it.
        Assert.Same(held, again);

        using (LockFromElsewhere(out var whileHeld)) Assert.Equal(UnixFile.WouldBlock, whileHeld);
        held.Dispose();
        using (LockFromElsewhere(out var afterwards)) Assert.Equal(0, afterwards);
    }

    [Fact]
    public void LeftoversAreSweptOnlyUnderTheLock()
    {
        if (!UnixFile.Available) return;
        var path = _folder.File("player.qdt");
        var leftover = _folder.File(".player.qdt.0123abcd.tmp");
        File.WriteAllText(leftover, "another game's save in the making");

        using (var other = LockFromElsewhere(out var error))
        {
            Assert.Equal(0, error);
            Assert.False(DataFolderLock.TryAcquire(_folder.Path, out var none));
            Assert.Null(none);
            // With the lock held elsewhere the temporary file may still be in use, so nothing is
            // removed and the count is 0.
            Assert.Equal(0, AtomicFile.RemoveLeftovers(path));
            Assert.True(File.Exists(leftover));
        }

        Assert.Equal(1, AtomicFile.RemoveLeftovers(path));
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void AFolderWhereNoLockFileCanBeMadeIsPlayedWithOneWarning()
    {
        var missing = _folder.File("missing");

        Assert.True(DataFolderLock.TryAcquire(missing, out var held));

        // True together with a null lock means that play goes on unlocked, so callers must allow
        // for null here.
        Assert.Null(held);
        Assert.Contains("No lock file could be made in " + missing, Assert.Single(_folder.Warnings));
    }
}
