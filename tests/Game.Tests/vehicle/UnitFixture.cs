/*
 * Gives the unit tests a small world of their own: a runtime with a floor, a tagged main camera,
 * player 0's input and a sound device that records plays. The constructor registers the scene
 * services before it builds anything on the runtime. A test then sets input with Steer or Press,
 * advances time with Step and reads the outcome from its objects or from PlaysOf. Disposing the
 * fixture disposes the runtime.
 */
using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Scenes;
using Asagiri.Scenes.Audio;

namespace Asagiri.Game.Tests.Vehicle;

/// <summary>A flat floor, a main camera looking north, the units' sounds on a recording device and player 0's input driven from the test.</summary>
internal sealed class UnitFixture : IDisposable
{
    public const float Dt = 1f / 50f;
    public readonly Runtime Rt = new();
    public readonly InputPlayer Input;
    public readonly RecordingAudioDevice Sound = new();
    public readonly Transform Camera;

    public UnitFixture()
    {
        SceneServices.Register(Rt);
        Rt.Log.WriteToStandardError = false;
        Rt.Time.FixedDeltaTime = Dt;
        var floor = new SceneObject("Floor");
        // The box is 1 high and centred at -0.5, so its top face lies at height 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
        Input = InputMap.Install(Rt).GetPlayer(0)!;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        Camera = camera.Transform;
        Camera.Position = new Vector3(0f, 3f, -8f);
        var audio = Rt.RequireService<AudioSystem>();
        audio.UseDevice(Sound);
        UnitSounds.Register(audio);
    }

    public void Step(int frames = 1)
    {
        // A frame lasts exactly as long as the fixed step, 0.02 s, so 50 frames make one second.
        for (var i = 0; i < frames; i++) Rt.Step(Dt);
    }

    public void Steer(float h, float v)
    {
        Input.SetVirtualAxis("Horizon", h);
        Input.SetVirtualAxis("Vertical", v);
    }

    /// <summary>Holds the button for one frame.</summary>
    public void Press(string button)
    {
        Input.SetVirtualButton(button, true);
        Step();
        Input.SetVirtualButton(button, false);
    }

    public int PlaysOf(string group) => Sound.Plays.Count(p => p.Group == group);

    public void Dispose() => Rt.Dispose();
}
