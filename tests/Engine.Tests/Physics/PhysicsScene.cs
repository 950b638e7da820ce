/*
 * Builds an empty scene in a runtime driven by a headless host, so a test can place bodies, step
 * time and read the results. The helpers for balls, boxes and anchors attach the components first
 * and add the object to the scene last; HangOnRope then ties two finished objects together.
 * Simulated time passes when Advance or AdvanceSeconds runs frames through the host. ContactLog is
 * a component that records the contact callbacks of the object it is attached to.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Platform;

namespace Engine.Tests.PhysicsLayer;

/// <summary>A scene made in code with a headless host, and quick ways to put physics objects in it.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(float frameTime = HeadlessHost.DefaultFrameTime)
    {
        // The tests build their objects in code, so the content path need not exist, and
        // preferences are held in memory.
        Runtime = new GameRuntime(new ContentLibrary("/nonexistent"), PreferenceStore.InMemory(), new PlatformServices());
        Scene = Runtime.Scenes.CreateEmpty("Test");
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public GameRuntime Runtime { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }

    public PhysicsWorld World => (PhysicsWorld)Scene.Physics!;

    public void Advance(int frames) => Host.Advance(frames);

    public void AdvanceSeconds(double seconds) => Host.AdvanceSeconds(seconds);

    public SceneObject Ball(Vector3 position, float radius = 0.5f, bool kinematic = false, string name = "Ball")
    {
        var obj = new SceneObject(name) { LocalPosition = position };
        obj.AddComponent(new SphereCollider { Radius = radius });
        obj.AddComponent(new RigidBody { IsKinematic = kinematic });
        return Scene.Add(obj);
    }

    public SceneObject Box(Vector3 position, Vector3 size, bool trigger = false, string name = "Box")
    {
        var obj = new SceneObject(name) { LocalPosition = position };
        // No RigidBody goes with the collider, so the box is static: it takes part in contacts but
        // does not fall.
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return Scene.Add(obj);
    }

    /// <summary>A body with no collider: the kind ropes hang from.</summary>
    public SceneObject Anchor(Vector3 position, string name = "Anchor")
    {
        var obj = new SceneObject(name) { LocalPosition = position };
        obj.AddComponent(new RigidBody { IsKinematic = true });
        return Scene.Add(obj);
    }

    public RopeJoint HangOnRope(SceneObject hanging, SceneObject from, float limit)
    {
        var rope = hanging.AddComponent<RopeJoint>();
        // If the other object has no RigidBody this assigns null, which leaves the rope slack.
        rope.ConnectedBody = from.GetComponent<RigidBody>();
        rope.LinearLimit = new RopeLimit(limit);
        return rope;
    }
}

/// <summary>Counts what a scene object hears from the physics layer.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Filled in callback order and not deduplicated, so entering the same contact twice gives two
    /// entries.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public readonly List<SceneObject> Triggers = new();

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

    protected internal override void OnTriggerEnter(SceneObject other) => Triggers.Add(other);
}
