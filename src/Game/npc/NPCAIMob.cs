using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Effects;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// A passer-by of the crowd: a pooled character that walks the street graph under its own small tree, ticked here
/// under a throttle, flinches when hit (it has no hit points) and, once reserved for return, goes back to the pool
/// the first frame it stands outside the camera's view, so that nobody vanishes on screen.
/// </summary>
public class NPCAIMob : Component, IDamageReceiver
{
    public enum MOB_STATE
    {
        IDLE = 0,
        WALK = 1,
        DEAD = 2,
    }

    /// <summary>The tree event a hit sends.</summary>
    public const string TakeDamageEvent = "TakeDamage";
    /// <summary>The rate a hit puts the throttle back to.</summary>
    public const int DefaultUpdateRate = 10;
    /// <summary>The effect a hit shows where it lands (sparks).</summary>
    public const int HitEffectID = 0;
    /// <summary>The sound group a hit plays at the passer-by.</summary>
    public const string HitSound = "HitMiddle";

    private const int CounterWrap = 1000;

    public BehaviourTree? bt;
    /// <summary>Frame counter of the tick throttle, 0 to 999.</summary>
    public int btCount;
    /// <summary>The tree ticks when the counter is a multiple of this.</summary>
    public int aiUpdateRate = DefaultUpdateRate;
    public Animator? anim;
    public BoneChecker? bc;
    public NavMeshAgent? agent;
    public MOB_STATE state = MOB_STATE.IDLE;
    /// <summary>Set when the passer-by is to go back to the pool as soon as it is out of view.</summary>
    public bool isReservationDelete;
    public MobNamePlate? namePlate;
    /// <summary>A list the tree may keep objects in.</summary>
    public List<SceneObject> list = new();
    /// <summary>The part of the main camera's viewport (x, y, width, height in 0..1) where the passer-by counts as seen.</summary>
    public Vector4 rect = new(0f, 0f, 1f, 1f);

    /// <summary>The passer-by's place in the crowd's visibility group, or -1 outside it.</summary>
    [NotCopied] public int cullingIndex = -1;

    // What was drawn at the last build, switched by the visibility group.
    private Renderer[] _renderers = [];
    private bool _shown = true;
    private bool _plateShown = true;

    /// <summary>This receiver never raises it: a passer-by's hits concern no one else.</summary>
    [NotCopied] public Subject<Damage> onReceiveDamage = new();

    public Subject<Damage> OnReceiveDamage => onReceiveDamage;

    // The frame: throttled tick, the return once reserved and out of view, the counter, and the plate.
    protected override void Update()
    {
        var rate = aiUpdateRate;
        // A rate of 0 would divide by zero; it means "only when the counter is 0".
        var due = rate == 0 ? btCount == 0 : btCount % rate == 0;
        if (due && bt.IsAlive()) bt!.Tick();
        if (isReservationDelete && !IsInView())
        {
            Despawn();
            return;
        }
        btCount = btCount + 1 >= CounterWrap || btCount < 0 ? 0 : btCount + 1;
        if (namePlate.IsAlive()) namePlate!.ViewUpdate();
    }

    /// <summary>
    /// Starts the passer-by where the pool put it: switched off while it is dressed, given a tree instance on its
    /// first use, then dressed by the crowd's builder, after which it is switched on with its agent and its tree
    /// started afresh. The build is synchronous, so it walks again when this returns.
    /// </summary>
    public void Spawn()
    {
        SceneObject.SetActive(false);
        if (anim.IsAlive()) anim!.Enabled = false;
        isReservationDelete = false;
        var manager = MobRespawnManager.Instance;
        if (bt.IsAlive() && bt!.ExternalTree == null && manager != null)
        {
            manager.SetBehavior(bt, true);
            bt.SetVariable("npc", (SharedSceneObject)SceneObject);
            bt.SetVariable("agent", (SharedNavMeshAgent)agent);
        }
        var builder = manager != null && manager.builder.IsAlive() ? manager.builder : null;
        if (builder == null)
        {
            Log.Error($"{Name}: no crowd builder to dress the passer-by; it stays in the pool");
            return;
        }
        builder.onBulidEvent.Take(1).Subscribe(this, static (_, mob) => mob.OnBuilt());
        builder.Build(this);
        state = MOB_STATE.WALK;
    }

    /// <summary>Reserves the passer-by for return: it goes back to the pool the first frame it is out of view.</summary>
    public void DespawnInit() => isReservationDelete = true;

    /// <summary>Back to the pool now: the reservation cleared and the agent off.</summary>
    public void Despawn()
    {
        isReservationDelete = false;
        if (agent.IsAlive()) agent!.Enabled = false;
        state = MOB_STATE.IDLE;
        if (!Runtime.RequireService<ObjectPool>().Despawn(SceneObject)) SceneObject.SetActive(false);
    }

    /// <summary>A hit: the tree hears "TakeDamage" (and flinches), sparks fly where it landed and a thud plays. Never hurts.</summary>
    public void TakeDamage(Damage damage)
    {
        if (damage == null) return;
        BTSendEvent(TakeDamageEvent);
        var at = damage.HitPosition;
        EffectManager.Instance?.ShowEffect(HitEffectID, at.X, at.Y, at.Z);
        Runtime.RequireService<AudioSystem>().PlayAt(HitSound, Transform);
    }

    /// <summary>Sends the event to the tree and restarts the throttle at the default rate, so the tree hears it at once.</summary>
    public void BTSendEvent(string eventName)
    {
        if (bt.IsAlive()) bt!.SendEvent(eventName);
        btCount = 0;
        aiUpdateRate = DefaultUpdateRate;
    }

    /// <summary>Restarts the counter at the given rate. Offered for binding.</summary>
    public void ResetUpdateRate(int rate)
    {
        btCount = 0;
        aiUpdateRate = rate;
    }

    /// <summary>
    /// True while the passer-by's position, projected into the main camera's viewport, lies in <see cref="rect"/>
    /// (left and bottom edges in, right and top out). Depth is not looked at. Without a main camera nobody sees it.
    /// </summary>
    public bool IsInView()
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var (w, h) = cam.TargetSize;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        var x = screen.X / w;
        var y = 1f - screen.Y / h;
        return x >= rect.X && x < rect.X + rect.Z && y >= rect.Y && y < rect.Y + rect.W;
    }

    /// <summary>Draws (true) or hides (false) the passer-by and, apart, its plate; it walks on either way.</summary>
    public void SetShown(bool body, bool plate)
    {
        _shown = body;
        _plateShown = plate;
        for (var i = 0; i < _renderers.Length; i++)
            if (_renderers[i].IsAlive()) _renderers[i].Enabled = body;
        if (namePlate.IsAlive() && namePlate!.SceneObject != SceneObject && namePlate.SceneObject.ActiveSelf != plate)
            namePlate.SceneObject.SetActive(plate);
    }

    protected override void OnDestroy() => onReceiveDamage.Dispose();

    private void OnBuilt()
    {
        // A build makes new meshes: they take the visibility the group gives the passer-by now.
        _renderers = GetComponentsInChildren<Renderer>(true);
        var culling = MobRespawnManager.RegisteredInstance?.culling;
        var grouped = culling.IsAlive() && cullingIndex >= 0;
        SetShown(grouped ? culling!.IsShown(cullingIndex) : _shown, grouped ? culling!.IsPlateShown(cullingIndex) : _plateShown);
        if (agent.IsAlive()) agent!.Enabled = true;
        // The tree starts again from its root, so the walk picks the waypoint nearest to where the passer-by now stands.
        if (bt.IsAlive() && bt!.ExternalTree != null)
        {
            bt.DisableBehaviour();
            bt.EnableBehaviour();
        }
        SceneObject.SetActive(true);
        if (anim.IsAlive()) anim!.Enabled = true;
    }
}
