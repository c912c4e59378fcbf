using Haulers.Platform.Foundation;

namespace Haulers.Platform.Scenes;

/// <summary>The scene an object or a component lives in; the objects themselves know their owner only as a host.</summary>
public static class ObjectScene
{
    extension(GameObject gameObject)
    {
        public Scene Scene => (Scene)gameObject.Host;
    }

    extension(Component component)
    {
        public Scene Scene => (Scene)component.GameObject.Host;
    }
}
