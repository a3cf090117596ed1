namespace Nimbis.Game.Replays;

/// <summary>One recorded run: where it started, its frames as <see cref="Nimbis.Engine.Replays.FrameWriter"/> coded them, and how it ended.</summary>
public sealed record Replay(ReplayHeader Header, byte[] Frames, ReplayEnding Ending);
