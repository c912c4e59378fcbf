namespace Haulers.Platform.Assets;

/// <summary>
/// A picture by name. The window draws each name from its own icon set, so the game only ever
/// deals in names and tests can compare them.
/// </summary>
public sealed record Sprite(string Name)
{
    public override string ToString() => Name;
}
