namespace Asagiri.Game;

/// <summary>
/// The pool of NPC behaviour-tree instances, one per NPC record, filled once during play start. This holds the
/// sizing and the fill that play start awaits; the trees themselves come with the behaviour-tree runtime.
/// </summary>
public class BehaviorBoolManager : SingletonComponent<BehaviorBoolManager>
{
    /// <summary>Pool size; play start sets it to the number of NPC records.</summary>
    public int npcCreateValue;

    /// <summary>True once the pool exists.</summary>
    public bool isLoadComplate { get; private set; }

    /// <summary>Builds the pool and completes without waiting.</summary>
    public Task CreateAsync()
    {
        Log.Info("CreateAsync Start");
        if (npcCreateValue > 0)
        {
            // Without tree instances a pool of this size would only pretend to exist; say so instead.
            return Task.FromException(new NotSupportedException(
                $"the behaviour-tree pool cannot hold {npcCreateValue} trees yet: NPC behaviour trees are not part of this build"));
        }
        isLoadComplate = true;
        Log.Info("CreateAsync End");
        return Task.CompletedTask;
    }
}
