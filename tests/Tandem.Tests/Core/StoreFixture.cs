using Tandem.Engine;

namespace Tandem.Tests.Core;

/// <summary>Gives each test an empty settings store and puts the previous one back afterwards.</summary>
public abstract class StoreFixture : IDisposable
{
    private readonly ISettingsStore _previous = Settings.Store;
    protected readonly MemorySettingsStore Store = new();

    protected StoreFixture() => Settings.Store = Store;

    public void Dispose()
    {
        Settings.Store = _previous;
        GC.SuppressFinalize(this);
    }
}
