namespace Haulers.Platform.Foundation;

/// <summary>
/// What owns game objects and runs their components' lifecycle (the scene). Objects only tell it what happens
/// to them, so they need nothing from the layers built on top of them.
/// </summary>
internal interface IObjectHost
{
    void Register(GameObject obj);

    /// <summary>The component is on its object's list; the host wakes it when the object is active.</summary>
    void ComponentAdded(Component component);

    /// <summary>The component's object became active in the hierarchy.</summary>
    void ComponentActivated(Component component);

    /// <summary>The component's object stopped being active in the hierarchy.</summary>
    void ComponentDeactivated(Component component);
}
