using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Economy;

namespace Asagiri.Scenes.Frame;

/// <summary>A trigger volume at a place of the town: the player walking into it clears the place's mission.</summary>
public sealed class MissionPlaceTrigger : Component, ITriggerHandler
{
    public MissionEventSender? sender;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Transform.Root.SceneObject.CompareTag("Player")) sender?.Send();
    }
}
