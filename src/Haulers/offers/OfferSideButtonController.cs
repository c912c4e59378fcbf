/*
 * Shows a side-panel offer as ready or as a draining fill by toggling two objects, both hidden by
 * ResetView. Init arms the video button and shows the ready object; UpdateFillImageNormalized then
 * shows the fill without hiding it, and OnTrigger hides the fill again.
 */
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Skills;

namespace Haulers.Offers;

/// <summary>One side button: a kept offer to take again for a video, with a fill that drains while its boost runs.</summary>
public sealed class OfferSideButtonController : Behaviour
{
    public KovaRewardedButton? m_button;
    public GameObject? m_rewardedReady;
    public SkillFillImageComponent? m_rewardedFillImage;
    public TextLabel? m_offerText;

    public bool IsReadyShown => m_rewardedReady?.ActiveSelf ?? false;
    public bool IsFillShown => m_rewardedFillImage?.GameObject.ActiveSelf ?? false;

    public void Init(RewardType type, Action success, string icon, string text)
    {
        ResetView();
        m_rewardedReady?.SetActive(true);
        m_rewardedFillImage?.ForceFillAmount(1f);
        // No fail handler is passed, so after a failed video KovaRewardedButton only becomes
        // clickable again.
        m_button?.Init(type, success, null, icon);
        if (m_offerText is not null) m_offerText.Text = text;
    }

    public void ResetView()
    {
        m_rewardedReady?.SetActive(false);
        m_rewardedFillImage?.GameObject.SetActive(false);
    }

    public void UpdateFillImageNormalized(float ratio)
    {
        var fill = m_rewardedFillImage;
        if (fill is null) return;
        // A ratio of 0 does not turn the fill on, so a zero arriving after OnTrigger leaves it
        // hidden.
        if (ratio != 0f)
        {
            if (ratio >= 1f) fill.ForceFillAmount(1f);
            fill.GameObject.SetActive(true);
        }
        fill.UpdateFillAmount(ratio);
    }

    /// <summary>The boost ended: back to the ready look.</summary>
    public void OnTrigger()
    {
        // Only the look is restored; after a successful video, clicks stay off until Init runs
        // again.
        ResetView();
        m_rewardedReady?.SetActive(true);
        m_rewardedFillImage?.UpdateFillAmount(1f);
    }

    public void SetDisabled() { }
}
