using Haulers.Core;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
namespace Haulers.Monetization;

/// <summary>
/// A button that plays a rewarded video of its type: unclickable while the video runs, clickable again
/// after a refusal, a failure or a skip, and unclickable after a success until its owner calls
/// <see cref="Init"/> again.
/// </summary>
public sealed class KovaRewardedButton : Behaviour
{
    public Button? m_button;
    public Image? m_image;

    RewardType _type;
    Action? _success, _fail;
    ULogger? _logger;
    RewardType _loggerType;
    Action? _onStart, _onFail, _onSuccess, _click;

    public RewardType Type => _type;

    /// <summary>
    /// Looked up on first use and kept in m_button; while no Button is found the lookup repeats,
    /// and the methods here skip their button work.
    /// </summary>
    public Button? Button => m_button ??= GetComponent<Button>();

    public void Init(RewardType type, Action? success, Action? fail, string? sprite = null)
    {
        if (sprite is not null) SetSprite(sprite);
        SetButtonInteractable(true);
        _type = type;
        _success = success;
        _fail = fail;
        // Made again only for another type: the button is set up each time its screen shows.
        if (_logger is null || _loggerType != type)
        {
            _logger = new ULogger("[Rewarded Button " + type + "]", true);
            _loggerType = type;
        }
        _click ??= DisplayRewarded;
        Button?.OnClick.SetListener(_click);
    }

    public void DisplayRewarded()
    {
        _logger?.LogWarning("Button clicked");
        var parameters = new AnalyticsParams().Set("offer_type", _type.ToString());
        _onStart ??= () => SetButtonInteractable(false);
        _onFail ??= OnFail;
        _onSuccess ??= OnSuccess;
        var facade = AdUtility.Exists ? AdUtility.Instance : null;
        // With no ad facade in the scene the click counts as a failure: the button stays clickable
        // and the owner's fail callback runs.
        if (facade is null)
        {
            OnFail();
            return;
        }
        facade.DisplayRewarded(_type, _onStart, _onFail, _onSuccess, parameters);
    }

    public void OnFail()
    {
        _logger?.LogWarning("rewarded failed");
        SetButtonInteractable(true);
        _fail?.Invoke();
    }

    public void OnSuccess()
    {
        _logger?.LogWarning("rewarded success");
        SetButtonInteractable(false);
        _success?.Invoke();
    }

    public void SetSprite(string sprite)
    {
        if (m_image is not null) m_image.SpriteKey = sprite;
    }

    public void SetButtonInteractable(bool value)
    {
        if (Button is { } b) b.Interactable = value;
    }
}
