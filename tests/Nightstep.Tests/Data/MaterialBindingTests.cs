/*
 * Checks how a RigidBody's "material" is bound from scene data. A known name must yield the shared
 * PhysicsMaterial instance in a running engine, while ContentCheck must report a bad value as a
 * single error that names its place.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Data;

public class MaterialBindingTests
{
    /// <summary>
    /// The argument goes into the JSON as it stands, so a name must bring its own quotes:
    /// "\"slippery\"" becomes a string, 3 a number.
    /// </summary>
    private static TempContent Content(string material) => new(
        ("build.json", """{ "scenes": ["s"] }"""),
        ("scenes/s.json", $$"""{ "objects": [ { "name": "Box", "components": [ { "type": "RigidBody", "material": {{material}} }, { "type": "BoxCollider" } ] } ] }"""));

    [Fact]
    public void A_friction_material_binds_by_name()
    {
        using var dir = Content("\"noFriction\"");
        using var engine = new Engine(new EngineOptions { Source = new ContentSet(dir.Root), Log = DebugLog.Memory() });
        engine.Start("s");
        Assert.Empty(engine.LoadErrors);
        Assert.Same(PhysicsMaterial.NoFriction, engine.Scene!.Find("Box")!.GetComponent<RigidBody>()!.sharedMaterial);
    }

    [Theory]
    [InlineData("\"slippery\"", "no physics material named \"slippery\"")]
    [InlineData("3", "expected a material name")]
    public void An_unknown_material_is_an_error_at_its_field(string value, string message)
    {
        using var dir = Content(value);
        var errors = ContentCheck.Run(dir.Root);
        var e = Assert.Single(errors);
        Assert.Contains("scenes/s.json:1: object \"Box\", component RigidBody, field \"material\"", e);
        Assert.Contains(message, e);
    }
}
