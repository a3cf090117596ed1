using System.Runtime.CompilerServices;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>Save files written from outside the game, so a program under test starts past the tutorial.</summary>
public static class SaveFile
{
    /// <summary>
    /// Writes the save file of a returning player in <paramref name="dataFolder"/>: the tutorial seen,
    /// <paramref name="lastCompletedLevel"/> done, so Play (or the game by itself) opens the level after it.
    /// </summary>
    public static void WriteReturningPlayer(string dataFolder, int lastCompletedLevel)
    {
        // The record's only constructor copies a live player; the file needs just the fields, so
        // the record is made without one, as the serializer itself makes records it reads.
        var record = (PlayerData)RuntimeHelpers.GetUninitializedObject(typeof(PlayerData));
        record.lastCompletedLevelNumber = lastCompletedLevel;
        record.isFirstTime = false;
        record.health = 2;

        Directory.CreateDirectory(dataFolder);
        using var stream = File.Create(dataFolder + SaveSystem.FileName);
        new RecordSerializer(typeof(PlayerData)).Serialize(stream, record);
    }
}
