using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Levels;

/// <summary>
/// One segment of the endless road: its scenery groups, whose set follows the player's lifetime race
/// count, and its two signs, of which the offer sign announces a skill offer a few races ahead.
/// </summary>
public sealed class Road : Behaviour
{
    public const string DefaultSignAsset = "DefaultOfferSign";
    const float DefaultEnemyPassCount = 900f;
    const float SignAheadOfSquad = 5f;
    const int EnvironmentKinds = 3;

    public EnvironmentController[] m_envControllers = [];
    public RoadSignController? m_offerSign;
    public RoadSignController? m_nextVehicle;

    /// <summary>Races until the next offer; the level manager's answer when unset.</summary>
    public Func<int>? OfferDistanceSource;

    float _enemyPassCount = DefaultEnemyPassCount;
    OfferSignSerializable _signSerializable = new();

    /// <summary>Races per scenery set.</summary>
    public float EnemyPassCount => _enemyPassCount;
    public OfferSignSerializable SignSerializable => _signSerializable;

    protected override void Awake()
    {
        float count = RemoteConfigUtility.GetInstance().GetRemoteWithKey(RemoteKey.ENV_CHANGE_COUNT, DefaultEnemyPassCount, true);
        // A count of zero or less would divide by zero or run the sets backwards.
        if (!float.IsFinite(count) || count <= 0f)
        {
            Log.Error($"Road: races per scenery set {count} is not a positive number; using {DefaultEnemyPassCount}.");
            count = DefaultEnemyPassCount;
        }
        _enemyPassCount = count;
        _signSerializable = DataManager.InitSerializable<OfferSignSerializable>(RemoteKey.OFFER_SIGN_DATA, DefaultSignAsset);
        _signSerializable.showRange ??= [];
    }

    /// <summary>Shows the scenery set of the current race count on every group and hides both signs.</summary>
    public void ChangeEnvironment()
    {
        int e = (int)(GetRaceCount() / _enemyPassCount) % EnvironmentKinds;
        foreach (var env in m_envControllers) env?.EnableEnv(e);
        ResetSigns();
    }

    /// <summary>After a pass: shows the offer sign when the races left until the offer are in the sign's range.</summary>
    public void ShouldInitOfferSign()
    {
        int? distance = GetOfferDistance();
        if (distance is int d && Array.IndexOf(_signSerializable.showRange, d) >= 0) InitOfferSign(d);
    }

    /// <summary>Shows the offer sign just ahead of the player's squad, reading <paramref name="order"/> races to go.</summary>
    public void InitOfferSign(int order)
    {
        if (m_offerSign is null)
        {
            Log.Warning($"Road '{Name}' has no offer sign.");
            return;
        }
        m_offerSign.GameObject.SetActive(true);
        var squad = RoadManager.Instance?.TargetCharacterTransform;
        if (squad is not null)
        {
            var p = m_offerSign.Transform.Position;
            p.Z = squad.Position.Z + SignAheadOfSquad;
            m_offerSign.Transform.Position = p;
        }
        else
        {
            Log.Warning("Road: no player's squad known; the offer sign stays where it was.");
        }
        m_offerSign.Init(_signSerializable, order);
    }

    public void ResetSigns()
    {
        m_offerSign?.GameObject.SetActive(false);
        m_nextVehicle?.GameObject.SetActive(false);
    }

    /// <summary>Writes an empty sign record to the error log, to start a new text asset from.</summary>
    public void GenerateJson() => DataManager.GenerateJson(new OfferSignSerializable());

    int? GetOfferDistance()
    {
        if (OfferDistanceSource is { } source) return source();
        if (LevelManager.Exists) return LevelManager.Instance!.GetOfferDistance();
        Log.Warning("Road: no level manager in the scene; no offer sign.");
        return null;
    }

    static int GetRaceCount() =>
        LevelManager.Exists ? LevelManager.Instance!.GetTotalPassedRival() : PlayerPrefs.GetInt(LevelManager.TotalRivalKey, 0);
}
