/*
 * Build sets up light and a near camera, then gives one CharacterLineup four fixed looks. The
 * lineup makes and dresses the rigs in its Start, using the runtime's CharacterContent, so the
 * entries and offsets have to be set by then. Its yaw is left at the default 180, which turns the
 * faces to -Z, where the camera stands.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>Four characters from the chest up, close to the camera, to look at faces, hair and parts.</summary>
public sealed class CharacterPortraitsScene : SceneDefinition
{
    public const string SceneName = "CharacterPortraits";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var settings = scene.Runtime.RequireService<RenderSettings>();
        settings.AmbientColor = new Color(0.52f, 0.52f, 0.58f);
        settings.Fog = false;
        var sun = new SceneObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.35f, -0.55f, 0.75f));
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.9f); l.Intensity = 0.75f; });

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 1.50f, -1.55f);
        // From 1.55 away the view drops only 0.08, so the faces are seen almost level.
        camera.Transform.LookAt(new Vector3(0, 1.42f, 0));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.FarClip = 50f; c.BackgroundColor = new Color(0.78f, 0.86f, 0.95f); });

        var row = new SceneObject("Portraits");
        row.AddComponent<CharacterLineup>(l =>
        {
            // Ids not named in an entry keep the defaults of AvaterSettingData.
            l.entries = new List<CharacterLineup.Entry>
            {
                new(new AvaterSettingData { avaterBodyID = 0, avaterHeadID = 0, avaterHairID = 0 }),
                new(new AvaterSettingData { avaterBodyID = 6, avaterHeadID = 1, avaterHairID = 2, avaterHeadPartsID = 1 }),
                new(new AvaterSettingData { avaterBodyID = 8, avaterHeadID = 3, avaterHairID = 5, isDarkFace = true, hairColor = new RGBColor(140, 80, 60, true) }),
                new(new AvaterSettingData { avaterBodyID = 111, avaterHeadID = 2, avaterHairID = 0, avaterHeadPartsID = 4, avaterEyePartsID = 1 }),
            };
            // Four characters 0.38 apart span 1.14, so starting at half of that, -0.57, centres
            // the row on the camera.
            l.start = new Vector3(-0.57f, 0, 0);
            l.step = new Vector3(0.38f, 0, 0);
        });
    }
}
