/*
 * Checks how a GameHost's window turns reported focus and visibility into events. Handlers write
 * down the event and the window's state at that moment, so the expected text fixes the order, the
 * count and the values seen.
 */
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Tests.Core;

/// <summary>The backend's window readings become one event per value that changed, raised with both values current.</summary>
public sealed class HostWindowTest
{
    /// <summary>
    /// A new window starts focused and visible, so the first row raises nothing. In the last row
    /// the visibility handler runs first and already sees HasFocus false: both values are stored
    /// before either event.
    /// </summary>
    [Theory]
    [InlineData(true, true, "")]
    [InlineData(false, true, "focus False (False, True)")]
    [InlineData(true, false, "visible False (True, False)")]
    [InlineData(false, false, "visible False (False, False); focus False (False, False)")]
    public void EachChangedValueIsRaisedOnceWithTheWholeNewState(bool focused, bool visible, string expected)
    {
        var window = new GameHost().Window;
        var heard = new List<string>();
        window.FocusChanged += f => heard.Add($"focus {f} ({window.HasFocus}, {window.IsVisible})");
        window.VisibilityChanged += v => heard.Add($"visible {v} ({window.HasFocus}, {window.IsVisible})");

        window.Report(focused, visible);
        // The same report again must raise nothing.
        window.Report(focused, visible);

        Assert.Equal(expected, string.Join("; ", heard));
        Assert.Equal(focused && visible, window.HasAttention);
    }
}
