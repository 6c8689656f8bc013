using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Player;

/// <summary>Authored camera notes on a scene piece (lock, change of target bone); kept with the piece, read by nothing yet.</summary>
public class vCustomCameraSetting : Component
{
    public bool isLockCamera;
    public bool useChangeTarget;
    public HumanBodyBones targetBone;
}
