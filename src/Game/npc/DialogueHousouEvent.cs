using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Game.Data;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// An announcement conversations can make ("BroadcastRoomEvent" and "BroadcastRoomEventCheckSchedule" with an event
/// id): every type of <see cref="sendTypeList"/>, in order, is sent to that event. A text that is not a number is an
/// authoring fault in the conversation: it is logged and nothing is sent.
/// </summary>
public class DialogueHousouEvent : Component
{
    /// <summary>The operations an announcement offers conversations.</summary>
    public static readonly string[] OperationNames = [nameof(BroadcastRoomEvent), nameof(BroadcastRoomEventCheckSchedule)];

    public List<NPCParamData.TYPE> sendTypeList = new();
    public int checkScheduleID = -1;

    protected override void Start()
    {
        var dialogue = Runtime.GetService<DialogueSystemController>();
        if (dialogue == null) return;
        dialogue.RegisterOperation(nameof(BroadcastRoomEvent), BroadcastRoomEvent);
        dialogue.RegisterOperation(nameof(BroadcastRoomEventCheckSchedule), BroadcastRoomEventCheckSchedule);
    }

    public void BroadcastRoomEvent(string eventID) => Send(eventID, false);

    public void BroadcastRoomEventCheckSchedule(string eventID) => Send(eventID, true);

    private void Send(string eventID, bool check)
    {
        if (!int.TryParse(eventID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            Log.Error($"announcement: \"{eventID}\" is not an event id");
            return;
        }
        foreach (var type in sendTypeList)
            Runtime.Broker.Publish(new NPCScheduleUpdateData { eventID = id, npcTargetType = type, currentScheduleCheck = check, currentScheduleID = check ? checkScheduleID : 0 });
    }
}
