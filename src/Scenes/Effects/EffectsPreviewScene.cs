using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Effects;

/// <summary>
/// "EffectsPreview": the play scene's effects and sounds on a stage: seven characters in front with the seven
/// emotes over their heads (and their voices), and behind them a sweeper raising dust, a cook under steam and a
/// karateka with sparks at the fist.
/// </summary>
public sealed class EffectsPreviewScene : SceneDefinition
{
    public const string SceneName = "EffectsPreview";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var settings = Runtime.Current.RequireService<RenderSettings>();
        settings.AmbientColor = new Color(0.52f, 0.52f, 0.58f);
        settings.Fog = false;

        var sun = new SceneObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.35f, -0.65f, 0.65f));
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.9f); l.Intensity = 0.75f; });

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 1.8f, -4.6f);
        camera.Transform.LookAt(new Vector3(0, 1.25f, 0.8f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 100f; c.BackgroundColor = new Color(0.74f, 0.82f, 0.92f); });

        var floor = new SceneObject("Floor");
        var floorMaterial = new Material("Standard") { Name = "Preview Floor", Color = new Color(0.45f, 0.5f, 0.42f) };
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(40, 40, 4); r.SharedMaterial = floorMaterial; });

        TownSounds.Register(Runtime.Current.RequireService<AudioSystem>());
        EffectSetup.Build();

        var looks = CharacterLineupScene.Looks;
        var front = new SceneObject("Front Row").AddComponent<CharacterLineup>(l =>
        {
            l.entries = looks.Skip(9).Take(7).ToList();
            // Off centre by half a place, so the middle one behind stands in the gap.
            l.start = new Vector3(-0.85f * 3.5f, 0, 0);
            l.step = new Vector3(0.85f, 0, 0);
        });
        var back = new SceneObject("Back Row").AddComponent<CharacterLineup>(l =>
        {
            l.entries = looks.Take(3).ToList();
            l.start = new Vector3(-3.4f, 0, 1.8f);
            l.step = new Vector3(3.4f, 0, 0);
            l.yaw = 180f;
        });
        new SceneObject("EffectsPreviewDriver").AddComponent<EffectsPreviewDriver>(d => { d.front = front; d.back = back; });
    }
}
