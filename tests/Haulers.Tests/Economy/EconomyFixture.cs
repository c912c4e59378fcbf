using Haulers.Economy;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Tests.Economy;

/// <summary>A fresh scene with an in-memory remote configuration and the game's text assets.</summary>
public abstract class EconomyFixture : IDisposable
{
    protected readonly Scene Scene = new(seed: 1);
    protected readonly InMemoryRemoteConfig Remote = new() { ApplicationVersion = "1.0" };
    protected readonly MemoryLogSink LogLines = new();

    protected EconomyFixture()
    {
        Scene.Services.Set<IRemoteConfigService>(Remote);
        TextAssets.Register(typeof(CurrencyManager).Assembly, "Haulers.Resources.");
    }

    protected CurrencyManager AddCurrencyManager() => Scene.CreateObject("Currency").AddComponent<CurrencyManager>();

    protected IncrementalManager AddIncrementalManager() => Scene.CreateObject("Incremental").AddComponent<IncrementalManager>();

    /// <summary>Serves the upgrade curves from the remote key the manager reads.</summary>
    protected void SetRemoteCurves(string json) => Remote.Set("incremental_datas_v1.0", json);

    public virtual void Dispose()
    {
        TextAssets.ClearOverrides();
        LogLines.Dispose();
    }
}
