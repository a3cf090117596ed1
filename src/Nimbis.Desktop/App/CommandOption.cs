namespace Nimbis.Desktop.App;

/// <summary>One option of the program's command line, as <c>--help</c> lists it.</summary>
/// <param name="Name">Such as "--replay".</param>
/// <param name="Value">What the option takes, such as "FILE" (given as <c>--replay FILE</c> or <c>--replay=FILE</c>), or null for a plain switch.</param>
/// <param name="Meaning">What it does, in a few words.</param>
internal sealed record CommandOption(string Name, string? Value, string Meaning);
