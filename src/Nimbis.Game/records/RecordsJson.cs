using System.Text.Json.Serialization;

namespace Nimbis.Game.Records;

/// <summary>records.json read and written without reflection, so a build compiled ahead of time reads it too.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(RecordsDocument))]
internal sealed partial class RecordsJson : JsonSerializerContext;
