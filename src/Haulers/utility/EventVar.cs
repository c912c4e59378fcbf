using Haulers.Platform.Animation;
using Haulers.Platform.Assets;
namespace Haulers.Utility;

/// <summary>A shared event. It always holds its own do-nothing subscriber, so raising it is always safe.</summary>
public sealed class EventVar : DataAsset
{
    static readonly Action Nothing = static () => { };

    public Action Value { get; private set; } = Nothing;

    public void AddListener(Action action) => Value += action;
    public void RemoveListener(Action action) => Value = (Value - action) ?? Nothing;
    public void Invoke() => Value.Invoke();
    public void Clear() => Value = Nothing;
}
