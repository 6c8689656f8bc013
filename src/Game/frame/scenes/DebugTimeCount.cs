using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Frame.Scenes;

/// <summary>A development stopwatch on the device clock; play start shows its reading when the scene carries one.</summary>
public class DebugTimeCount : SingletonComponent<DebugTimeCount>
{
    public DateTime startTime;
    public DateTime endTime;

    public void StartTime() => startTime = DateTime.UtcNow;

    /// <summary>Stops the watch and returns the seconds part (0..59) of the time since the start; whole minutes are dropped.</summary>
    public int StopTime()
    {
        endTime = DateTime.UtcNow;
        return (endTime - startTime).Seconds;
    }
}
