/*
 * Carries the records between a RecordBook and the JSON text: RecordsFile fills it from the book
 * to save, and on loading checks each value while building a book from it.
 */
using System.Text.Json.Serialization;

namespace Nimbis.Game.Records;

/// <summary>The shape of records.json as it is written; every member may be missing or out of range in a file that is read.</summary>
internal sealed class RecordsDocument
{
    /// <summary>
    /// Nullable so that a file naming no version is told apart from one of another version; Load
    /// refuses both.
    /// </summary>
    [JsonPropertyName("version")]
    public int? Version { get; set; }

    [JsonPropertyName("levels")]
    public List<LevelDocument?>? Levels { get; set; }

    [JsonPropertyName("arcade")]
    public List<ArcadeDocument?>? Arcade { get; set; }

    [JsonPropertyName("finalsReached")]
    public List<int>? FinalsReached { get; set; }

    internal sealed class LevelDocument
    {
        /// <summary>
        /// Left out of the file, this reads as 0, below the first level, so the entry is dropped.
        /// </summary>
        [JsonPropertyName("level")]
        public int Level { get; set; }

        /// <summary>
        /// The enum's number, so renumbering Difficulty would change what saved files mean.
        /// </summary>
        [JsonPropertyName("difficulty")]
        public int Difficulty { get; set; }

        [JsonPropertyName("bestSeconds")]
        public float BestSeconds { get; set; }

        [JsonPropertyName("fewestWalls")]
        public int FewestWalls { get; set; }

        [JsonPropertyName("fewestLost")]
        public int FewestLost { get; set; }
    }

    internal sealed class ArcadeDocument
    {
        [JsonPropertyName("score")]
        public int Score { get; set; }

        [JsonPropertyName("wave")]
        public int Wave { get; set; }

        /// <summary>
        /// UTC text, or null for an unknown date.
        /// </summary>
        [JsonPropertyName("date")]
        public string? Date { get; set; }

        [JsonPropertyName("difficulty")]
        public int Difficulty { get; set; }
    }
}
