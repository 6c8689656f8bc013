using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Engine.Tests.Controller;

/// <summary>Named actions held or pressed by the test, as the game's input layer would answer them.</summary>
internal sealed class FakeInput : IControllerInputSource
{
    public readonly Dictionary<string, float> Axes = new();
    public readonly HashSet<string> Held = new();
    public readonly HashSet<string> Pressed = new();

    public bool GetButton(string action) => Held.Contains(action);
    public bool GetButtonDown(string action) => Pressed.Remove(action);
    public float GetAxis(string action) => Axes.GetValueOrDefault(action);
}

/// <summary>A floor, a character on it with a motor (and optionally an animator and the input), and a camera.</summary>
internal static class ControllerFixture
{
    public const float Dt = 1f / 30f;

    /// <summary>A static box collider; the default is a 60 x 1 x 60 floor whose top is at height 0.</summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, float pitch = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Rotation = MathUtil.AngleAxis(pitch, Vector3.UnitX);
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public static BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

    /// <summary>A 1.6 m character standing at feet, with a motor; with an animator whose controller has the motor's parameters.</summary>
    public static ThirdPersonMotor Character(Vector3 feet, bool withAnimator = false, int layer = 0)
    {
        var o = new SceneObject("Character") { Layer = layer };
        o.Transform.Position = feet;
        o.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.6f;
            c.Radius = 0.3f;
            c.SkinWidth = 0.03f;
            c.Center = new Vector3(0, 0.77f, 0);
        });
        if (withAnimator) o.AddComponent<Animator>(a => a.RuntimeAnimatorController = Locomotion());
        return o.AddComponent<ThirdPersonMotor>();
    }

    /// <summary>A controller with the motor's default parameters, an "Idle" state and a "Locked" state tagged to lock movement.</summary>
    public static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Locomotion")
            .AddFloat("Speed").AddFloat("Direction").AddBool("Grounded").AddFloat("VerticalVelocity");
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", new AnimationClip("Idle", loop: true));
        layer.AddState("Locked", new AnimationClip("Locked", loop: true)).Tag = ThirdPersonMotor.LockMovementTag;
        return c;
    }

    public static void Steps(Runtime rt, int frames)
    {
        for (var i = 0; i < frames; i++) rt.Step(Dt);
    }

    /// <summary>Lets the character settle on the ground.</summary>
    public static void Settle(Runtime rt) => Steps(rt, 10);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
