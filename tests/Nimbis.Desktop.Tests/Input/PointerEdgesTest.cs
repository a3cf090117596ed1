using System.Numerics;
using Nimbis.Desktop.Input;
using Nimbis.Desktop.Tests.Support;
using Nimbis.Engine.Core;

namespace Nimbis.Desktop.Tests.Input;

/// <summary>
/// What the engine sees of the button, poll by poll: raylib's held state at each poll and the
/// presses the window system delivered in between. A click that came and went between two polls
/// must still reach the game as a press followed by a release.
/// </summary>
[Collection(RaylibCollection.Name)] // a new host resets the process's game state, so it waits for the drawing tests' hosts
public sealed class PointerEdgesTest
{
    /// <summary>Each poll: the button held at poll time, presses delivered since the last poll; then what the frame saw (D down, U up, H held, - nothing).</summary>
    [Theory]
    [InlineData("held and let go over frames", "1:1 1:0 0:0 0:0", "DH H U -")]
    [InlineData("a click between two polls", "0:1 0:0 0:0", "DH U -")]
    [InlineData("two quick clicks before one poll", "0:2 0:0 0:0", "DH U -")]
    [InlineData("a quick click, then pressed again before its release was reported", "0:1 1:1 1:0 0:0", "DH H H U")]
    [InlineData("quick clicks in a row", "0:1 0:1 0:1 0:0", "DH U DH U")]
    [InlineData("nothing pressed", "0:0 0:0", "- -")]
    public void EveryClickReachesTheGameAsAPressThenARelease(string story, string polls, string expected)
    {
        var host = new GameHost(seed: 1);
        bool wasHeld = false, releaseOwed = false;
        var seen = new List<string>();
        foreach (string poll in polls.Split(' '))
        {
            var parts = poll.Split(':');
            int presses = int.Parse(parts[1]);
            wasHeld = PointerEdges.Report(host.Input, new Vector2(10, 20), moved: true, parts[0] == "1", wasHeld, ref releaseOwed, () => presses);
            host.Step(1f / 60f);
            seen.Add(Describe(host.Input.PointerDown, host.Input.PointerHeld, host.Input.PointerUp));
        }
        Assert.True(expected == string.Join(' ', seen), $"{story}: expected {expected}, saw {string.Join(' ', seen)}");
    }

    [Fact]
    public void ARestingMouseLeavesThePointerWhereTheKeysPutIt()
    {
        var host = new GameHost(seed: 1);
        bool releaseOwed = false;
        PointerEdges.Report(host.Input, new Vector2(10, 20), moved: true, held: false, wasHeld: false, ref releaseOwed, () => 0);
        host.Step(1f / 60f);
        host.Input.MovePointer(new Vector2(300, 400)); // the keyboard's pointer, between two polls
        PointerEdges.Report(host.Input, new Vector2(10, 20), moved: false, held: false, wasHeld: false, ref releaseOwed, () => 0);
        host.Step(1f / 60f);
        Assert.Equal(new Vector2(300, 400), host.Input.PointerPosition);
        PointerEdges.Report(host.Input, new Vector2(11, 20), moved: true, held: false, wasHeld: false, ref releaseOwed, () => 0);
        host.Step(1f / 60f);
        Assert.Equal(new Vector2(11, 20), host.Input.PointerPosition);
    }

    private static string Describe(bool down, bool held, bool up)
    {
        string text = (down ? "D" : "") + (held ? "H" : "") + (up ? "U" : "");
        return text.Length == 0 ? "-" : text;
    }
}
