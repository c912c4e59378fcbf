using Haulers.Platform.Assets;
namespace Haulers.Achievements;

/// <summary>One kind of progress as a data asset: the feeding components call <see cref="InvokeAction"/>, the achievement manager listens to <see cref="EventAction"/>.</summary>
public sealed class AchievementEventSO : DataAsset
{
    public event Action<AchievementProgressData>? EventAction;

    /// <summary>The banner; the values set here are the defaults a remote record replaces.</summary>
    public NotificationUIItem UIItem = new();
    public AchievementProgressData _data = new();

    public AchievementProgressData ProgressData => _data;

    public AchievementType GetAchievementType() => _data.m_achievementType;

    public void SetSprite(Sprite? sprite) => UIItem.Sprite = sprite;

    public void SetRemote(AchievementRemoteSerializable record)
    {
        UIItem.Text = record.PromoteText ?? "";
        _data.SetSuccessValues(record.SuccessValues, "the remote record");
    }

    /// <summary>Feeds a progress value; exactly −1 means one more than the stored progress (a counter step).</summary>
    public void InvokeAction(float value)
    {
        if (value == -1f) value = _data.GetPref() + 1f;
        _data.SetProgress(value);
        EventAction?.Invoke(_data);
    }
}
