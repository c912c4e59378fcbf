using Haulers.Platform.Assets;
namespace Haulers.Achievements;

/// <summary>What one banner shows.</summary>
public sealed class NotificationUIItem
{
    public Sprite? Sprite;
    public string Text = "";
}
