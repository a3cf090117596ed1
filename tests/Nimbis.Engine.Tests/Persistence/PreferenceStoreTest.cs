/*
 * Checks that integer preferences survive a save and a reload, and that unusable content costs as
 * little as possible. A store reads its file, changes stay in memory until Save, and a second
 * store on the same folder shows what reached the disk. Damage to the whole file leaves the store
 * empty, while a single bad value is dropped alone. The last test feeds in random and mutated
 * bytes to check the same rules on arbitrary content.
 */
using System.Text;
using CsCheck;
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class PreferenceStoreTest : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SavedValuesAreReadByANewStoreOnTheSameFolder()
    {
        // The default store must resolve to the temporary folder, or the reopened one below would
        // not find the value.
        var store = PreferenceStore.Default;
        store.SetInt("bgm_state", 1);
        Assert.True(store.Save());

        var reopened = new PreferenceStore(_folder.Path);

        Assert.True(reopened.HasKey("bgm_state"));
        Assert.Equal(1, reopened.GetInt("bgm_state"));
        Assert.False(reopened.HasKey("other"));
        Assert.Equal(5, reopened.GetInt("other", 5));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void AFileWrittenWithAByteOrderMarkIsRead()
    {
        // This encoding puts three marker bytes in front of the JSON, and they must not count as
        // damage.
        File.WriteAllText(_folder.File(PreferenceStore.FileName), "{\"bgm_state\": 1}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(1, new PreferenceStore(_folder.Path).GetInt("bgm_state"));
        Assert.Empty(_folder.Warnings);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void ADamagedFileWarnsOnceStartsEmptyAndIsKeptUntilSaved(string content)
    {
        var path = _folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, content);
        var store = new PreferenceStore(_folder.Path);

        Assert.False(store.HasKey("bgm_state"));
        Assert.Equal(7, store.GetInt("bgm_state", 7));
        store.SetInt("bgm_state", 0);

        Assert.Single(_folder.Warnings);
        // Reading and SetInt leave the damaged file untouched; Save is what replaces it.
        Assert.Equal(content, File.ReadAllText(path));
        Assert.True(store.Save());
        // The default of 9 tells a stored 0 from a missing key.
        Assert.Equal(0, new PreferenceStore(_folder.Path).GetInt("bgm_state", 9));
    }

    [Theory]
    [InlineData("\"loud\"", "holds \"loud\", not a whole number")]
    [InlineData("99999999999", "holds \"99999999999\", not a whole number in the integer range")]
    [InlineData("-2147483649", "holds \"-2147483649\", not a whole number")]
    [InlineData("1.5", "holds \"1.5\", not a whole number")]
    [InlineData("{\"a\": [1]}", "holds an object, not a whole number")]
    [InlineData("null", "holds \"null\", not a whole number")]
    public void AValueThatIsNotAnIntegerIsDroppedAloneWithOneWarningNamingIt(string value, string complaint)
    {
        // The bad value sits between two good ones, so a reader that gave up at it would lose
        // "other". Among the cases, -2147483649 is one below the smallest int, and 99999999999 is
        // above the largest, 2147483647.
        File.WriteAllText(_folder.File(PreferenceStore.FileName), $"{{\"window_width\": 800, \"bgm_state\": {value}, \"other\": -20}}");
        var store = new PreferenceStore(_folder.Path);

        // The dropped key counts as absent, not as present with the value 0.
        Assert.False(store.HasKey("bgm_state"));
        Assert.Equal((800, -20), (store.GetInt("window_width"), store.GetInt("other")));
        var warning = Assert.Single(_folder.Warnings);
        Assert.StartsWith($"[PreferenceStore] The preference \"bgm_state\" in {_folder.File(PreferenceStore.FileName)} {complaint}", warning);
    }

    [Fact]
    public void AKeyGivenTwiceKeepsItsLastValueWithAWarning()
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName), "{\"bgm_state\": 1, \"other\": 3, \"bgm_state\": 0}");
        var store = new PreferenceStore(_folder.Path);

        // The last value is 0, so the default of 9 shows that it was read and did not just go
        // missing.
        Assert.Equal((0, 3), (store.GetInt("bgm_state", 9), store.GetInt("other")));
        Assert.Contains("\"bgm_state\" is given more than once", Assert.Single(_folder.Warnings));
    }

    [Fact]
    public void AFailedSaveWarnsAndKeepsTheValues()
    {
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        // The folder would lie below a regular file, so it cannot be created and the save has to
        // fail.
        var store = new PreferenceStore(Path.Combine(blocker, "prefs"));
        store.SetInt("bgm_state", 1);

        Assert.False(store.Save());

        Assert.Single(_folder.Warnings);
        Assert.Equal(1, store.GetInt("bgm_state"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("oversized")]
    public void AFifoOrAnOversizedFileIsRefusedAtOnceAndReplacedByTheNextSave(string kind)
    {
        var path = _folder.File(PreferenceStore.FileName);
        // The oversized text is valid JSON padded with spaces: 15 characters, 65536 blanks and the
        // closing brace make 65552 bytes, so size is the sole reason to refuse it.
        if (kind == "fifo") Fifo.Make(path);
        else File.WriteAllText(path, "{\"bgm_state\": 1" + new string(' ', PreferenceStore.MaxFileBytes) + "}");
        var store = new PreferenceStore(_folder.Path);

        // The time limit catches a read that waits on the FIFO, which has no writer.
        Assert.False(Fifo.WithinSeconds(() => store.HasKey("bgm_state")));

        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains(kind == "fifo" ? "a FIFO is in its place" : "more than the 65536", warning);
        store.SetInt("bgm_state", 1);
        // The save must put a regular file in place of the FIFO or oversized file, as the new
        // store on the next line reads it back.
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(_folder.Path).GetInt("bgm_state"));
    }

    [Fact]
    public void AnyFileContentReadsAsSomeValuesOrNoneWithOneWarningForTheFileOrEachValueDropped()
    {
        var valid = Encoding.UTF8.GetBytes("{\"bgm_state\": 1, \"other\": -20}");
        // Each sample applies one to four edits, and each edit overwrites a byte and may cut off
        // the tail.
        var mutated = Gen.Select(Gen.Int[0, valid.Length - 1], Gen.Byte, Gen.Int[0, valid.Length]).Array[1, 4].Select(edits =>
        {
            var bytes = valid.ToList();
            foreach (var (at, value, cut) in edits)
            {
                // An earlier edit may have shortened the list, so the position is held to the last
                // byte.
                bytes[Math.Min(at, bytes.Count - 1)] = value;
                // Cuts happen at multiples of three: cut 6 keeps the first six bytes, cut 7
                // changes nothing.
                if (cut < bytes.Count && cut % 3 == 0) bytes.RemoveRange(cut, bytes.Count - cut);
                // A cut at 0 empties the list, and the next edit needs at least one byte to
                // overwrite.
                if (bytes.Count == 0) bytes.Add(value);
            }
            return bytes.ToArray();
        });
        var path = _folder.File(PreferenceStore.FileName);

        // Samples share one path and one warning list, so they have to run on a single thread.
        Gen.OneOf(mutated, Gen.Byte.Array[0, 200]).Sample(content =>
        {
            File.WriteAllBytes(path, content);
            // Warnings of the previous sample would otherwise count against this one.
            _folder.Logged.Clear();
            var store = new PreferenceStore(_folder.Path);

            var value = store.GetInt("bgm_state", 7);

            // Without the key the default of 7 must come back; with it, any integer is allowed.
            Assert.True(store.HasKey("bgm_state") || value == 7);
            var warnings = _folder.Warnings.ToList(); // one for the whole file, or one for each value dropped
            // More than one warning is accepted just when each names a preference, as several
            // values can be dropped from one file.
            Assert.True(warnings.Count <= 1 || warnings.All(w => w.StartsWith("[PreferenceStore] The preference \"")), string.Join("\n", warnings));
            Assert.Equal(warnings.Count, warnings.Distinct().Count());
            Assert.Equal(content, File.ReadAllBytes(path));
        }, iter: 3000, threads: 1);
    }
}
