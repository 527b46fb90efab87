namespace MorvishKelvaro.Desktop.Tests;

/// <summary>Tests that touch the engine's static state (services, cameras, the screen size) run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class EngineTests
{
    public const string NAME = "Engine";
}
