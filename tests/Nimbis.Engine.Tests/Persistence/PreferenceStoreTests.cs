/*
 * Checks the basic life of stored integer preferences: save and reload, a damaged file, and a save
 * that fails. Values live in the store until Save writes them, so the tests open a second store on
 * the same folder to see what is on disk. Problems are counted through the warnings that the
 * temporary folder collects.
 */
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Saved_values_are_read_by_a_new_store_on_the_same_folder()
    {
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

    /// <summary>
    /// The last case is valid JSON with an unusable value; with no other key in it, the store ends
    /// up as empty as with the broken files.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"bgm_state\": \"loud\"}")]
    public void A_damaged_file_warns_once_starts_empty_and_is_kept_until_saved(string content)
    {
        var path = _folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, content);
        var store = new PreferenceStore(_folder.Path);

        Assert.False(store.HasKey("bgm_state"));
        Assert.Equal(7, store.GetInt("bgm_state", 7));
        store.SetInt("bgm_state", 0);

        Assert.Single(_folder.Warnings);
        // SetInt alone must not overwrite the damaged file.
        Assert.Equal(content, File.ReadAllText(path));
        Assert.True(store.Save());
        Assert.Equal(0, new PreferenceStore(_folder.Path).GetInt("bgm_state", 9));
    }

    [Fact]
    public void A_failed_save_warns_and_keeps_the_values()
    {
        // A regular file as parent makes the folder impossible to create.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs"));
        store.SetInt("bgm_state", 1);

        Assert.False(store.Save());

        Assert.Single(_folder.Warnings);
        Assert.Equal(1, store.GetInt("bgm_state"));
    }
}
