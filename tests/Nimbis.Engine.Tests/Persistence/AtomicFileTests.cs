/*
 * Checks that replacing a file is all or nothing, by running AtomicFile on real files. Both tests
 * read the target back and then list its folder, so a stray temporary file fails them too. xUnit
 * builds a new instance per test, so the two share no folder.
 */
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_replaces_the_file_and_leaves_nothing_beside_it()
    {
        var path = _folder.File("data.bin");
        File.WriteAllText(path, "old content that is longer");

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_failing_write_leaves_the_old_file_and_rethrows()
    {
        var path = _folder.File("data.bin");
        File.WriteAllText(path, "old");

        var error = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            // Bytes go out before the throw, so writing straight into the target would show as
            // changed content.
            stream.Write("half written"u8);
            throw new InvalidOperationException("disk full");
        }));

        Assert.Equal("disk full", error.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }
}
