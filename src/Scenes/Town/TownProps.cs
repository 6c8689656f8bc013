using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The town's small props: the templates, and a scene builder that places them from the placement list over the
/// first frames of play, each joining a visibility group that switches a prop off while it is out of view or
/// farther than its band.
/// </summary>
public static class TownProps
{
    public const string AssetName = "town/TownPropPlacements";

    /// <summary>Band limits of the props' group (metres); props stay on through band <see cref="ShownBands"/>, inside 35 m.</summary>
    public static readonly float[] Bands = [5f, 10f, 20f, 35f, 50f];
    public const float ShownBands = 3f;

    private sealed class PlacementList
    {
        public List<TownPropPlacement> data = new();
    }

    /// <summary>The placements, checked: a missing position, an unknown template or a bad scale throws naming the file and entry.</summary>
    public static List<TownPropPlacement> Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var list = content.LoadJson<PlacementList>(AssetName).data ?? new List<TownPropPlacement>();
        var problems = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            var at = $"data[{i}] (instanceID {p?.instanceID})";
            if (p == null) { problems.Add($"data[{i}] is empty"); continue; }
            if (Array.IndexOf(TownPropTemplates.Names, p.template) < 0)
                problems.Add($"{at}: template \"{p.template}\" is not one of {string.Join(", ", TownPropTemplates.Names)}");
            PlacementChecks.Pose(at, p.position, p.yaw, problems);
            if (!(p.scale > 0f) || !float.IsFinite(p.scale)) problems.Add($"{at}: scale {p.scale} must be above 0");
        }
        if (problems.Count > 0) throw new ContentException($"{content.PathOf(AssetName)}: {string.Join("; ", problems)}");
        return list;
    }

    /// <summary>Makes the templates under parent and the builder that places the list, with its group on the camera.</summary>
    public static SceneCreater Build(Transform parent, Camera camera, ContentStore content)
    {
        var placements = Load(content);
        var templates = TownPropTemplates.Build(parent);
        var group = new SceneObject("TownPropsCulling", parent).AddComponent<CullingGroupSetting>(g =>
        {
            g.cullingCamera = camera;
            g.boundingDistances = (float[])Bands.Clone();
            g.distance = ShownBands;
        });
        return new SceneObject("TownPropsCreater", parent).AddComponent<SceneCreater>(c =>
        {
            c.autoCreateScene = true;
            c.cgs = group;
            c.targetCamear = camera;
            foreach (var p in placements)
                c.dataList.Add(new SceneCreaterData
                {
                    instanceID = p.instanceID,
                    template = templates[p.template],
                    localPostion = p.position!.Value,
                    localEulerAngles = new Vector3(0f, p.yaw, 0f),
                    localScale = new Vector3(p.scale),
                    isCulling = p.isCulling,
                });
        });
    }
}
