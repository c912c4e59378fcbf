using Haulers.Core;
using Haulers.Monetization;
using Haulers.Platform.Scenes;
using Haulers.UI;
using Haulers.Utility;

namespace Haulers.Achievements;

/// <summary>
/// Owns the achievement kinds the feeding components register, and shows a banner (and reports it)
/// each time one of them reaches its next threshold. Registering a kind again, as the squad of a
/// new run does, changes nothing: each threshold gives one banner.
/// </summary>
public sealed class AchievementManager : MonoSingleton<AchievementManager>
{
    public readonly List<AchievementEventSO> CurrentAchievements = new();
    public readonly List<AchievementProgressData> ProgressDataList = new();

    bool _remoteEnable = true;
    AchievementRemoteDataStore? _remoteDataStore;
    NotificationCanvasController? _notificationCanvas;
    Action<AchievementProgressData>? _calculate;

    public bool RemoteEnable => _remoteEnable;

    protected override void Awake()
    {
        _remoteEnable = RemoteConfigUtility.GetInstance().GetRemoteWithKey(RemoteKey.ACHIEVEMENT_ENABLE, true, true);
        if (!_remoteEnable) return;
        _remoteDataStore = new AchievementRemoteDataStore();
        _remoteDataStore.Init();
    }

    protected override void OnDestroy()
    {
        // The assets outlive a scene; the next scene's manager must not find this one still listening.
        if (_calculate is null) return;
        foreach (var asset in CurrentAchievements) asset.EventAction -= _calculate;
    }

    public void Register(AchievementEventSO asset)
    {
        if (!_remoteEnable || asset is null || CurrentAchievements.Contains(asset)) return;
        SetRemoteValues(asset);
        CurrentAchievements.Add(asset);
        ProgressDataList.Add(asset.ProgressData);
        asset.EventAction += _calculate ??= Calculate;
    }

    void SetRemoteValues(AchievementEventSO asset)
    {
        if (_remoteDataStore?.GetRemoteValue(asset.GetAchievementType()) is { } record) asset.SetRemote(record);
    }

    public void Calculate(AchievementProgressData data)
    {
        var canvas = NotificationCanvas;
        if (canvas is null || !data.IsSuccess()) return;
        SendAccomplished(data);
        if (GetSoFile(data.m_achievementType) is { } asset) canvas.Show(asset.UIItem, null);
    }

    static void SendAccomplished(AchievementProgressData data) =>
        KovaEvent.AchievementAccomplished(data.m_achievementType.ToString(), data.GetPref());

    AchievementEventSO? GetSoFile(AchievementType type)
    {
        foreach (var a in CurrentAchievements)
            if (a.GetAchievementType() == type) return a;
        return null;
    }

    NotificationCanvasController? NotificationCanvas
    {
        get
        {
            if (_notificationCanvas is { IsDestroyed: false }) return _notificationCanvas;
            // Asked every frame of a race: a scene without the banner must not log a missing screen each time.
            if (Scene.FindFirst<NotificationCanvasController>() is null || !UiManager.Exists) return null;
            return _notificationCanvas = UiManager.Get<NotificationCanvasController>();
        }
    }
}
