namespace MorvishKelvaro.Game.Tests;

/// <summary>Tests that touch class-wide engine state (services, singleton slots, static events) run in this
/// collection, alone, never in parallel with any other test.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class EngineStateGroup
{
    public const string NAME = "Engine state";
}
