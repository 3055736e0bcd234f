/*
 * Writes a one-scene content folder around a single component given as JSON and builds that scene
 * through ContentSet. A bad row must raise a ContentException with exactly one error that names
 * object, component and problem; a row whose expected text is null must build without throwing.
 */
using Nightstep.Platform;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Level;

/// <summary>A path a mover cannot walk, or a spear trap short of spears, is a load error at its place, not a fault in play.</summary>
public class MoverDataTests
{
    /// <summary>
    /// The trailing comma lets these two objects be spliced in ahead of "M".
    /// </summary>
    private const string Waypoints = """{ "name": "A", "position": [0, 0] }, { "name": "B", "position": [4, 0] },""";

    /// <summary>
    /// With two points the valid indexes are 0 and 1, so NextId 1 loads while 2 and -1 are
    /// rejected.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "platform", "points": ["A"] }""", "points: a path needs at least two waypoints, it has 1")]
    [InlineData("""{ "type": "abra", "points": ["A", "B"], "NextId": 2 }""", "NextId: 2 is not an index of points (0 to 1)")]
    [InlineData("""{ "type": "kolize", "points": ["A", null, "B"], "detect": null }""", "points: every waypoint must name an object")]
    [InlineData("""{ "type": "Traprotate", "points": ["A", "B"], "NextId": -1 }""", "NextId: -1 is not an index of points (0 to 1)")]
    [InlineData("""{ "type": "nizeTrap", "boxcolid": ["M:BoxCollider"] }""", "boxcolid: the trap removes eight colliders, it names 1")]
    [InlineData("""{ "type": "platform", "points": ["A", "B"], "NextId": 1 }""", null)]
    [InlineData("""{ "type": "platform" }""", null)] // no path yet: the level gives one
    public void A_mover_path_is_checked_when_the_level_loads(string component, string? expected)
    {
        using var dir = new TempContent(
            ("build.json", """{ "scenes": ["s"] }"""),
            ("scenes/s.json", $$"""
                { "objects": [ {{Waypoints}}
                  { "name": "M", "components": [ { "type": "BoxCollider" }, {{component}} ] } ] }
                """));
        var content = new ContentSet(dir.Root, Game.GameAssembly.Assembly);
        if (expected is null)
        {
            content.BuildScene("s");
            return;
        }
        var error = Assert.Single(Assert.Throws<ContentException>(() => content.BuildScene("s")).Errors);
        // Splitting on quotes leaves the type name at index 3, so "type" must stay the first
        // property of a row.
        Assert.Contains($"object \"M\", component {component.Split('"')[3]}: {expected}", error);
    }
}
