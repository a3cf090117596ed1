/*
 * Checks that pointer and key events reported between steps become per-frame state at the next
 * Step. Down and up flags hold for one frame, while held lasts from press to release. The static
 * Input class is read as well and shows the same host's state.
 */
using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tests.Input;

public class InputStateTest
{
    [Fact]
    public void DownHeldAndUpLastExactlyOneFrameEach()
    {
        var host = new GameHost();
        var input = host.Input;

        input.PressPointer(new Vector2(10, 20));
        host.Step(0.02f);
        Assert.True(input.PointerDown && input.PointerHeld);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        input.MovePointer(new Vector2(30, 20));
        host.Step(0.02f);
        Assert.False(input.PointerDown);
        Assert.True(input.PointerHeld);

        // Released without a position, so the last move to (30, 20) remains the pointer position.
        input.ReleasePointer();
        input.PressKey(27);
        host.Step(0.02f);
        Assert.True(input.PointerUp);
        Assert.False(input.PointerHeld);
        Assert.True(Nimbis.Engine.Input.Input.GetKeyDown(27));
        Assert.Equal(new Vector3(30, 20, 0), Nimbis.Engine.Input.Input.MousePosition);

        host.Step(0.02f);
        Assert.False(input.PointerUp);
        // Key 27 is never released, yet its down flag clears after one frame.
        Assert.False(input.GetKeyDown(27));
    }

    [Fact]
    public void TapWithinOneFrameReportsBothDownAndUp()
    {
        var host = new GameHost();
        host.Input.PressPointer(Vector2.Zero);
        // Both events fall before one step, so neither may cancel the other.
        host.Input.ReleasePointer(Vector2.Zero);
        host.Step(0.02f);
        Assert.True(host.Input.PointerDown);
        Assert.True(host.Input.PointerUp);
    }
}
