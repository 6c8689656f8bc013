using Asagiri.Engine.Animation;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Face;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using Asagiri.Game.Vehicle;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// An NPC's brain: it owns the NPC's behaviour tree, which it ticks itself under an update-rate throttle, the
/// NPC's current schedule slot, and the event cycle through which the NPC lives its day. Every other part of the
/// game reaches an NPC through it. Components of the NPC that are not there (no ragdoll, no vehicle rider...) are
/// skipped.
/// </summary>
public partial class NPCAICore : Component
{
    /// <summary>The rate the throttle returns to: the tree ticks every 5th frame.</summary>
    public const int FullSpeedRate = 5;

    private const int CounterWrap = 1000;

    public BehaviourTree? bt;
    public CharactorBuilder? charaBuilder;
    public NavMeshAgent? agent;
    public Animator? anim;
    public Collider? npcCollider;
    public PERSONALITY_TYPE personality = PERSONALITY_TYPE.NOMAL;
    public NPCParams npcParam = new();
    public RagdollManager? ragdollManager;
    public SchedulePackageManager? sm;

    /// <summary>
    /// The current slot: package, area and arrival. It exists from construction on (the creation step keeps it), so
    /// nothing that reaches the brain in the NPC's first frames meets a missing slot; every copy of the NPC makes
    /// its own.
    /// </summary>
    [NotCopied] public ScheduleAreaDataSet currentScheduleData = new();

    public LiftTypeChangerReceive? lift;
    /// <summary>The event forced when the NPC is put down.</summary>
    public int liftDropEventDefaultID;
    /// <summary>A one-shot event forced at the next put-down instead of the default, when above 0.</summary>
    public int liftDropEventCustomID = -1;
    public InvetoryManager? itemManager;
    public VehicleManager? vehicleManager;
    public NPCVisibilityCheck? visibilityCheck;
    public CanSeeCheck? canseeCheck;
    public VoiceManager? voice;
    public ExpressionManager? expression;
    public HeadLookAt? lookAnim;
    public NPCParamData? npcData;
    public NPCPropChanger? propChanger;
    [SerializeField] private int _aiUpdateRate = FullSpeedRate;
    /// <summary>While true, changes of the update rate are ignored.</summary>
    public bool aiUpdateRateLock;
    /// <summary>Frame counter of the throttle, 0 to 999.</summary>
    public int btCount;
    /// <summary>Emits the package's targetAreaID at every event start.</summary>
    [NotCopied] public Subject<int> onAreaIDUpdate = new();
    /// <summary>The NPC's conversation trigger (the dialogue system's): on use while calm, never while in danger.</summary>
    public DialogueSystemTrigger? dialogueTrigger;
    /// <summary>The attacker the NPC will report to the police.</summary>
    public SceneObject? reportTarget;
    /// <summary>Set for ZOKU NPCs at initialisation; nothing reads it.</summary>
    public bool isSuperArmor;
    /// <summary>True while the NPC is carried.</summary>
    public bool isLift;

    /// <summary>
    /// Tick throttle: the tree ticks on frames whose counter is a multiple of the rate (0: only when the counter is
    /// 0, once in 1000 frames). Writes are ignored while <see cref="aiUpdateRateLock"/> is set.
    /// </summary>
    public int aiUpdateRate
    {
        get => _aiUpdateRate;
        set
        {
            if (aiUpdateRateLock) return;
            _aiUpdateRate = value;
        }
    }

    // The creation step: the slot, the tick and the two message subscriptions, all ending with the NPC's object.
    protected override void Awake()
    {
        if (npcCollider.IsAlive()) npcCollider.IsTrigger = true;
        npcParam ??= new NPCParams();
        npcParam.lifeNow = npcParam.lifeMax;
        currentScheduleData ??= new ScheduleAreaDataSet();
        SceneObject.SetActive(true);

        this.UpdateAsObservable().Subscribe(this, static (_, ai) => ai.ThrottledTick()).AddTo(this);
        Runtime.Broker.Receive<NPCHairPhysicsData>().Subscribe(this, static (m, ai) => ai.SetHairPhysics(m.usePhysics)).AddTo(this);
        Runtime.Broker.Receive<NPCScheduleUpdateData>().Subscribe(this, static (m, ai) => ai.OnScheduleUpdate(m)).AddTo(this);
    }

    /// <summary>
    /// Initialisation after the NPC is built: its day plan from the town's schedule master, animator values,
    /// weapon choice and personality, a tree from the pool with its variables, hit points by type, and activation.
    /// The master comes from the content folder (town/ScheduleMasterData).
    /// </summary>
    public void NPCInit() => NPCInit(TownScheduleMaster(Runtime.Content));

    /// <summary>The same with the schedule master given (a scene or test that carries its own).</summary>
    public void NPCInit(ScheduleMasterData? master)
    {
        if (npcData == null)
        {
            Log.Error($"{Name}: NPCInit without an NPC record (npcData); the NPC is left as it is");
            return;
        }

        if (sm.IsAlive())
        {
            sm.packageList = new List<SchedulePackageBase>();
            var set = master?.GetScheduleSet(npcData.ScheduleID);
            if (set == null)
                Log.Error($"{Name}: no schedule set {npcData.ScheduleID} in the schedule master; the NPC has no day plan");
            else
                foreach (var p in set.scheduleData?.data ?? [])
                    if (p != null) sm.packageList.Add(p.Clone());
        }

        var men = npcData.sex == NPCParamData.SEX.MEN;
        AnimatorNumber.Set(anim, "RunType", men ? 1f : 0f);
        AnimatorNumber.Set(anim, "WalkType", npcData.walkType);
        AnimatorNumber.Set(anim, "Sex", men ? 0f : 1f);

        var weapons = GetComponent<NPCAttackManager>();
        if (weapons != null)
        {
            var type = npcData.npcType;
            if (type == NPCParamData.TYPE.STUDENT && npcData.club == NPCParamData.BUKATU.BAD) weapons.damageSenderID = 1;
            else if (type == NPCParamData.TYPE.POLICE) weapons.damageSenderID = 2;
            else if (type == NPCParamData.TYPE.MIKO) weapons.damageSenderID = 4;
            else if (type == NPCParamData.TYPE.ZOKU) weapons.damageSenderID = 3;
            personality = npcData.personality;
        }

        if (bt.IsAlive())
        {
            BehaviorBoolManager.Instance?.SetBehavior(bt, true);
            bt.SetVariable("AI", (SharedNPCAICore)this);
            bt.SetVariable("AIObject", (SharedSceneObject)SceneObject);
            bt.SetVariable("Agent", (SharedNavMeshAgent)agent);
            var farSighted = npcData.npcType is NPCParamData.TYPE.ZOKU or NPCParamData.TYPE.POLICE;
            bt.SetVariable("LostDistance", (SharedFloat)(farSighted ? 999999f : 20f));
        }

        npcParam ??= new NPCParams();
        if (npcData.npcType == NPCParamData.TYPE.POLICE)
        {
            npcParam.lifeMax = 300;
            npcParam.lifeNow = 300;
        }
        else if (npcData.npcType == NPCParamData.TYPE.ZOKU)
        {
            npcParam.lifeMax = 800;
            npcParam.lifeNow = 800;
            isSuperArmor = true;
        }

        LoadShopItems();

        SceneObject.SetActive(true);
    }

    // A shopkeeper's shop gets the list of what it sells, read from "NpcItemData/NPCItem" and the NPC id. A list
    // that cannot be read leaves the shop closed and says which file it was.
    private void LoadShopItems()
    {
        var shop = GetComponentInChildren<ShopOpenEventBase>(true);
        if (shop == null) return;
        try
        {
            var list = NPCItemData.LoadFor(Runtime.Content, npcData!.npcID);
            if (list != null) shop.npcItemData = list;
        }
        catch (ContentException e)
        {
            Log.Error($"{Name}: the shop's item list could not be read: {e.Message}");
        }
    }

    /// <summary>Stores the rate unless locked, restarts the counter and releases the lock. Offered for binding.</summary>
    public void ResetUpdateRate(int rate)
    {
        aiUpdateRate = rate;
        btCount = 0;
        aiUpdateRateLock = false;
    }

    /// <summary>Sends a named event to the tree and puts the throttle back to full speed (the lock is released).</summary>
    public void BTSendEvent(string eventName)
    {
        if (bt.IsAlive()) bt.SendEvent(eventName);
        aiUpdateRate = FullSpeedRate;
        btCount = 0;
        aiUpdateRateLock = false;
    }

    /// <summary>Switches the NPC's own navigation agent on. Offered for binding.</summary>
    public void NavmeshAgentEnabled()
    {
        if (agent.IsAlive()) agent.Enabled = true;
    }

    // The tree ticks when the counter is a multiple of the rate. A rate of 0 would divide by zero; it means "only
    // when the counter is 0". The counter wraps at 1000, also when someone set it outside 0..999.
    private void ThrottledTick()
    {
        var rate = _aiUpdateRate;
        var due = rate == 0 ? btCount == 0 : btCount % rate == 0;
        if (due && bt.IsAlive()) bt.Tick();
        btCount = btCount + 1 >= CounterWrap || btCount < 0 ? 0 : btCount + 1;
    }

    private void SetHairPhysics(bool usePhysics)
    {
        foreach (var hair in GetComponentsInChildren<SpringBone>(true)) hair.Enabled = usePhysics;
    }

    // The town's master, read once per content folder and shared through its registry.
    private static ScheduleMasterData? TownScheduleMaster(ContentStore content)
    {
        if (content.TryGet<ScheduleMasterData>("ScheduleMasterData", out var shared)) return shared;
        try
        {
            var master = ScheduleMasterData.Load(content);
            content.Register("ScheduleMasterData", master);
            return master;
        }
        catch (ContentException e)
        {
            Runtime.Current.Log.Error(e.Message);
            return null;
        }
    }
}
