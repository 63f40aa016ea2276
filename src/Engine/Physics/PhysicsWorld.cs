namespace Fairground.Engine;

/// <summary>The engine's rigid-body world (to be backed by Jitter2).</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime rt;
    internal PhysicsWorld(Runtime rt) => this.rt = rt;
    internal void Step(float dt) { _ = rt; _ = dt; }
    public void Dispose() { }
}

/// <summary>Base of the collider components.</summary>
public abstract class Collider : Component
{
}
