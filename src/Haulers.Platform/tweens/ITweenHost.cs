namespace Haulers.Platform.Tweening;

/// <summary>What owns game objects and runs their tweens (the scene): a transform's tweens run on its object's host.</summary>
internal interface ITweenHost
{
    TweenManager Tweens { get; }
}
