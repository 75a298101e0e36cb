using System.Numerics;

namespace Ruinwalk.Scene;

/// <summary>A simple body for flying pictures: gravity, one-off forces and torques, no collisions.</summary>
public sealed class Body2D : Component
{
    public const float Gravity = -9.81f;
    public float mass = 1f;
    public float gravityScale = 1f;
    public Vector2 velocity;
    /// <summary>Degrees per second.</summary>
    public float angularVelocity;
    // A turning force of 300 spins a picture about half a turn a second.
    const float TorqueToSpin = 30f;

    /// <summary>A force applied during one fixed step (continuous mode): velocity += F dt / m.</summary>
    public void AddForce(Vector2 force) => velocity += force * World.FixedDelta / mass;

    public void AddTorque(float torque) => angularVelocity += torque * World.FixedDelta * TorqueToSpin / mass;

    protected override void FixedStep(float dt)
    {
        velocity.Y += Gravity * gravityScale * dt;
        gameObject.localPosition += velocity * dt;
        gameObject.rotation += angularVelocity * dt;
    }
}

public static class Physics2D
{
    /// <summary>The topmost enabled collider of a shown object lying at the world point, or null.</summary>
    public static Collider2D? OverlapPoint(World world, Vector2 point)
    {
        if (world.scene == null) return null;
        Collider2D? hit = null;
        Visit(world.scene.root, point, ref hit);
        return hit;
    }

    static void Visit(GameObject o, Vector2 p, ref Collider2D? hit)
    {
        if (!o.ActiveSelf || o.destroyed || (o.Carried & GameObject.HasCollider) == 0) return;
        var c = o.Get<Collider2D>();
        if (c != null && c.enabled && o.Contains(p)) hit = c;
        var kids = o.childList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], p, ref hit);
    }
}
