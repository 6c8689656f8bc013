using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Player;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// "WalkerTest": a lit yard of coloured posts to walk about in with the free-look walker: the mouse looks, W A S D
/// walk, Left Shift runs (sideways), Escape brings the cursor back.
/// </summary>
public sealed class WalkerTestScene : SceneDefinition
{
    public const string SceneName = "WalkerTest";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var settings = scene.Runtime.RequireService<RenderSettings>();
        settings.Fog = true;
        settings.FogColor = new Color(0.8f, 0.86f, 0.93f);
        settings.FogStart = 30f;
        settings.FogEnd = 110f;
        settings.AmbientColor = new Color(0.45f, 0.47f, 0.55f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55, -30, 0);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.9f; });

        EngineDemoScene.Solid("Ground", Primitives.Plane(160, 160, 16), Vector3.Zero, new Color(0.55f, 0.6f, 0.5f));
        // Posts every 6 m, their colour running with their place, so that walking and turning show at a glance.
        for (var x = -4; x <= 4; x++)
            for (var z = -4; z <= 4; z++)
            {
                if (x == 0 && z == 0) continue;
                var colour = new Color(0.5f + x * 0.1f, 0.55f, 0.5f + z * 0.1f);
                EngineDemoScene.Solid($"Post {x},{z}", Primitives.Box(0.6f, 2.4f, 0.6f), new Vector3(x * 6f, 1.2f, z * 6f), colour);
            }

        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0f, 0f, -3f);
        walker.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.35f; c.Center = new Vector3(0f, 0.9f, 0f); });
        var camera = new SceneObject("Camera", walker.Transform) { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 200f; c.ClearFlags = CameraClear.Sky; });
        walker.AddComponent<PlayerMove>();
    }
}
