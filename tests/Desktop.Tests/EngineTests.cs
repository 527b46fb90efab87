using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>Tests that touch the engine's static state (services, cameras, the screen size) run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class EngineTests
{
    public const string NAME = "Engine";
}

/// <summary>A test of the <see cref="EngineTests"/> collection that starts the game on a data folder: the engine's
/// static state cleared before and after it, and the data folder its own, removed afterwards.</summary>
public abstract class EngineTest : IDisposable
{
    private protected EngineTest() => StaticState.ResetAll();

    /// <summary>The test's data folder (<c>--data-dir</c>).</summary>
    private protected TempFolder Data { get; } = new();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Data.Dispose();
        StaticState.ResetAll();
    }
}
