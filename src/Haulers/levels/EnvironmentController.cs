using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Levels;

/// <summary>One scenery group of a road segment with its alternative sets, of which one is shown.</summary>
public sealed class EnvironmentController : Behaviour
{
    public GameObject[] m_environments = [];

    int _previous = -1;

    /// <summary>The index last asked for; -1 before the first call.</summary>
    public int Previous => _previous;

    /// <summary>Shows set <paramref name="order"/>, or the nearest one that exists, and hides the rest.</summary>
    public void EnableEnv(int order)
    {
        if (order == _previous) return;
        _previous = order;
        if (m_environments.Length == 0) return;
        foreach (var env in m_environments) env?.SetActive(false);
        m_environments[Math.Clamp(order, 0, m_environments.Length - 1)]?.SetActive(true);
    }
}
