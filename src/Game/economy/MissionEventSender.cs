using Asagiri.Engine.Core;

namespace Asagiri.Game.Economy;

/// <summary>Clears a mission when the scene calls <see cref="Send"/> (a place reached, a thing bought or given).</summary>
public class MissionEventSender : Component
{
    public int missionID;

    public void Send() => Runtime.Broker.Publish(new MissionData { missionID = missionID });
}
