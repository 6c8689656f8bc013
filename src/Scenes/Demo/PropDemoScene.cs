/*
 * Sets up light, camera and floor, then walks PropDemoProps.All once, making for each entry a
 * prop, its reference on the Demo_Contoller and a button. The loop index ties these together: it
 * picks the prop, its place in the row, its button's place and the method the click calls.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Dev;

namespace Asagiri.Scenes.Demo;

/// <summary>"PropDemo", for development: six animated props in a row and a button for each that plays its clip.</summary>
public sealed class PropDemoScene : SceneDefinition
{
    public const string SceneNameValue = "PropDemo";

    public override string Name => SceneNameValue;

    public override void Build(Scene scene)
    {
        DemoStage.Light(new Vector3(-0.35f, -0.7f, -0.6f), 0.85f);

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 2.3f, 6.6f);
        // Aims at a point 0.75 above the floor's centre, about the middle of the props' height.
        camera.Transform.Forward = Vector3.Normalize(new Vector3(0f, 0.75f, 0f) - camera.Transform.Position);
        camera.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = new Color(0.78f, 0.82f, 0.88f); });

        new SceneObject("Floor").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(14f, 0.1f, 9f);
            r.SharedMaterial = new Material("Standard") { Name = "PropDemoFloor", Color = new Color(0.58f, 0.6f, 0.64f) };
        });

        // One material for all the props; their colours are in the meshes.
        var paint = new Material("Standard") { Name = "PropDemoPaint" };
        var demo = new SceneObject("Demo_Contoller").AddComponent<Demo_Contoller>();
        var props = PropDemoProps.All;
        // Paired with All by index, so the order here has to follow the order there, or a button
        // would play another prop's clip.
        var plays = new Action[] { demo.DoorF, demo.MicF, demo.EqF, demo.SinF, demo.InF, demo.MixF };
        var canvas = Ui.CreateCanvas("PropDemoCanvas").Transform;
        for (var i = 0; i < props.Length; i++)
        {
            var name = props[i].Name;
            var x = 4.5f - 1.8f * i; // left to right as seen from the camera, which looks down -z
            // The floor is 0.1 thick and centred on the origin, so 0.05 stands the prop on its
            // top.
            var prop = PropDemoProps.Create(name, new Vector3(x, 0.05f, 0f), paint).Transform;
            switch (name)
            {
                case "Door": demo.Door = prop; break;
                case "Mic": demo.Mic = prop; break;
                case "Eq": demo.Eq = prop; break;
                case "Sin": demo.Sin = prop; break;
                case "In": demo.In = prop; break;
                // Takes "Mix" and also any name without a case of its own, so a new prop needs a
                // case above.
                default: demo.Mix = prop; break;
            }
            var b = Ui.CreateButton("Button_" + name, canvas, name, new Color(0.25f, 0.32f, 0.48f), Color.White, 20f);
            // Anchored to the bottom centre: six buttons from x = -375 to 375, 150 apart and 130
            // wide, which leaves gaps of 20.
            b.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
                new Vector2(-375f + 150f * i, 30f), new Vector2(130f, 46f));
            b.ClickEvent.AddListener(plays[i]);
        }
        new SceneObject("SceneExit").AddComponent<SceneExit>();
    }
}
