using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Game.Frame.Effects;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Characters;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using static Asagiri.Scenes.Characters.PoseClip;
using A = Asagiri.Scenes.Town.TownAnimations;

namespace Asagiri.Scenes.Effects;

/// <summary>
/// What the characters' animator states set off as they play: a kiai in karate, dust from the broom, steam from
/// the pan, the shrine's bell at a prayer, a tune on the instrument, and a drawn variant of the exercise.
/// </summary>
public static class StateEffects
{
    /// <summary>The exercise's second routine, picked by "RandomValue" on entering the state.</summary>
    public const string ExerciseSquat = "ExerciseSquat";

    /// <summary>Puts the behaviours on the controller's states (the controller must have them all) and the float "RandomValue".</summary>
    public static void AddTo(AnimatorController controller)
    {
        if (!controller.Parameters.Any(p => p.Name == SetRandomValue.Parameter)) controller.AddFloat(SetRandomValue.Parameter);
        var layer = controller.Layers[0];
        AnimatorState State(string name) => layer.GetState(name) ?? throw new InvalidOperationException($"the character controller has no state \"{name}\"");

        // The shout with the first punch.
        State(A.Karate).AddBehaviour<PlayVoise>(b => b.startVoise = 0.15f);
        // Each stroke of the broom raises dust at the feet it sweeps past.
        State(A.Sweep).AddBehaviour<AnimEffectSender>(b => b.eventTriggers.Add(new AnimEffectSender.AnimSendMessageEvent
        {
            id = EffectIds.Dust, normalizedTime = 0.25f, targetPostion = HumanBodyBones.RightToes,
        }));
        State(A.Cook).AddBehaviour<AnimEffectSender>(b => b.eventTriggers.Add(new AnimEffectSender.AnimSendMessageEvent
        {
            id = EffectIds.Steam, normalizedTime = 0.1f, targetPostion = HumanBodyBones.LeftHand,
        }));
        State(A.Pray).AddBehaviour<PlaySound>(b => { b.soundName = TownSounds.ShrineBell; b.startVoise = 0.02f; });
        State(A.PlayInstrument).AddBehaviour<PlaySound>(b => { b.soundName = TownSounds.Instrument; b.startVoise = 0.05f; });

        // Exercise: the side stretch or squats, drawn afresh at each entry.
        var exercise = State(A.Exercise);
        if (exercise.Motion is AnimationClip stretch)
        {
            exercise.Motion = new BlendTree1D(SetRandomValue.Parameter) { Name = A.Exercise }.Add(0f, stretch).Add(1f, Squat());
            exercise.AddBehaviour<SetRandomValue>(b => { b.randomMin = 0; b.randomMax = 2; });
        }
    }

    private static AnimationClip Squat() => CompleteAtRest(new PoseClip()
        .Hips(p => new Vector3(0, -0.22f * Down(p), 0.02f * Down(p)))
        .Pair(LeftUpperLeg, p => new Vector3(-70f * Down(p), 0, -4f))
        .Pair(LeftLowerLeg, p => new Vector3(110f * Down(p), 0, 0))
        .Pair(LeftFoot, p => new Vector3(-40f * Down(p), 0, 0))
        .Rot(Spine, p => new Vector3(18f * Down(p), 0, 0))
        .Pair(LeftUpperArm, p => new Vector3(-85f * Down(p), 0, 8f))
        .Build(ExerciseSquat, 2.4f, loop: true, 32));

    // 0 standing, 1 at the bottom of the squat: twice a cycle.
    private static float Down(float p) => 0.5f - 0.5f * MathF.Cos(4f * MathF.PI * p);
}
