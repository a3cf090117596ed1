using System.Text.Json.Serialization;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// The preference file's shape, known when the program is built: the file is read and written
/// without reflection, so the store works the same in a build compiled ahead of time.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PreferenceJson : JsonSerializerContext;
