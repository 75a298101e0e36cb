using System.Numerics;

namespace Ruinwalk.Scene;

/// <summary>A simple body for flying pictures: gravity, one-off forces and torques, no collisions.</summary>
public sealed class Body2D : Component
{
    public const float Gravity = -9.81f;
    public float Mass = 1f;
    public float GravityScale = 1f;
    public Vector2 Velocity;
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    // A turning force of 300 spins a picture about half a turn a second.
    const float TorqueToSpin = 30f;

    /// <summary>A force applied during one fixed step (continuous mode): velocity += F dt / m.</summary>
    public void AddForce(Vector2 force) => Velocity += force * World.FixedDelta / Mass;

    public void AddTorque(float torque) => AngularVelocity += torque * World.FixedDelta * TorqueToSpin / Mass;

    protected override void FixedStep(float dt)
    {
        Velocity.Y += Gravity * GravityScale * dt;
        GameObject.LocalPosition += Velocity * dt;
        GameObject.Rotation += AngularVelocity * dt;
    }
}

public static class Physics2D
{
    /// <summary>The topmost enabled collider of a shown object lying at the world point, or null.</summary>
    public static Collider2D? OverlapPoint(World world, Vector2 point)
    {
        if (world.Scene == null) return null;
        Collider2D? hit = null;
        Visit(world.Scene.Root, point, ref hit);
        return hit;
    }

    static void Visit(GameObject o, Vector2 p, ref Collider2D? hit)
    {
        if (!o.ActiveSelf || o.Destroyed || (o.Carried & GameObject.HasCollider) == 0) return;
        var c = o.Get<Collider2D>();
        if (c != null && c.Enabled && o.Contains(p)) hit = c;
        var kids = o.childList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], p, ref hit);
    }
}
