using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>One group of passers-by of a spawn area: where they may appear, how many come, and who came last time.</summary>
[Serializable]
public class SpawnAreaData
{
    public List<Transform> spawnPoint = new();
    /// <summary>The passers-by spawned for this entry since the player last came in.</summary>
    public List<SceneObject> spawnObject = new();
    /// <summary>How many passers-by one entry of the player spawns.</summary>
    public int createValue = 1;
}
