/*
 * Builds a TestWorld and puts colliders in it, so that a physics test can state its layout in a
 * few calls. Box, Sphere and Capsule get a positioned object from Place and then add and size
 * their collider, while Actor builds its own object. Nothing is stepped here: callers step Game or
 * query Physics themselves. The scene owns the world, so disposing the scene ends it.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Physics;

/// <summary>A headless world with helpers that place colliders.</summary>
public sealed class PhysicsScene : IDisposable
{
    public TestWorld Game { get; } = new();

    public PhysicsWorld Physics => Game.World.Physics;

    public void Dispose() => Game.Dispose();

    public BoxCollider Box(Vector3 position, Vector3 size, Vector3 euler = default, Vector3? scale = null, int layer = 0, bool trigger = false, string name = "box")
    {
        var obj = Place(name, position, euler, scale, layer);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var sphere = Place(name, position, default, null, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public CapsuleCollider Capsule(Vector3 position, float radius, float height, CapsuleDirection direction = CapsuleDirection.Y, Vector3 euler = default, bool trigger = false, string name = "capsule")
    {
        var capsule = Place(name, position, euler, null, 0).AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        capsule.IsTrigger = trigger;
        return capsule;
    }

    /// <summary>A ground box 40 by 40 whose top is at y = 0.</summary>
    public BoxCollider Ground() => Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "ground");

    /// <summary>An actor-like controller: radius 0.5, height 2, its origin at the feet.</summary>
    public CharacterController Actor(Vector3 feet)
    {
        var obj = Game.Create("actor");
        obj.Transform.Position = feet;
        var controller = obj.AddComponent<CharacterController>();
        // The centre is one unit above the feet, so a controller of height 2 spans y = 0 to 2 and
        // stands on Ground. Radius and height are left at the component's defaults.
        controller.Center = new Vector3(0, 1, 0);
        return controller;
    }

    private GameObject Place(string name, Vector3 position, Vector3 euler, Vector3? scale, int layer)
    {
        var obj = Game.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = euler;
        // Scale is nullable because a default Vector3 is zero, which would flatten the shape; null
        // becomes one.
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj;
    }
}
