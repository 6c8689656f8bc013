using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Town;

/// <summary>How an area is set up: what it plays, whether the NPC is seated on its point, and its line.</summary>
internal readonly record struct SpotStyle(
    string Anim,
    string EndAnim = "",
    bool Seat = false,
    string[]? Random = null,
    bool HasTalk = true,
    string TextEn = "",
    string TextJa = "",
    float SeatBack = 0f)
{
    public static implicit operator SpotStyle(string anim) => new(anim);

    /// <summary>Seated: the NPC is attached to the seat at the event start and stands up at the end.</summary>
    /// <param name="back">How far behind the goal point the seat is (a bench the NPC walks up to), in metres.</param>
    public static SpotStyle Seated(string anim, float back = 0f) => new(anim, TownAnimations.StandUp, Seat: true, SeatBack: back);
}

/// <summary>
/// Places the town's schedule areas. Shared places carry their id directly; an NPC's own places are numbered by a
/// <see cref="UniqueAreaIDSetting"/> on their group when the scene wakes, as the town's authoring intends.
/// </summary>
internal sealed class TownAreas
{
    private readonly Transform _root;
    private readonly TownLayout _layout;
    private readonly Dictionary<string, (SceneObject Object, List<UniqueAreaIDSettingData> Own)> _groups = new();

    public TownAreas(Transform root, TownLayout layout)
    {
        _root = root;
        _layout = layout;
    }

    /// <summary>A shared place: one area of a pool that carries the id.</summary>
    public ScheduleArea Shared(string group, int id, Vector3 at, float yaw, SpotStyle style, string info) =>
        Make(group, id, at, yaw, style, info, own: false);

    /// <summary>An NPC's own place; its id is stamped by the group's setting at creation.</summary>
    public ScheduleArea Own(string group, int id, Vector3 at, float yaw, SpotStyle style, string info) =>
        Make(group, id, at, yaw, style, info, own: true);

    /// <summary>Gives each group that holds own places its numbering component.</summary>
    public void Finish()
    {
        foreach (var (_, g) in _groups)
            if (g.Own.Count > 0)
                g.Object.AddComponent<UniqueAreaIDSetting>(s => s.areaList = g.Own);
    }

    private ScheduleArea Make(string group, int id, Vector3 at, float yaw, SpotStyle style, string info, bool own)
    {
        if (!_groups.TryGetValue(group, out var g))
            _groups[group] = g = (new SceneObject(group, _root), new List<UniqueAreaIDSettingData>());
        var o = new SceneObject($"{id} {info}", g.Object.Transform);
        o.Transform.Position = at;
        o.Transform.Rotation = TownKit.Yaw(yaw);
        Transform? seat = null;
        if (style.Seat)
        {
            var point = new SceneObject("TargetTransform", o.Transform);
            point.Transform.LocalPosition = new Vector3(0, 0, -style.SeatBack);
            seat = point.Transform;
        }
        var area = o.AddComponent<ScheduleArea>(a =>
        {
            a.data = new ScheduleAreaData
            {
                id = own ? 0 : id,
                goalPoint = o,
                targetTransform = seat,
                startAnimName = style.Anim,
                endAnimName = style.EndAnim,
                text_en = style.TextEn,
                text_ja = style.TextJa,
                hasTalk = style.HasTalk,
                info = info,
            };
            if (style.Random is { Length: > 0 } r)
            {
                a.randomAnimation = true;
                a.randomAnimName = r.ToList();
            }
        });
        if (own) g.Own.Add(new UniqueAreaIDSettingData { area = area, id = id });
        _layout.AddArea(new TownAreaSpot(id, at, yaw, style.Random is { Length: > 0 } rr ? rr[0] : style.Anim, info, own));
        return area;
    }
}
