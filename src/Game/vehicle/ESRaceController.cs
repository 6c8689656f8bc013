using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// Starts a race: one car per entry, made from its template at its start point; and puts back every car its respawn
/// watcher gives up on, a fresh copy at the last node it passed (keeping an AI car's node).
/// </summary>
public sealed class ESRaceController : Component
{
    public sealed class VehicleSettings
    {
        public string VehicleName = "Name";
        public Transform? _VehicleTemplate;
        public bool UseCutsomRotation;
        public Vector3 _EulerAngles;
        public Transform? StartPoint;
        public Vector3 OffsetPostion;
        public Vector3 EulerStartRot;
        public Vector3 pos;
        public Quaternion rot;
        public int currentnode;
    }

    public List<VehicleSettings> m_vehiclesettings = new(1);
    public Transform?[] vehicle = Array.Empty<Transform?>();
    public Transform? nodeparent;
    public List<Transform> nodes = new();
    public float DistanceApartFromNode = 200f;
    public int classindex;
    public bool[] m_vehiclesettingsfoldout = new bool[1];

    protected override void Start()
    {
        nodes.Clear();
        if (nodeparent != null) Collect(nodeparent);
        vehicle = new Transform?[m_vehiclesettings.Count];
        for (var i = 0; i < m_vehiclesettings.Count; i++)
        {
            var e = m_vehiclesettings[i];
            if (e._VehicleTemplate == null) continue;
            var car = Make(e._VehicleTemplate, e.StartPoint?.Position ?? Vector3.Zero, Quaternion.Identity);
            car.Rotation = car.Rotation * MathUtil.FromEuler(e.EulerStartRot);
            vehicle[i] = car;
        }
    }

    private void Collect(Transform t)
    {
        foreach (var c in t.Children)
        {
            if (!c.SceneObject.ActiveInHierarchy) continue;
            nodes.Add(c);
            Collect(c);
        }
    }

    private static Transform Make(Transform template, Vector3 at, Quaternion rotation)
    {
        var copy = SceneObject.Instantiate(template.SceneObject);
        copy.SetActive(true);
        copy.Transform.Position = at;
        copy.Transform.Rotation = rotation;
        return copy.Transform;
    }

    protected override void Update()
    {
        for (var i = 0; i < vehicle.Length && i < m_vehiclesettings.Count; i++)
        {
            var car = vehicle[i];
            if (!car.IsAlive()) continue;
            var spawn = car.SceneObject.GetComponent<ESSpawnManager>();
            if (spawn == null || !spawn._destroy) continue;
            Respawn(i, car, spawn);
        }
    }

    /// <summary>
    /// Puts the car back at its last node. A car that has passed no node yet carries a rotation of all zeros, which
    /// is no rotation at all: it is read as the identity (the start's heading), so the copy is placed upright.
    /// </summary>
    private void Respawn(int i, Transform car, ESSpawnManager spawn)
    {
        var e = m_vehiclesettings[i];
        var ai = car.SceneObject.GetComponent<ESVehicleAI>();
        if (ai != null) e.currentnode = ai.currentnode;
        e.pos = spawn.pos;
        e.rot = spawn.rot == default ? Quaternion.Identity : spawn.rot;
        SceneObject.Destroy(car.SceneObject);
        if (e._VehicleTemplate == null) { vehicle[i] = null; return; }
        var fresh = Make(e._VehicleTemplate, e.pos + e.OffsetPostion, e.rot);
        var freshAi = fresh.SceneObject.GetComponent<ESVehicleAI>();
        if (freshAi != null) freshAi.currentnode = e.currentnode;
        if (e.UseCutsomRotation) fresh.Rotation = fresh.Rotation * MathUtil.FromEuler(e._EulerAngles);
        vehicle[i] = fresh;
    }
}
