using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Frame.Dev;

/// <summary>
/// On-screen test buttons for a character model's animator states: one button per state plays it at once, and a
/// held "Reset Scene" puts the camera and the model back where the scene began.
/// </summary>
public class ModelAnimTestPanel : GuiBehaviour
{
    /// <summary>The state buttons' labels (each plays the state of its own name) and their y.</summary>
    public static readonly (string Label, int Y)[] StateButtons =
    {
        ("Walk", 20), ("Run", 60), ("Kute", 100), ("Attack", 140), ("Idle", 180), ("Skill", 220),
        ("B_Idle", 260), ("B_Dead", 300), ("B_Dow", 340), ("B_Attack", 380), ("Idle1", 420),
    };

    public const string ResetLabel = "Reset Scene";
    public const int ButtonX = 25, ButtonWidth = 100, ButtonHeight = 30, ResetY = 480;

    public Animator? animator;
    public Transform? defaultCamTransform;
    public Vector3 resetPos;
    public Quaternion resetRot = Quaternion.Identity;
    public SceneObject? cam;
    public SceneObject? fighter;

    protected override void Start()
    {
        cam = SceneObject.FindWithTag("MainCamera");
        fighter = SceneObject.FindWithTag("Player");
        defaultCamTransform = cam?.Transform;
        if (defaultCamTransform != null)
        {
            resetPos = defaultCamTransform.Position;
            resetRot = defaultCamTransform.Rotation;
        }
        if (fighter != null) fighter.Transform.Position = Vector3.Zero;
    }

    protected override void OnGUI(ImmediateGui gui)
    {
        foreach (var (label, y) in StateButtons)
            if (gui.Button(new Rect(ButtonX, y, ButtonWidth, ButtonHeight), label))
                animator?.Play(label);
        if (gui.RepeatButton(new Rect(ButtonX, ResetY, ButtonWidth, ButtonHeight), ResetLabel))
        {
            if (defaultCamTransform != null)
            {
                defaultCamTransform.Position = resetPos;
                defaultCamTransform.Rotation = resetRot;
            }
            if (fighter != null) fighter.Transform.Position = Vector3.Zero;
            animator?.Play("Idle");
        }
    }
}
