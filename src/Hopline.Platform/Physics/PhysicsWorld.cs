namespace Hopline.Platform;

/// <summary>The host's 2D physics world: stepped once per physics step, its contact events dispatched after each step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameHost host)
    {
        Host = host;
    }

    internal GameHost Host { get; }

    internal void Step(float dt)
    {
        _ = dt;
    }

    internal void DispatchEvents()
    {
    }

    internal void OnActiveChanged(SceneObject sceneObject)
    {
        _ = sceneObject;
    }

    internal void OnComponentDestroyed(Component component)
    {
        _ = component;
    }
}
