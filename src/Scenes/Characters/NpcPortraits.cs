using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The town's faces for the messenger and conversations: each NPC is dressed through the real character assembly,
/// exactly as play start dresses it, on a rig that never appears in the world, and its head is drawn from the front
/// on the CPU into a small picture registered in the runtime's content registry under the NPC's snsIcon name.
/// Pictures are made once per runtime and look; asking again costs nothing.
/// </summary>
public static class NpcPortraits
{
    /// <summary>Width and height of a portrait in pixels.</summary>
    public const int Size = 128;

    /// <summary>
    /// Makes and registers the portrait of every NPC of the list that has none for its current look yet.
    /// </summary>
    public static void RegisterAll(Runtime rt, NPCParamSetting setting)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(setting);
        var studio = rt.RequireService<NpcPortraitStudio>();
        var sittings = new List<NpcPortraitStudio.Sitting>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in setting.npcList)
        {
            if (record == null) continue;
            var name = IconName(record);
            var look = studio.LookOf(record);
            // Two records naming one picture: the first keeps it, as the content check reports the clash.
            if (!named.Add(name) || IsCurrent(rt, studio, name, look.ToString())) continue;
            sittings.Add(studio.Pose(record, look));
        }
        // The game keeps to the main thread; one canvas serves every sitting in turn.
        var canvas = NpcPortraitStudio.NewCanvas();
        foreach (var sitting in sittings) Keep(rt, studio, sitting, NpcPortraitStudio.Paint(sitting, canvas));
    }

    /// <summary>
    /// Registers every NPC's portrait under its snsIcon name to be drawn the first time something asks for it, so
    /// play start pays nothing for pictures no window shows.
    /// </summary>
    public static void RegisterLazily(Runtime rt, NPCParamSetting setting)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(setting);
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in setting.npcList)
            if (record != null && named.Add(IconName(record)))
                rt.Content.RegisterLazy(IconName(record), () => Get(rt, record));
    }

    /// <summary>The NPC's portrait: the one registered for its current look, or one made and registered now.</summary>
    public static Texture2D Get(Runtime rt, NPCParamData record)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(record);
        var studio = rt.RequireService<NpcPortraitStudio>();
        var name = IconName(record);
        var look = studio.LookOf(record);
        if (IsCurrent(rt, studio, name, look.ToString())) return studio.Made[name].Picture;
        var sitting = studio.Pose(record, look);
        return Keep(rt, studio, sitting, NpcPortraitStudio.Paint(sitting, studio.Canvas));
    }

    /// <summary>The registry name of the NPC's portrait: its snsIcon, or "NPCIcon_{npcID}" when the record leaves it empty.</summary>
    public static string IconName(NPCParamData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return string.IsNullOrWhiteSpace(record.snsIcon) ? $"NPCIcon_{record.npcID}" : record.snsIcon;
    }

    /// <summary>The background colours (top, bottom) of an NPC type's portraits, so the kinds of people tell apart at a glance.</summary>
    public static (Color Top, Color Bottom) Backdrop(NPCParamData.TYPE type) => type switch
    {
        NPCParamData.TYPE.TEACHER => (new Color(0.80f, 0.92f, 0.80f), new Color(0.60f, 0.78f, 0.62f)),
        NPCParamData.TYPE.SHOP => (new Color(0.98f, 0.88f, 0.72f), new Color(0.90f, 0.70f, 0.50f)),
        NPCParamData.TYPE.POLICE => (new Color(0.78f, 0.84f, 0.96f), new Color(0.52f, 0.60f, 0.82f)),
        NPCParamData.TYPE.UNIQUE => (new Color(0.90f, 0.82f, 0.96f), new Color(0.70f, 0.58f, 0.84f)),
        NPCParamData.TYPE.MIKO => (new Color(0.99f, 0.84f, 0.86f), new Color(0.90f, 0.62f, 0.66f)),
        NPCParamData.TYPE.ZOKU => (new Color(0.78f, 0.76f, 0.78f), new Color(0.48f, 0.44f, 0.50f)),
        _ => (new Color(0.82f, 0.90f, 0.98f), new Color(0.60f, 0.74f, 0.90f)),
    };

    // Current: made here for this very look and still the picture the registry holds under the name.
    private static bool IsCurrent(Runtime rt, NpcPortraitStudio studio, string name, string look) =>
        studio.Made.TryGetValue(name, out var made) && made.Look == look
        && rt.Content.TryGet<Texture2D>(name, out var registered) && ReferenceEquals(registered, made.Picture);

    private static Texture2D Keep(Runtime rt, NpcPortraitStudio studio, NpcPortraitStudio.Sitting sitting, Texture2D picture)
    {
        var name = IconName(sitting.Record);
        picture.Name = name;
        studio.Made[name] = (sitting.Look, picture);
        rt.Content.Register(name, picture);
        return picture;
    }
}
