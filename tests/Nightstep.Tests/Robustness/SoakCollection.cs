namespace Nightstep.Tests.Robustness;

/// <summary>
/// The long runs that each start hundreds of game processes (kill test, fuzzer, monkey) take their turn
/// rather than competing for the cores, so each meets its time box on a smaller machine too.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SoakCollection
{
    public const string Name = "soak runs";
}
