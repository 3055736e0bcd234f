using System.Runtime.CompilerServices;

namespace Nightstep.Platform;

/// <summary>Value converters for the engine's own asset types, registered as soon as the engine assembly loads.</summary>
internal static class EngineConverters
{
    [ModuleInitializer]
    internal static void Register()
    {
        // Friction materials are named in data: "material": "noFriction".
        ValueConverters.Register<PhysicsMaterial>((node, _) =>
        {
            if (node.Kind != JsonKind.String) throw new ContentValueException($"expected a material name, got {node.Describe()}");
            try { return PhysicsMaterial.Named(node.Text!); }
            catch (KeyNotFoundException e) { throw new ContentValueException(e.Message); }
        });
    }
}
