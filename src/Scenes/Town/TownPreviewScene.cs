using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Town;

/// <summary>
/// "TownPreview": the town alone under a morning sun, seen from a camera that flies over it. Number keys jump to
/// the set viewpoints (1 to 9), WASD and QE move, the arrow keys turn, M shows or hides the schedule areas.
/// </summary>
public sealed class TownPreviewScene : SceneDefinition
{
    public const string SceneName = "TownPreview";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var sky = RenderSettings.Current;
        sky.SkyTopColor = new Color(0.36f, 0.6f, 0.92f);
        sky.SkyHorizonColor = new Color(0.84f, 0.9f, 0.97f);
        sky.SkyExposure = 1f;
        sky.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        sky.Fog = true;
        sky.FogColor = new Color(0.82f, 0.88f, 0.95f);
        sky.FogStart = 260f;
        sky.FogEnd = 900f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.9f; });

        var layout = TownBuilder.Build(scene);
        var markers = TownAreaMarkers.Build(layout);
        Runtime.Current.Log.Info($"TownPreview: {layout.VertexCount} vertices, {layout.Obstacles.Count} obstacles, {layout.Walkable.Count} walkable surfaces, {layout.Areas.Count} areas");

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.NearClip = 0.5f; c.FarClip = 700f; c.ClearFlags = CameraClear.Sky; });
        camera.AddComponent<TownPreviewCamera>(c => c.markers = markers);
    }
}
