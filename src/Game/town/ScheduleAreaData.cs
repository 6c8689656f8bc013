using System.Text.Json.Serialization;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Town;

/// <summary>
/// What happens at one area: its id, whether it is handed out only while free or whether it is an event area, where
/// the NPC goes, what it plays, says and shows there, and what the NPC still allows while it is there.
/// </summary>
[Serializable]
public class ScheduleAreaData
{
    /// <summary>Area id; packages name it in targetAreaID, forced events by their event id.</summary>
    public int id;
    /// <summary>An ordinary area: handed out only while nobody holds it.</summary>
    public bool isSearchArea = true;
    /// <summary>An event area: handed out whether it is locked or not.</summary>
    public bool isEventArea;
    /// <summary>
    /// True while an NPC's event runs here. It is read from the holds of the area this record belongs to, so the
    /// lock always goes with the NPC slot that took it and cannot be left behind by one that is gone.
    /// </summary>
    [JsonIgnore] public bool isLock => place != null && place.IsLocked;
    /// <summary>Where the NPC walks to (MOVE_ACTION) or is placed (WARP_ACTION). A scene reference, never in data files.</summary>
    [JsonIgnore] public SceneObject? goalPoint;
    /// <summary>When set, the NPC is attached here at the event start. A scene reference, never in data files.</summary>
    [JsonIgnore] public Transform? targetTransform;
    /// <summary>Animation state played at the event start.</summary>
    public string startAnimName = "";
    /// <summary>Animation state played at the event end.</summary>
    public string endAnimName = "";
    public string text_en = "";
    public string text_ja = "";
    // The voice, expression and emote kinds are stored by their numbers: VOICE_TYPE of the voice player (NONE 0,
    // ATTACK 1, DAMAGE 2, SURPRISED 3), EXPRESSION_TYPE of the expressions (DEFAULT 0, JOY 1, ANGRY 2, SORROW 3,
    // SURPRISED 4, FUN 5, CLOSE_EYE 6) and EMOTE of the emote effects (NONE 0, SMILE 1, HAPPY 2, LAUGH 3, CRY 4,
    // SURPRISED 5, LOVE 6, ANGRY 7); the presentation code reads them as those kinds.
    public int voiceType;
    public int expressionType;
    public int emote;
    /// <summary>A forced event into an area of lower priority than the NPC's current one is ignored.</summary>
    public int priority;
    /// <summary>The NPC can be talked to here.</summary>
    public bool hasTalk = true;
    /// <summary>The NPC takes damage here; false makes hits pass.</summary>
    public bool hasDamage = true;
    /// <summary>The NPC can be picked up here.</summary>
    public bool hasLift = true;
    /// <summary>An NPC attached at the event start is let go again 10 frames later.</summary>
    public bool dealyRemoveParent;
    /// <summary>Authoring label.</summary>
    public string info = "";

    // The area whose holds answer isLock; the area sets it when it is handed out. A copy belongs to no area yet.
    [JsonIgnore, NonSerialized] internal ScheduleArea? place;

    /// <summary>The line of the event exists (its English text is not empty).</summary>
    [JsonIgnore] public bool HasText => !string.IsNullOrEmpty(text_en);

    /// <summary>
    /// A new record with every field copied except <see cref="priority"/>, which the copy leaves at 0 (event areas
    /// made from the master are such copies), and the lock, which belongs to the area and not to its record.
    /// </summary>
    public ScheduleAreaData Clone() => new()
    {
        id = id,
        isSearchArea = isSearchArea,
        isEventArea = isEventArea,
        goalPoint = goalPoint,
        targetTransform = targetTransform,
        startAnimName = startAnimName,
        endAnimName = endAnimName,
        text_en = text_en,
        text_ja = text_ja,
        voiceType = voiceType,
        expressionType = expressionType,
        emote = emote,
        hasTalk = hasTalk,
        hasDamage = hasDamage,
        hasLift = hasLift,
        dealyRemoveParent = dealyRemoveParent,
        info = info,
    };

    public override string ToString() => $"area {id} \"{info}\"{(isLock ? " (locked)" : "")}";
}
