#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>A minimal 2D body: gravity and forces move the object on fixed steps.</summary>
public sealed class Body2D : Component
{
    public const float Gravity = -9.81f;
    public Vector2 velocity;
    public float gravityScale = 1f;
    public float mass = 1f;
    public float angularVelocity;

    /// <summary>A force in the object's own axes for one fixed step.</summary>
    public void AddRelativeForce(Vector2 force)
    {
        float r = transform.rotation * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        var world = new Vector2(force.X * c - force.Y * s, force.X * s + force.Y * c);
        velocity += world / mass * Time.fixedDeltaTime;
    }

    public void AddImpulse(Vector2 impulse) => velocity += impulse / mass;

    protected internal override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        velocity.Y += Gravity * gravityScale * dt;
        transform.position += new Vector3(velocity * dt, 0);
        transform.localRotation += angularVelocity * dt;
    }
}
