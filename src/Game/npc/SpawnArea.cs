using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// A street the crowd fills: when the player walks in, each entry's passers-by are spawned; when the player walks
/// out, or the crowd is cleared after a fast travel, they are reserved to go once out of view. The area lives on
/// its own physics layer, which the scene lets only the player's collider into.
/// </summary>
public class SpawnArea : Component, ITriggerHandler
{
    /// <summary>The layer of every spawn area.</summary>
    public const int SpawnAreaLayer = 31;

    public string[] targetTags = [];
    public List<SpawnAreaData> data = new();

    protected override void Awake()
    {
        SceneObject.Layer = SpawnAreaLayer;
        Runtime.Broker.Receive<MobDeleteEvent>().Subscribe(this, static (_, area) => area.DespawnAll()).AddTo(this);
    }

    public void OnTriggerEnter(Collider other)
    {
        Log.Info("作成開始");
        var manager = MobRespawnManager.Instance;
        for (var i = 0; i < data.Count; i++)
        {
            var entry = data[i];
            entry.spawnObject = new List<SceneObject>();
            manager?.Spawn(entry);
        }
    }

    public void OnTriggerExit(Collider other) => DespawnAll();

    private void DespawnAll()
    {
        var manager = MobRespawnManager.Instance;
        if (manager == null) return;
        for (var i = 0; i < data.Count; i++) manager.Despawn(data[i]);
    }
}
