/*
 * Checks how a file is replaced while its last good version is kept. A good file becomes the
 * backup, a bad one is moved to the damaged path with a warning, and the backup then stays as it
 * was. The tests supply IsGood as the content check and 100 bytes as the size limit.
 */
using System.Text;
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class KeepAsideTest : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Target => _folder.File("records.json");

    /// <summary>Good content, for these tests: text that starts with "ok".</summary>
    private static bool IsGood(byte[] content) => content.AsSpan().StartsWith("ok"u8);

    private void Replace(string text) =>
        KeepAside.Replace(Target, 100, IsGood, stream => stream.Write(Encoding.UTF8.GetBytes(text)), "[Test]");

    [Fact]
    public void EachReplaceKeepsTheGoodFileItReplacesAsTheBackup()
    {
        Replace("ok 1");
        // The first replace finds no file to keep, so there is no backup yet.
        Assert.False(File.Exists(KeepAside.BackupPath(Target)));
        Replace("ok 2");
        Replace("ok 3");

        Assert.Equal("ok 3", File.ReadAllText(Target));
        Assert.Equal("ok 2", File.ReadAllText(KeepAside.BackupPath(Target)));
        Assert.Equal("ok 2"u8.ToArray(), KeepAside.ReadBackup(Target, 100, IsGood));
        Assert.Empty(_folder.Warnings);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("too large")]
    public void AFileThatIsNotGoodIsMovedAsideAsTheNewestBadOneAndTheBackupIsLeft(string kind)
    {
        Replace("ok 1");
        Replace("ok 2");
        // An older damaged file is already there, to show that the newer one takes its place.
        File.WriteAllText(KeepAside.DamagedPath(Target), "an older bad file");
        // The second kind starts with "ok" but is 202 bytes long, so it fails on the 100-byte
        // limit and not on IsGood.
        var bad = kind == "damaged" ? "garbage" : "ok" + new string('x', 200);
        File.WriteAllText(Target, bad);

        Replace("ok 3");

        Assert.Equal("ok 3", File.ReadAllText(Target));
        Assert.Equal(bad, File.ReadAllText(KeepAside.DamagedPath(Target)));
        // "ok 1" became the backup when "ok 2" was written, and the bad file must not push it out.
        Assert.Equal("ok 1", File.ReadAllText(KeepAside.BackupPath(Target)));
        var warning = Assert.Single(_folder.Warnings);
        Assert.StartsWith($"[Test] {Target} could not be read (", warning);
        Assert.EndsWith($"); before it was replaced it was kept aside as {Target}.bad.", warning);
    }

    [Fact]
    public void ABackupThatIsMissingOrNotGoodReadsAsNone()
    {
        Assert.Null(KeepAside.ReadBackup(Target, 100, IsGood));
        File.WriteAllText(KeepAside.BackupPath(Target), "garbage");
        Assert.Null(KeepAside.ReadBackup(Target, 100, IsGood));
        // The FIFO is made under another name and then moved, because the backup path is already
        // taken by the garbage file.
        Fifo.Make(KeepAside.BackupPath(Target) + ".fifo");
        File.Move(KeepAside.BackupPath(Target) + ".fifo", KeepAside.BackupPath(Target), overwrite: true);
        Assert.Null(Fifo.WithinSeconds(() => KeepAside.ReadBackup(Target, 100, IsGood)));
    }
}
