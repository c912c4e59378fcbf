namespace Haulers.Platform.Services;

/// <summary>The device's advertising identifier as the analytics service reports it.</summary>
public interface IAdvertisingId
{
    string GetAdvertisingId();
}

/// <summary>An identifier known up front (the desktop's device-id file, a test's value).</summary>
public sealed class FixedAdvertisingId(string id) : IAdvertisingId
{
    public string GetAdvertisingId() => id;
}
