using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Storage;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Scenes;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Frame;

namespace Asagiri.Game.Tests.Npc;

/// <summary>
/// The play scene's crowd on a flat 40 m yard (x and z from -20 to 20) with a main camera at the south edge looking
/// north, a square of four waypoints round the middle as the crowd's starting points, and a save store of its own.
/// </summary>
internal sealed class CrowdFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "asagiri-crowd-" + Guid.NewGuid().ToString("N"));

    public CrowdFixture(bool? mobSetting = true, int poolSize = PlayerSceneCrowd.PoolSize, bool warm = true)
    {
        Runtime = new Runtime();
        Runtime.Log.WriteToStandardError = false;
        Directory.CreateDirectory(_folder);
        Runtime.Application.PersistentDataPath = _folder;
        SceneServices.Register(Runtime);
        if (mobSetting != null) Store.Save(SaveStoreManager.MobKey, mobSetting.Value);
        Runtime.SetService(NavMeshBuilder.Bake(Bounds.FromMinMax(new Vector3(-20, 0, -20), new Vector3(20, 3, 20)), 0.5f, 0.3f,
            Array.Empty<(Vector3, Vector3, float)>()));
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 1.6f, -19f);
        Camera = cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 80f; });
        Crowd = PlayerSceneCrowd.Build(Runtime.RequireService<CharacterContent>(), Camera, useMob: warm, poolSize: poolSize);
        var square = new SceneObject("Square").AddComponent<MobWayPointData>();
        foreach (var (x, z) in new[] { (-5f, 0f), (5f, 0f), (5f, 10f), (-5f, 10f) })
            square.AddPoint().Transform.Position = new Vector3(x, 0, z);
        for (var i = 0; i < 4; i++) square.wayPointData[i].AddPoint(square.wayPointData[(i + 1) % 4]);
        foreach (var wp in square.wayPointData) wp.CreateLink();
        Manager.waypointMaster = square.wayPointData;
    }

    public Runtime Runtime { get; }
    public Camera Camera { get; }
    public PlayerSceneCrowd.Crowd Crowd { get; }
    public MobRespawnManager Manager => Crowd.Manager;
    public SaveStore Store => Runtime.RequireService<SaveStore>();
    public ObjectPool Pool => Runtime.RequireService<ObjectPool>();

    /// <summary>Passers-by of the crowd out of the pool now.</summary>
    public int Out => Pool.LiveCount(Manager.mobObject!.SceneObject);

    /// <summary>A spawn entry with spawn points at the given places.</summary>
    public SpawnAreaData Entry(int createValue, params Vector3[] points)
    {
        var entry = new SpawnAreaData { createValue = createValue };
        foreach (var p in points)
        {
            var o = new SceneObject("SpawnPoint");
            o.Transform.Position = p;
            entry.spawnPoint.Add(o.Transform);
        }
        return entry;
    }

    public NPCAIMob Mob(SceneObject o) => o.GetComponent<NPCAIMob>()!;

    public List<string> LinesSince(int mark) => Runtime.Log.Recent.Skip(mark).Select(l => l.Text).ToList();

    public int LogMark => Runtime.Log.Recent.Count;

    public void Dispose()
    {
        Runtime.GetService<SaveStore>()?.Dispose();
        Runtime.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
