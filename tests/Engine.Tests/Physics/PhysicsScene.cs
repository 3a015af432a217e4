using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

/// <summary>A headless runtime with helpers to build boxes, bodies and volumes for the physics tests.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly TestRuntime test = new();

    public Runtime Runtime => test.Runtime;

    public PhysicsWorld World => Runtime.Physics;

    /// <summary>A static solid box, its centre at <paramref name="position"/>.</summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.Position = position;
        return obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    public BoxCollider Ground(float halfWidth = 50) => StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(2 * halfWidth, 1, 2 * halfWidth));

    /// <summary>A dynamic box body.</summary>
    public RigidBody Body(string name, Vector3 position, Vector3? size = null, bool gravity = true, float mass = 1)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        return obj.AddComponent<RigidBody>(b =>
        {
            b.Mass = mass;
            b.UseGravity = gravity;
        });
    }

    /// <summary>Runs whole frames until at least the given game seconds have passed.</summary>
    public void Run(double seconds) => Runtime.RunFor(seconds);

    public void Dispose() => test.Dispose();
}
