using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Dev;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// "CharacterDemo", for development: a dressed student on a light rigid body over a floor tagged "Wall", playing
/// the demo's legacy clips from a column of buttons, jumping and turning from the buttons at the bottom.
/// </summary>
public sealed class CharacterDemoScene : SceneDefinition
{
    public const string SceneNameValue = "CharacterDemo";

    /// <summary>
    /// The character's mass: the demo pushes it up with a continuous force of 2 for one physics step, which lifts a
    /// body this light about 0.4 m under the demo's gravity.
    /// </summary>
    public const float CharacterMass = 0.04f;

    public override string Name => SceneNameValue;

    public override void Build(Scene scene)
    {
        var rt = Runtime.Current;
        var characters = rt.RequireService<CharacterContent>();
        DemoStage.Light(new Vector3(-0.3f, -0.6f, -0.7f), 0.8f);

        // The demo holds the character's yaw at the turn buttons' value (0 at the start, facing +z): the camera
        // looks at it from the front.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(-0.7f, 1.4f, 3.3f);
        camera.Transform.Forward = Vector3.Normalize(new Vector3(0f, 0.9f, 0f) - camera.Transform.Position);
        camera.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = new Color(0.72f, 0.8f, 0.88f); });

        var floor = new SceneObject("Floor") { Tag = CharaterManeger.WallTag };
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(8f, 0.2f, 8f);
            r.SharedMaterial = new Material("Standard") { Name = "CharacterDemoFloor", Color = new Color(0.5f, 0.58f, 0.5f) };
        });
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 0.2f, 8f));

        // Dropped from a little above the floor: landing on it is the touch that allows the first jump.
        var chara = CharacterRig.Create("Chara", characters.Rig, position: new Vector3(0f, 0.3f, 0f));
        var edit = characters.AddEditSystem(new SceneObject("AvaterEditSystem"));
        edit.boneChecker = chara;
        edit.Build(new AvaterSettingData { avaterBodyID = 1, avaterHairID = 2, avaterHeadID = 0 });
        var o = chara.SceneObject;
        o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.22f; c.Height = 1.6f; c.Center = new Vector3(0f, 0.8f, 0f); });
        o.AddComponent<Rigidbody>(b => { b.Mass = CharacterMass; b.FreezeRotation = true; });
        var animation = o.AddComponent<LegacyAnimation>();
        CharacterDemoClips.AddTo(animation);
        o.AddComponent<CharaterManeger>();

        new SceneObject("SceneExit").AddComponent<SceneExit>();
    }
}
