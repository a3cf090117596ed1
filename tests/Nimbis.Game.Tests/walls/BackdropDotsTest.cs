/*
 * Compares two separate answers for every node of a 9 by 13 grid in level 1: whether PlayField
 * picks it and whether Backdrop marks it.
 */
using System.Numerics;
using Nimbis.Content;

namespace Nimbis.Game.Tests;

public sealed class BackdropDotsTest
{
    /// <summary>A dot promises a node: the field's backdrop marks exactly the nodes a press can pick.</summary>
    [Fact]
    public void TheLevelBackdropDotsExactlyTheNodesAPressCanPick()
    {
        using var level = new LevelFixture();
        level.Enter(1);
        float fieldHalfWidth = LevelScene.OrthographicSize * LevelScene.FieldAspect;
        var wrong = new List<string>();
        for (int x = -4; x <= 4; x++)
            for (int y = -6; y <= 6; y++)
            {
                var node = new Vector2(x, y);
                // A node counts only if the nearest one found is itself; outside the field another
                // node may be returned.
                bool pickable = PlayField.TryNearestNode(node, out var picked) && picked == node;
                if (pickable != Backdrop.MarksNode(x, y, LevelScene.OrthographicSize, fieldHalfWidth))
                    wrong.Add($"({x}, {y}) {(pickable ? "undotted" : "dotted")}");
            }
        // All mismatches are gathered first, so one failure lists every wrong node.
        Assert.True(wrong.Count == 0, "Nodes whose dot disagrees with the field: " + string.Join(", ", wrong));
    }
}
