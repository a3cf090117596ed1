/*
 * Checks how the data folder is chosen: the override variable first, then XDG_DATA_HOME, then
 * HOME, then the home of the user account. Most tests steer this through environment variables,
 * which belong to the whole process and so have to be put back. Locate takes the account lookup as
 * a delegate, which lets tests replace it. Unusable settings must lead to a single warning,
 * however often the folder is asked for.
 */
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Tests.Persistence;

public sealed class DataFolderTest : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheOverrideIsUsedWithoutATrailingSeparator()
    {
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, _folder.Path + Path.DirectorySeparatorChar);

        Assert.Equal(_folder.Path, DataFolder.Path);
    }

    [Fact]
    public void WithoutTheOverrideLinuxFollowsXdgDataHome()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // An empty override counts as not set, so the choice falls through to XDG_DATA_HOME.
            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, "");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/xdg/data");
            Assert.Equal("/xdg/data/nimbis", DataFolder.Path);

            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "nimbis"), DataFolder.Path);
        }
        finally
        {
            // Runs even when an assertion fails, so that later tests do not see the made-up
            // folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    [Fact]
    public void EnsureExistsCreatesTheFolderOrWarnsWhenItCannot()
    {
        // Neither a nor b exists yet, so this also shows that missing parents are created.
        var nested = _folder.File(Path.Combine("a", "b"));
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, nested);
        Assert.True(DataFolder.EnsureExists());
        Assert.True(Directory.Exists(nested));

        // A regular file stands where the parent folder should be, so creating the folder fails
        // whatever rights the user running the tests has.
        var blocker = _folder.File("file");
        File.WriteAllText(blocker, "");
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, Path.Combine(blocker, "sub"));
        Assert.False(DataFolder.EnsureExists());
        Assert.Single(_folder.Warnings);
    }

    [Theory]
    [InlineData("data")]
    [InlineData("./nimbis data")]
    [InlineData("../up")]
    [InlineData("~/nimbis")]
    [InlineData("   ")]
    [InlineData(" /leading blank")]
    public void AnOverrideThatIsNotAnAbsolutePathGivesOneWarningAndTheDefaultFolder(string value)
    {
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, null);
        // Read before the bad value is set, so the expected default comes from the same lookup
        // without an override.
        var fallback = DataFolder.Path;
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, value);

        // Three reads must give the same folder, and together just the one warning checked below.
        // A value such as "~/nimbis" is not expanded, since that is the work of a shell.
        Assert.Equal(new[] { fallback, fallback, fallback }, new[] { DataFolder.Path, DataFolder.Path, DataFolder.Path });

        var warning = Assert.Single(_folder.Warnings);
        Assert.Equal($"[DataFolder] NIMBIS_DATA_DIR must be an absolute path, and \"{value}\" is not; the default data folder {fallback} is used.", warning);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    [InlineData("/no/such/home")]
    public void WithoutAUsableHomeTheAccountsHomeGivesAnAbsoluteFolder(string? home)
    {
        if (!OperatingSystem.IsLinux()) return;
        var account = Directory.CreateDirectory(_folder.File("account home")).FullName;
        // Declared with using, so the variables are restored when the method ends. HOME is unset,
        // empty, relative or a folder that does not exist, and each case must fall back to the
        // account's home without a warning.
        using var _ = new Homeless(home);

        Assert.Equal(Path.Combine(account, ".local", "share", "nimbis"), DataFolder.Locate(() => account));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void TheRealAccountDatabaseGivesAnAbsoluteFolderWithoutHome()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var _ = new Homeless(home: null);

        // No lookup is passed in here, so the real one must supply the home folder.
        Assert.True(Path.IsPathFullyQualified(DataFolder.Path!), DataFolder.Path);
        Assert.EndsWith("/.local/share/nimbis", DataFolder.Path);
    }

    [Fact]
    public void WithNoHomeAnywhereThereIsNoFolderAndOneWarningNeverTheCurrentFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var _ = new Homeless(home: "relative");

        var folder = DataFolder.Locate(() => null);

        // Null stands for "no folder". The second Locate call repeats the failure, yet the warning
        // count below stays at one.
        Assert.Equal(new string?[] { null, null }, new[] { folder, DataFolder.Locate(() => null) });
        Assert.False(DataFolder.EnsureExists(folder));
        // A store without a folder fails to save, and adds no warning to the one already given.
        Assert.False(PreferenceStore.At(folder).Save());
        Assert.StartsWith("[DataFolder] No home folder was found", Assert.Single(_folder.Warnings));
    }

    /// <summary>No data-folder override, no XDG_DATA_HOME, and HOME as given.</summary>
    private sealed class Homeless : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so these three hold the values from
        /// before it changes them.
        /// </summary>
        private readonly string? _home = Environment.GetEnvironmentVariable("HOME");
        private readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        private readonly string? _override = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);
        public Homeless(string? home)
        {
            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable("HOME", home);
        }

        public void Dispose()
        {
            // A variable that was unset was captured as null, and setting null removes it again.
            Environment.SetEnvironmentVariable("HOME", _home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, _override);
        }
    }
}
