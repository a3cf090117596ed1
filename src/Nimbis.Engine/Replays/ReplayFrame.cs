using Nimbis.Engine.Input;

namespace Nimbis.Engine.Replays;

/// <summary>
/// Everything that reached the simulation from outside in one frame: the delta it was stepped
/// with, its input answers, the window's size in pixels (the pointer maps to the world by it) and
/// whether the window had the focus and could be seen (the game pauses when it goes away).
/// </summary>
public sealed record ReplayFrame(float Delta, InputFrame Input, int ScreenWidth, int ScreenHeight, bool Focused, bool Visible);
