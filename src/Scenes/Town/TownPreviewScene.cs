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
        TownSky.Build(fogStart: 260f, fogEnd: 900f);

        var layout = TownBuilder.Build(scene);
        var markers = TownAreaMarkers.Build(layout);
        Runtime.Current.Log.Info($"TownPreview: {layout.VertexCount} vertices, {layout.Obstacles.Count} obstacles, {layout.Walkable.Count} walkable surfaces, {layout.Areas.Count} areas");

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.NearClip = 0.5f; c.FarClip = 700f; c.ClearFlags = CameraClear.Sky; });
        camera.AddComponent<TownPreviewCamera>(c => c.markers = markers);
    }
}
