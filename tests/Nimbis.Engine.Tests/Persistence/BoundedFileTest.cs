/*
 * Checks that BoundedFile tells kinds of path apart, reads regular files up to a byte limit and
 * refuses the rest without hanging. The path tests use real files, folders, devices and FIFOs;
 * calls that could block on a FIFO go through Fifo.WithinSeconds. One test swaps the path from a
 * second thread while it is being read. The stream overload is tested apart from the file system,
 * with CountingStream recording how far the reader went.
 */
using CsCheck;
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class BoundedFileTest : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Counts what is read from it, and hands it out in the odd sizes a pipe or socket would.</summary>
    private sealed class CountingStream(byte[] bytes, int chunk) : Stream
    {
        private int _position;

        public int BytesRead { get; private set; }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // The smallest of three bounds wins: with count 4096, chunk 700 and 50 bytes left, n
            // is 50. At the end n is 0, which tells the reader that the stream is finished.
            var n = Math.Min(Math.Min(count, chunk), bytes.Length - _position);
            Array.Copy(bytes, _position, buffer, offset, n);
            _position += n;
            BytesRead += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void KindsAreToldApartWithoutOpeningAnything()
    {
        var file = _folder.File("file");
        File.WriteAllText(file, "x");
        var fifo = _folder.File("fifo");
        Fifo.Make(fifo);
        var link = _folder.File("link");
        File.CreateSymbolicLink(link, file);

        Assert.Equal(FileKind.RegularFile, BoundedFile.KindOf(file));
        // The link is followed, so it reports the kind of the file it points to.
        Assert.Equal(FileKind.RegularFile, BoundedFile.KindOf(link));
        Assert.Equal(FileKind.Folder, BoundedFile.KindOf(_folder.Path));
        // Opening a FIFO for reading blocks until a writer appears, and none does here; a KindOf
        // that opened the path would hang.
        Assert.Equal(FileKind.Fifo, Fifo.WithinSeconds(() => BoundedFile.KindOf(fifo)));
        Assert.Equal(FileKind.Device, BoundedFile.KindOf("/dev/null"));
        Assert.Equal(FileKind.Missing, BoundedFile.KindOf(_folder.File("none")));
        // A path below a regular file gives a different system error from a plain missing name,
        // yet both must come out as Missing.
        Assert.Equal(FileKind.Missing, BoundedFile.KindOf(Path.Combine(file, "under a file")));
    }

    [Fact]
    public void OnlyRegularFilesAreReadAndOthersAreRefusedAtOnce()
    {
        var fifo = _folder.File("fifo");
        Fifo.Make(fifo);

        var refused = Fifo.WithinSeconds(() => Record.Exception(() => BoundedFile.ReadAll(fifo, 100)));
        Assert.IsType<FileRefusedException>(refused);
        Assert.StartsWith("a FIFO is in its place", refused.Message);
        // This device yields zeros without end, so the refusal cannot depend on reaching the end
        // of the data.
        Assert.IsType<FileRefusedException>(Record.Exception(() => BoundedFile.ReadAll("/dev/zero", 100)));
        Assert.IsType<FileRefusedException>(Record.Exception(() => BoundedFile.ReadAll(_folder.Path, 100)));
        // A missing file keeps its own exception type, so a caller can tell "not there" from
        // "refused".
        Assert.IsType<FileNotFoundException>(Record.Exception(() => BoundedFile.ReadAll(_folder.File("none"), 100)));
    }

    [Fact]
    public void AFifoSwappedInAfterAnyLookAtThePathIsRefusedWithoutBlocking()
    {
        var path = _folder.File("player.qdt");
        var regular = _folder.File("regular");
        var fifo = _folder.File("fifo");
        File.WriteAllText(regular, "content");
        Fifo.Make(fifo);
        var stop = false;
        var swapper = new Thread(() =>
        {
            // Each round takes path through four states: regular file, missing, FIFO, missing. A
            // reader that checks the path and then opens it by name can therefore find something
            // else than it checked.
            while (!Volatile.Read(ref stop))
            {
                Rename(regular, path);
                Rename(path, regular);
                Rename(fifo, path);
                Rename(path, fifo);
            }
        });
        swapper.Start();

        List<Type?> outcomes;
        try
        {
            // Each read is reduced to its exception type, or null when it succeeded, and Distinct
            // keeps one of each.
            outcomes = Fifo.WithinSeconds(() => Enumerable.Range(0, 20_000).Select(_ => Record.Exception(() => BoundedFile.ReadAll(path, 100))?.GetType()).Distinct().ToList());
        }
        finally
        {
            // Stopping in the finally block ends the swapper even when the reads fail or time out;
            // Join then makes sure no rename runs during cleanup.
            Volatile.Write(ref stop, true);
            swapper.Join();
        }

        // Which outcomes turn up depends on timing, so any subset of these three passes, while
        // another exception type fails.
        Assert.Subset(new HashSet<Type?> { null, typeof(FileRefusedException), typeof(FileNotFoundException) }, outcomes.ToHashSet());
    }

    private static void Rename(string from, string to) => UnixFile.Rename(from, to);

    [Theory]
    [InlineData(0, true)]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    [InlineData(100_000, false)]
    public void AFileIsReadOnlyUpToTheLimit(int size, bool read)
    {
        var path = _folder.File("data");
        var bytes = new byte[size];
        // Seeding with the size gives the same bytes for the same case on each run.
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        // The limit is inclusive: 1000 bytes are read, 1001 are refused.
        if (read) Assert.Equal(bytes, BoundedFile.ReadAll(path, 1000));
        else Assert.Contains($"it holds {size} bytes, more than the 1000", Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAll(path, 1000)).Message);
    }

    [Fact]
    public void AStreamIsNeverReadPastOneByteBeyondTheLimit()
    {
        Gen.Select(Gen.Int[0, 3000], Gen.Int[0, 2000], Gen.Int[1, 700]).Sample((size, limit, chunk) =>
        {
            var bytes = new byte[size];
            new Random(size).NextBytes(bytes);
            var stream = new CountingStream(bytes, chunk);

            // The comparison runs inside Record.Exception, so wrong or cut-off content also lands
            // in result, as an assertion error that both checks below reject.
            var result = Record.Exception(() => Assert.Equal(bytes, BoundedFile.ReadAll(stream, limit)));

            // One byte past the limit is enough to know that the data is too long: with a limit of
            // 1000, the 1001st byte settles it.
            Assert.True(stream.BytesRead <= limit + 1, $"read {stream.BytesRead} of {size} with a limit of {limit}");
            if (size <= limit) Assert.Null(result);
            else Assert.IsType<FileRefusedException>(result);
        }, iter: 2000, threads: 1);
    }
}
