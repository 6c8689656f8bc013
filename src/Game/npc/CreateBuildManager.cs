using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game;

/// <summary>
/// The population builder that play start runs: one frame after <see cref="CreateStart"/> it builds the town's
/// NPCs from <see cref="npcData"/> and raises <see cref="createNPCComplateEvent"/> when every one exists. This holds
/// the start and the completion; the character builds come with the character assembly, so a list with records is
/// reported as a failure on the event rather than completed with nobody in it.
/// </summary>
public class CreateBuildManager : Component
{
    /// <summary>The player's rig, standing in the scene; the player is built on it in place.</summary>
    public BoneChecker? playerBaseTemplate;
    public NPCParamSetting? npcData;
    /// <summary>Raised when every NPC is built and initialised; play start waits for its first value.</summary>
    public Subject<CreateBuildManager> createNPCComplateEvent = new();
    /// <summary>Set by the play scene before the build: no NPC is built.</summary>
    public bool debugMode;

    /// <summary>Starts the build one frame later.</summary>
    public void CreateStart()
    {
        Runtime.Frames.NextFrame().ToObservable()
            .Subscribe(_ => CreatePlayer())
            .AddTo(this);
    }

    private void CreatePlayer()
    {
        if (debugMode)
        {
            createNPCComplateEvent.OnNext(this);
            return;
        }
        CreateNPCStart();
    }

    private void CreateNPCStart()
    {
        if (npcData == null)
        {
            createNPCComplateEvent.OnErrorResume(new InvalidOperationException($"{Name}: the NPC list (npcData) is not set"));
            return;
        }
        var count = npcData.npcList.Count;
        if (count > 0)
        {
            createNPCComplateEvent.OnErrorResume(new NotSupportedException(
                $"{Name}: {count} NPC records cannot be built yet: character assembly is not part of this build"));
            return;
        }
        // Nobody to build: the build is done as soon as it starts.
        createNPCComplateEvent.OnNext(this);
    }
}
