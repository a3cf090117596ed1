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
            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, "");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/xdg/data");
            Assert.Equal("/xdg/data/nimbis", DataFolder.Path);

            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "nimbis"), DataFolder.Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    [Fact]
    public void EnsureExistsCreatesTheFolderOrWarnsWhenItCannot()
    {
        var nested = _folder.File(Path.Combine("a", "b"));
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, nested);
        Assert.True(DataFolder.EnsureExists());
        Assert.True(Directory.Exists(nested));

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
        var fallback = DataFolder.Path;
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, value);

        Assert.Equal(new[] { fallback, fallback, fallback }, new[] { DataFolder.Path, DataFolder.Path, DataFolder.Path });

        var warning = Assert.Single(_folder.Warnings);
        Assert.Equal($"[DataFolder] NIMBIS_DATA_DIR must be an absolute path, and \"{value}\" is not; the default data folder {fallback} is used.", warning);
    }
}
