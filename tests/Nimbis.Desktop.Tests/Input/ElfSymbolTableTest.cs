/*
 * Checks ElfSymbolTable against the linux-x64 raylib library found in the test output, then
 * against bytes that are no usable ELF file. Read takes a path and Parse takes bytes, and both
 * receive the same set of wanted names.
 */
using Nimbis.Desktop.Input;

namespace Nimbis.Desktop.Tests.Input;

public sealed class ElfSymbolTableTest
{
    private static readonly HashSet<string> Wanted = new() { "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext" };

    [Fact]
    public void FindsTheWindowFunctionsThatTheShippedRaylibDoesNotExport()
    {
        string library = Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so*", SearchOption.AllDirectories)
            .First(path => path.Contains("linux-x64", StringComparison.Ordinal));

        var table = ElfSymbolTable.Read(library, Wanted);

        Assert.Equal(3, table.Count);
        Assert.NotEqual(table.Find("InitWindow"), table.Find("glfwSetMouseButtonCallback"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(64)]
    [InlineData(4096)]
    public void AnythingButAnElfFileGivesAnEmptyTable(int length)
    {
        var bytes = new byte[length];
        // Seeding with the length gives each case the same bytes on every run.
        new Random(length).NextBytes(bytes);
        Assert.Equal(0, ElfSymbolTable.Parse(bytes, Wanted).Count);
    }

    [Fact]
    public void AnElfHeaderThatPointsOutsideTheFileGivesAnEmptyTable()
    {
        var bytes = new byte[128];
        "\u007fELF"u8.CopyTo(bytes);
        bytes[4] = 2;
        bytes[5] = 1;
        // Puts a table of 30 sections 11 bytes short of 2^64, so a bounds check that adds to this
        // offset can wrap round to a small number.
        BitConverter.GetBytes(ulong.MaxValue - 10).CopyTo(bytes, 0x28);
        BitConverter.GetBytes((ushort)30).CopyTo(bytes, 0x3C);
        Assert.Equal(0, ElfSymbolTable.Parse(bytes, Wanted).Count);
    }
}
