using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Player;

/// <summary>
/// One homing missile. From its start point it flies a path that would reach the target exactly when its flight
/// time (the start distance over <see cref="speedBase"/>) runs out, bent by three fading sideways pushes and never
/// accelerating harder than <see cref="accelerationLimit"/>. Within 1 unit of the target it explodes. A missile
/// whose target is gone, or whose flight time ran out away from the target, stays where it is.
/// </summary>
public class MissileBase : Component
{
    /// <summary>Distance from the target at which the missile explodes.</summary>
    public const float ExplodeDistance = 1f;

    public Transform? target;
    public Vector3 velocity;
    public Vector3 tmpPosition;
    /// <summary>Units per second of the straight distance: sets the flight time.</summary>
    public float speedBase = 1f;
    /// <summary>Flight time left, seconds.</summary>
    public float currentPeriod;
    public float accelerationLimit = 100f;
    public bool isShot;
    public DeflectionWidthData posX = new();
    public DeflectionWidthData posY = new();
    public DeflectionWidthData posZ = new();
    /// <summary>Raised when the missile explodes (the scene binds the explosion).</summary>
    public UiEvent onExpload = new();

    /// <summary>The acceleration of the last frame (after the pushes and the clip).</summary>
    public Vector3 LastAcceleration { get; private set; }

    /// <summary>Ready to fly from startPos: the pushes start afresh and the flight time is set by the distance.</summary>
    public void Init(Vector3 startPos)
    {
        posX.Init();
        posY.Init();
        posZ.Init();
        tmpPosition = startPos;
        velocity = Vector3.Zero;
        var distance = target.IsAlive() ? Vector3.Distance(startPos, target.Position) : 0f;
        currentPeriod = speedBase > 0f ? distance / speedBase : 0f;
        Transform.Position = startPos;
    }

    protected override void Update()
    {
        if (!isShot || !target.IsAlive()) return;
        Step(Time.DeltaTime);
    }

    /// <summary>One frame of flight.</summary>
    public void Step(float dt)
    {
        if (!target.IsAlive() || dt <= 0f) return;
        var to = target.Position;
        var diff = to - tmpPosition;
        currentPeriod -= dt;
        if (currentPeriod <= 0f) return;
        var p = currentPeriod;
        var acceleration = 2f * (diff - velocity * p) / (p * p);
        acceleration = Push(acceleration, posX, Vector3.UnitX, dt);
        acceleration = Push(acceleration, posY, Vector3.UnitY, dt);
        acceleration = Push(acceleration, posZ, Vector3.UnitZ, dt);
        var magnitude = acceleration.Length();
        if (magnitude > accelerationLimit) acceleration *= accelerationLimit / magnitude;
        LastAcceleration = acceleration;
        velocity += acceleration * dt;
        tmpPosition += velocity * dt;
        var heading = tmpPosition - Transform.Position;
        if (heading.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        Transform.Position = tmpPosition;
        if (Vector3.Distance(tmpPosition, to) <= ExplodeDistance) Expload();
    }

    /// <summary>Raises the explosion event and removes the missile.</summary>
    public void Expload()
    {
        isShot = false;
        onExpload.Invoke();
        SceneObject.Destroy(SceneObject);
    }

    private static Vector3 Push(Vector3 acceleration, DeflectionWidthData push, Vector3 axis, float dt)
    {
        if (!push.isUse || push.currentlimitPeriod <= 0f) return acceleration;
        acceleration += axis * push.currentValue;
        push.Update(dt);
        return acceleration;
    }
}
