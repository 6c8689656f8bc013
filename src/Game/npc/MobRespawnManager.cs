using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Storage;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// The crowd: a pool of passers-by copied from one template and warmed at scene start, the tree instances they run,
/// and the waypoints they start from. Spawn areas ask it for passers-by as the player walks in and reserve them as
/// the player walks out. Nobody spawns unless the crowd setting "Mob" has been saved as on and the scene enables
/// the crowd; no more than <see cref="mobMaxValue"/> are out at once, so no two share a tree instance.
/// </summary>
public class MobRespawnManager : SingletonComponent<MobRespawnManager>
{
    /// <summary>The content name of the crowd's tree, used when the scene sets none.</summary>
    public const string DefaultTreeName = "npc/ai/MobTree";

    public NPCAIMob? mobObject;
    public int mobCreateCount;
    /// <summary>How many passers-by the pool prepares, how many tree instances are made and how many may be out at once.</summary>
    public int mobMaxValue = 30;
    public MobBuilder? builder;
    /// <summary>The crowd's tree asset; when the scene leaves it empty, the crowd's tree is read from the content folder.</summary>
    public BehaviourTreeAsset? externalTree;
    [NotCopied] public BehaviourTreeInstance[] externalPool = [];
    /// <summary>The next tree instance to hand out.</summary>
    public int index;
    /// <summary>The waypoints a passer-by may start from.</summary>
    public List<MobWayPoint> waypointMaster = new();
    public SceneObject? waypointRoot;
    public SceneObject? player;
    [NotCopied] public Subject<bool> initComplate = new();
    /// <summary>The scene's switch for the whole crowd.</summary>
    public bool useMob;
    /// <summary>The visibility group the pooled passers-by are put in as the pool is warmed (optional).</summary>
    public CullingGroupSettingMob? culling;

    protected override void Awake()
    {
        if (!CheckInstance()) return;
        if (!useMob) return;
        try
        {
            CreateTree();
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return;
        }
        InitSpawn();
    }

    /// <summary>Makes <see cref="mobMaxValue"/> initialised instances of the crowd's tree.</summary>
    public void CreateTree()
    {
        var count = Math.Max(0, mobMaxValue);
        if (count > 0 && externalTree == null) externalTree = BehaviourTreeAsset.Load(Runtime.Content, DefaultTreeName);
        var pool = new BehaviourTreeInstance[count];
        for (var i = 0; i < count; i++) pool[i] = externalTree!.CreateInstance();
        externalPool = pool;
        index = 0;
    }

    /// <summary>
    /// Warms the pool: takes <see cref="mobMaxValue"/> passers-by one after another and returns them all, so that
    /// spawning never makes a copy; the copies join the crowd's visibility group. Raises <see cref="initComplate"/>.
    /// </summary>
    public void InitSpawn()
    {
        if (!mobObject.IsAlive())
        {
            Log.Error($"{Name}: the crowd has no passer-by template (mobObject); the pool stays empty");
            return;
        }
        var pool = Runtime.RequireService<ObjectPool>();
        var template = mobObject!.SceneObject;
        var copies = new SceneObject[Math.Max(0, mobMaxValue)];
        for (var i = 0; i < copies.Length; i++)
            copies[i] = pool.Spawn(template, template.Transform.Position, template.Transform.Rotation);
        foreach (var copy in copies)
        {
            var mob = copy.GetComponent<NPCAIMob>();
            if (mob != null && mob.agent.IsAlive()) mob.agent!.Enabled = false;
            pool.Despawn(copy);
        }
        if (culling.IsAlive())
        {
            foreach (var copy in copies) culling!.targets.Add(copy.Transform);
            culling!.ApplyBound();
        }
        initComplate.OnNext(true);
    }

    /// <summary>
    /// Spawns the entry's passers-by when the crowd is on: <c>createValue</c> of them, each at a uniformly drawn
    /// spawn point, appended to the entry's <c>spawnObject</c>. An entry without spawn points, a builder that cannot
    /// draw a look, or a pool with every passer-by out spawns nothing (or no more), with one line saying why.
    /// </summary>
    public void Spawn(SpawnAreaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!CrowdSettingOn() || !useMob) return;
        if (!mobObject.IsAlive())
        {
            Log.Error($"{Name}: the crowd has no passer-by template (mobObject); nobody is spawned");
            return;
        }
        if (data.spawnPoint.Count == 0)
        {
            Log.Error($"{Name}: a spawn entry has no spawn points; nobody is spawned there");
            return;
        }
        var missing = !builder.IsAlive() ? "the crowd has no builder" : !builder!.mobEdit.IsAlive() ? "the crowd's builder has no character assembly" : builder.MissingLook();
        if (missing != null)
        {
            Log.Error($"{Name}: {missing}; nobody is spawned");
            return;
        }
        var pool = Runtime.RequireService<ObjectPool>();
        var template = mobObject!.SceneObject;
        for (var i = 0; i < data.createValue; i++)
        {
            if (pool.LiveCount(template) >= mobMaxValue)
            {
                Log.Info($"{Name}: all {mobMaxValue} passers-by are out; {data.createValue - i} more are not spawned");
                return;
            }
            var point = data.spawnPoint[Random.Shared.Next(data.spawnPoint.Count)];
            if (!point.IsAlive()) continue;
            var copy = pool.Spawn(template, point.Position, point.Rotation);
            data.spawnObject.Add(copy);
            copy.GetComponent<NPCAIMob>()?.Spawn();
        }
    }

    /// <summary>Reserves every passer-by of the entry for return; the list itself is kept.</summary>
    public void Despawn(SpawnAreaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (var i = 0; i < data.spawnObject.Count; i++)
        {
            var o = data.spawnObject[i];
            if (o.IsAlive()) o.GetComponent<NPCAIMob>()?.DespawnInit();
        }
    }

    /// <summary>
    /// Gives a tree the next instance of the pool: the tree is stopped, takes the instance, and runs again when
    /// asked. Instances are handed out in turn, wrapping to the first after the last.
    /// </summary>
    public void SetBehavior(BehaviourTree tree, bool enableBehavior)
    {
        ArgumentNullException.ThrowIfNull(tree);
        tree.DisableBehaviour();
        if (externalPool.Length == 0)
        {
            Log.Error($"{tree.Name}: the crowd's tree pool is empty; the passer-by has no tree");
            return;
        }
        if (index < 0 || index >= externalPool.Length) index = 0;
        tree.ExternalTree = externalPool[index];
        if (enableBehavior) tree.EnableBehaviour();
        index = (index + 1) % externalPool.Length;
    }

    /// <summary>Fills <see cref="waypointMaster"/> with every waypoint under <see cref="waypointRoot"/>. Offered for binding.</summary>
    public void GetWayPoint()
    {
        waypointMaster = waypointRoot.IsAlive()
            ? new List<MobWayPoint>(waypointRoot!.GetComponentsInChildren<MobWayPoint>(true))
            : new List<MobWayPoint>();
    }

    protected override void OnDestroy() => initComplate.Dispose();

    // "Mob" read at each spawn: no crowd until it has been saved as on.
    private bool CrowdSettingOn()
    {
        var store = Runtime.RequireService<SaveStore>();
        return store.TryLoad(SaveStoreManager.MobKey, false, out var on) == SaveReadResult.Read && on;
    }
}
