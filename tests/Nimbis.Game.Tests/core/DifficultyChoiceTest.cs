/*
 * Checks how a stored number becomes a Difficulty and what a choice leaves in the preferences.
 * Each test has its own GameFixture; Store plants a raw number in that fixture's data directory,
 * then DifficultyChoice is read and the captured warnings are compared.
 */
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Tests;

/// <summary>The stored difficulty: what each stored value reads as, what a choice writes, and the one warning for a bad value.</summary>
public sealed class DifficultyChoiceTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private void Store(int value)
    {
        // The number goes in through a separate store and its saved data, which allows values that
        // Choose would refuse, such as 7.
        var earlierRun = new PreferenceStore(_game.DataDir);
        earlierRun.SetInt(DifficultyChoice.PreferenceKey, value);
        Assert.True(earlierRun.Save());
    }

    [Theory]
    [InlineData(0, Difficulty.Relaxed)]
    [InlineData(1, Difficulty.Normal)]
    [InlineData(2, Difficulty.Hard)]
    public void AStoredChoiceReadsBackWithoutAWarning(int stored, Difficulty expected)
    {
        Store(stored);
        Assert.Equal(expected, DifficultyChoice.Current);
        Assert.Empty(_game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void NoStoredChoiceReadsAsNormal()
    {
        Assert.Equal(Difficulty.Normal, DifficultyChoice.Current);
        Assert.Empty(_game.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ABadStoredValueReadsAsNormalWithOneWarningHoweverOftenItIsRead(int stored)
    {
        Store(stored);
        for (int i = 0; i < 3; i++)
            Assert.Equal(Difficulty.Normal, DifficultyChoice.Current);
        Assert.Equal(
            [$"[DifficultyChoice] Stored difficulty {stored} is not 0, 1 or 2; playing at Normal."],
            _game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void AChoiceIsSavedAtOnceAndAnUndefinedOneIsRefused()
    {
        Store(7);
        DifficultyChoice.Choose(Difficulty.Hard);
        // A fresh store sees only what was really saved, and the fallback of -1 keeps a missing
        // key from passing as Hard, which is 2.
        Assert.Equal((int)Difficulty.Hard, new PreferenceStore(_game.DataDir).GetInt(DifficultyChoice.PreferenceKey, -1));
        Assert.Equal(Difficulty.Hard, DifficultyChoice.Current);
        // The refused value must leave the earlier choice standing, hence the second read after
        // the throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => DifficultyChoice.Choose((Difficulty)5));
        Assert.Equal(Difficulty.Hard, DifficultyChoice.Current);
    }
}
