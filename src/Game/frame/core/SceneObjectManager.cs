using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Frame.Core;

/// <summary>
/// The play scene's registry of the objects other parts of the game look up: the player, the builders, and the NPC
/// that follows the player now.
/// </summary>
public class SceneObjectManager : SingletonComponent<SceneObjectManager>
{
    public SceneObject? player;
    public Animator? playerAnim;
    public CharactorBuilder? builder;
    public CreateBuildManager? cbm;
    public NPCAICore? currentFollowNPC;

    protected override void Start()
    {
        Runtime.Broker.Receive<FollowData>().Subscribe(this, static (data, m) => m.OnFollowData(data)).AddTo(this);
    }

    // Every hit and danger sends a stop, also from NPCs that never followed; only the follower's own stop lets it go.
    private void OnFollowData(FollowData data)
    {
        if (data.isFollow) currentFollowNPC = data.npc;
        else if (ReferenceEquals(currentFollowNPC, data.npc)) currentFollowNPC = null;
    }
}
