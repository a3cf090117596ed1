namespace Nimbis.Game.Tests;

/// <summary>A fuzzed journey reached an unsound state; the message holds the seed, the start and the actions to replay it.</summary>
internal sealed class JourneyFailure(string message) : Exception(message);
