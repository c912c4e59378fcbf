using System.Numerics;
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Squad;

/// <summary>The player's total distance over every run of the game.</summary>
public sealed class DistanceController : Behaviour
{
    const string DistanceKey = "DistancePref";

    public Vector3 StartPosition;
    public WorldText? m_distanceText;
    static readonly SceneEvent<Action<float>> DistanceEventEvent = new();
    /// <summary>Receives the total distance (the distance achievement listens).</summary>
    public static event Action<float>? DistanceEvent { add => DistanceEventEvent.Add(value); remove => DistanceEventEvent.Remove(value); }

    float _totalDistance;
    int _shownMetres = int.MinValue;

    protected override void Awake() => _totalDistance = PlayerPrefs.GetFloat(DistanceKey, 0f);

    public float TotalDistance => _totalDistance;

    public void SaveCurrentPosition() => StartPosition = Transform.Position;

    /// <summary>"85m" into <paramref name="destination"/>; the number of characters written.</summary>
    internal static int FormatMetres(int metres, Span<char> destination)
    {
        metres.TryFormat(destination, out int n, default, System.Globalization.CultureInfo.CurrentCulture);
        destination[n] = 'm';
        return n + 1;
    }

    internal static string MetresText(int metres)
    {
        Span<char> text = stackalloc char[16];
        return new string(text[..FormatMetres(metres, text)]);
    }

    public Vector3 GetDistance()
    {
        var d = Transform.Position - StartPosition;
        float total = _totalDistance + d.Z;
        // A NaN or infinite step would be saved and never recover; the distance stays where it last made sense.
        if (!float.IsFinite(total)) total = _totalDistance;
        total = Math.Clamp(total, 0f, StoredKeys.MaxDistance);
        PlayerPrefs.SetFloat(DistanceKey, total);
        DistanceEventEvent.Handlers?.Invoke(total);
        int metres = (int)total;
        // The label changes every metre, late in the game every frame: its characters are written in place, no string made.
        if (metres != _shownMetres && m_distanceText is not null)
        {
            _shownMetres = metres;
            Span<char> text = stackalloc char[16];
            m_distanceText.SetChars(text[..FormatMetres(metres, text)]);
        }
        return d;
    }
}
