using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Town;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// The phone's part of the play scene's town: students who arrive at an after-school hang-out (the convenience
/// store, the café, the park) message the player, so notices arrive in ordinary play.
/// </summary>
internal static class PlayerScenePhone
{
    /// <summary>The after-school places whose arrivals send a message.</summary>
    public static readonly int[] MessagingAreas = [TownAreaID.ConvenienceStore, TownAreaID.Cafe, TownAreaID.Park];

    public static void Messages(TownLayout town)
    {
        ArgumentNullException.ThrowIfNull(town.Root);
        foreach (var area in town.Root.GetComponentsInChildren<ScheduleArea>(true))
        {
            if (Array.IndexOf(MessagingAreas, area.data.id) < 0) continue;
            area.onStartEvent ??= new UiEvent();
            var place = area;
            area.onStartEvent.AddListener(() =>
            {
                var npc = place.currentTarget;
                if (npc != null && npc.npcData?.npcType == NPCParamData.TYPE.STUDENT) npc.SendMessageDebug();
            });
        }
    }
}
