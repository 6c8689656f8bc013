using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>The costume zones of the play scene: the shrine's changing room dresses the player as a shrine maiden.</summary>
internal static class CostumeZone
{
    /// <summary>The shrine maiden's body in the catalogue.</summary>
    public const int MikoBodyID = 107;

    public static AvaterChangeTrigger Build(TownLayout town)
    {
        var zone = new SceneObject("AvaterChangeTrigger_Shrine");
        zone.Transform.Position = town.ChangingRoom;
        // A kinematic body, so that the player's controller (which has none) is noticed.
        zone.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(3.2f, 2.2f, 2.4f);
            c.Center = new Vector3(0.1f, 1.1f, 0f);
        });
        return zone.AddComponent<AvaterChangeTrigger>(t => t.bodyAvaterID = MikoBodyID);
    }
}
