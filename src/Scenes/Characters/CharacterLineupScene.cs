/*
 * Build lights and frames an empty stage, adds a floor and a raised step, and splits the static
 * Looks table between two CharacterLineup components. No character is made here: each lineup
 * creates and dresses its rigs in its own Start, which needs a CharacterContent service in the
 * runtime. Looks is shared by every build of the scene, and stays unchanged because the lineup
 * dresses a clone of each look. Row positions, step height and camera aim are separate numbers
 * that have to agree with one another.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// Every body of the catalogue side by side in two staggered rows, each with its own head, hair, colours and parts,
/// two of them with the dark face, idling (two talking) and blinking, under a sun, facing the camera.
/// </summary>
public sealed class CharacterLineupScene : SceneDefinition
{
    public const string SceneName = "CharacterLineup";

    public override string Name => SceneName;

    /// <summary>The looks shown, one per body in the catalogue, back row first.</summary>
    public static IReadOnlyList<CharacterLineup.Entry> Looks { get; } = new CharacterLineup.Entry[]
    {
        new(Look(109, head: 2, hair: 0, eye: 1)),
        new(Look(105, head: 3, hair: 4, eye: 1, color: (70, 45, 40)), Talking: true),
        new(Look(111, head: 0, hair: 0, headParts: 4)),
        new(Look(107, head: 1, hair: 7)),
        new(Look(15, head: 0, hair: 0, headParts: 3)),
        new(Look(1003, head: 2, hair: 6, headParts: 3, dark: true)),
        new(Look(4, head: 3, hair: 7, dark: true, color: (60, 30, 70))),
        new(Look(500, hair: 2, color: (215, 215, 230))),
        new(Look(5, head: 2, hair: 6, face: 2)),
        new(Look(0, head: 0, hair: 0)),
        new(Look(6, head: 1, hair: 2)),
        new(Look(1, head: 2, hair: 1)),
        new(Look(7, head: 1, hair: 4, color: (150, 70, 45))),
        new(Look(2, head: 0, hair: 0, eye: 1, color: (95, 60, 40)), Talking: true),
        new(Look(8, head: 3, hair: 3, headParts: 1)),
        new(Look(20, head: 0, hair: 1, headParts: 2, color: (40, 50, 90))),
        new(Look(21, head: 1, hair: 5, headParts: 5, color: (235, 170, 120))),
    };

    /// <summary>
    /// Arguments left out fall back to head 0, hair 2 and no extra parts, so Look(500, hair: 2,
    /// ...) wears head 0. Without a colour the look carries a default RGBColor instead of one built
    /// from the three channels.
    /// </summary>
    private static AvaterSettingData Look(int body, int head = 0, int hair = 2, int headParts = 0, int eye = 0, int face = 0,
                                          bool dark = false, (float R, float G, float B)? color = null) => new()
    {
        avaterBodyID = body,
        avaterHeadID = head,
        avaterHairID = hair,
        avaterHeadPartsID = headParts,
        avaterEyePartsID = eye,
        avaterFacePartsID = face,
        isDarkFace = dark,
        hairColor = color is { } c ? new RGBColor(c.R, c.G, c.B, true) : new RGBColor(),
    };

    public override void Build(Scene scene)
    {
        // The settings come from the runtime's services, not from this scene, so both values are
        // written outright instead of relying on what was there before.
        var settings = scene.Runtime.RequireService<RenderSettings>();
        settings.AmbientColor = new Color(0.52f, 0.52f, 0.58f);
        settings.Fog = false;

        var sun = new SceneObject("Sun");
        // Points down and towards +Z, the way the camera looks, while the characters face -Z at
        // the lineup's default yaw.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.35f, -0.65f, 0.65f));
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.9f); l.Intensity = 0.75f; });

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 1.65f, -5.5f);
        // The aim point's depth of 0.6 lies about midway between the front row at 0 and the back
        // row at 1.25.
        camera.Transform.LookAt(new Vector3(0, 1.02f, 0.6f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.FarClip = 100f; c.BackgroundColor = new Color(0.78f, 0.86f, 0.95f); });

        var floor = new SceneObject("Floor");
        var floorMaterial = new Material("Standard") { Name = "Lineup Floor", Color = new Color(0.80f, 0.78f, 0.72f) };
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(40, 40, 4); r.SharedMaterial = floorMaterial; });

        // Nine in front, eight behind them standing in the gaps on a step, as for a class photo.
        var step = new SceneObject("Step");
        // A box 0.4 high centred at 0.2 reaches from the floor to 0.4, which is the back row's
        // start height; change the two together.
        step.Transform.Position = new Vector3(0, 0.2f, 1.25f);
        var stepMaterial = new Material("Standard") { Name = "Lineup Step", Color = new Color(0.62f, 0.50f, 0.40f) };
        step.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(8.5f, 0.4f, 1.1f); r.SharedMaterial = stepMaterial; });
        var looks = Looks;
        // The split goes by position: the first 8 of 17 entries stand behind, the other 9 in
        // front. Both start offsets assume these counts, so an added look pushes its row off
        // centre.
        var back = looks.Take(8).ToList();
        var front = looks.Skip(8).ToList();
        const float spacing = 0.78f;
        var backRow = new SceneObject("Back Row");
        backRow.AddComponent<CharacterLineup>(l =>
        {
            l.entries = back;
            // Eight characters have seven gaps, so starting 3.5 spacings left centres them: x runs
            // from -2.73 to 2.73.
            l.start = new Vector3(-spacing * 3.5f, 0.4f, 1.25f);
            l.step = new Vector3(spacing, 0, 0);
        });
        var frontRow = new SceneObject("Front Row");
        frontRow.AddComponent<CharacterLineup>(l =>
        {
            l.entries = front;
            // Nine characters have eight gaps, giving -3.12 to 3.12. That is half a spacing (0.39)
            // off the back row, which puts each back character in a gap.
            l.start = new Vector3(-spacing * 4f, 0, 0);
            l.step = new Vector3(spacing, 0, 0);
        });
    }
}
