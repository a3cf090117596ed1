namespace Nimbis.Engine.Replays;

/// <summary>A replay that cannot be read: damaged, cut short, too large, or of another kind. The message says which, in words for a player.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
