using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// The pool of NPC behaviour-tree instances, one per NPC record, made once during play start so that no NPC build
/// pays for a tree. Instances are handed out in turn; with more NPCs than instances the turn starts again from the
/// first (a tree component never shares a running instance: the second one gets its own copy).
/// </summary>
public class BehaviorBoolManager : SingletonComponent<BehaviorBoolManager>
{
    /// <summary>The content name of the town's NPC tree, used when the scene sets no tree.</summary>
    public const string DefaultTreeName = "npc/ai/NPCTree";

    /// <summary>The NPC tree asset; when the scene leaves it empty, the town's tree is read from the content folder.</summary>
    public BehaviourTreeAsset? externalTree;
    [NotCopied] public BehaviourTreeInstance[] externalPool = [];
    /// <summary>The next pool entry to hand out.</summary>
    public int index;
    /// <summary>Pool size; play start sets it to the number of NPC records.</summary>
    public int npcCreateValue;
    [NotCopied] public Subject<bool> createStart = new();
    [NotCopied] public Subject<bool> createComplate = new();

    /// <summary>True once the pool exists.</summary>
    public bool isLoadComplate { get; private set; }

    /// <summary>
    /// Builds the pool and completes without waiting. A tree asset that cannot be read fails the task with the
    /// reason (the NPCs would otherwise stand still without saying why).
    /// </summary>
    public Task CreateAsync()
    {
        Log.Info("CreateAsync Start");
        try
        {
            BuildPool();
        }
        catch (ContentException e)
        {
            return Task.FromException(e);
        }
        isLoadComplate = true;
        Log.Info("CreateAsync End");
        return Task.CompletedTask;
    }

    /// <summary>The same with the start and completion signals; does nothing once the pool exists. Offered for binding.</summary>
    public void Create()
    {
        Log.Info("CreateAI Start");
        createStart.OnNext(true);
        if (isLoadComplate) return;
        try
        {
            BuildPool();
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return;
        }
        isLoadComplate = true;
        createComplate.OnNext(true);
        Log.Info("CreateAI End");
    }

    /// <summary>
    /// Gives a tree the next pool instance: the tree is stopped, takes the instance, and runs again when asked.
    /// An empty pool leaves the tree without an instance, with an error line naming it.
    /// </summary>
    public void SetBehavior(BehaviourTree behaviorTree, bool enableBehavior)
    {
        ArgumentNullException.ThrowIfNull(behaviorTree);
        behaviorTree.DisableBehaviour();
        if (externalPool.Length == 0)
        {
            Log.Error($"{behaviorTree.Name}: the behaviour-tree pool is empty; the NPC has no tree");
            return;
        }
        if (index < 0 || index >= externalPool.Length) index = 0;
        behaviorTree.ExternalTree = externalPool[index];
        if (enableBehavior) behaviorTree.EnableBehaviour();
        index = (index + 1) % externalPool.Length;
    }

    private void BuildPool()
    {
        var count = Math.Max(0, npcCreateValue);
        if (count > 0 && externalTree == null) externalTree = BehaviourTreeAsset.Load(Runtime.Content, DefaultTreeName);
        var pool = new BehaviourTreeInstance[count];
        for (var i = 0; i < count; i++) pool[i] = externalTree!.CreateInstance();
        externalPool = pool;
        index = 0;
    }
}
