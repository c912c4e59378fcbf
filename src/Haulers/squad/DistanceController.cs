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

    /// <summary>"85m": made in one string, with no boxed number, as the label changes every metre, late in the game every frame.</summary>
    internal static string MetresText(int metres)
    {
        Span<char> digits = stackalloc char[16];
        metres.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.CurrentCulture);
        return string.Create(n + 1, (metres, n), static (span, s) =>
        {
            s.metres.TryFormat(span, out _, default, System.Globalization.CultureInfo.CurrentCulture);
            span[s.n] = 'm';
        });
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
        // The label is rebuilt only when the whole number changes, so this twice-a-frame call allocates nothing.
        if (metres != _shownMetres && m_distanceText is not null)
        {
            _shownMetres = metres;
            m_distanceText.Text = MetresText(metres);
        }
        return d;
    }
}
