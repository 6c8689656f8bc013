/*
 * Sets up one dressed character with an animator and a panel that drives it. CreateController
 * turns a table of names and clips into states on a single layer and gives most one-shot clips a
 * way back to Idle. Build passes that controller to the rig, dresses the model, then hands its
 * Animator to the panel, so the rig must exist before either step.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Dev;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// "ModelAnimTest", for development: a student whose animator has the test panel's states, each a procedural clip
/// of the game's own, and the panel's buttons down the left.
/// </summary>
public sealed class ModelAnimTestScene : SceneDefinition
{
    public const string SceneNameValue = "ModelAnimTest";

    public override string Name => SceneNameValue;

    /// <summary>The controller of the panel's states; a state that does not loop goes back to "Idle" when it ends.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("ModelAnimTestController");
        var layer = c.AddLayer("Base Layer");
        var combat = CombatAnimations.Clips;
        var idle = layer.AddState("Idle", CharacterAnimations.Get(CharacterAnimations.Idle));
        // Idle is made before the others because it is the target of their return transitions as
        // well as the state the layer starts in.
        layer.DefaultState = idle;
        // The names are the keys of the states, so they must stay unique; clips need not be, and
        // TalkIdle serves both B_Idle and Idle1.
        var states = new (string Name, AnimationClip Clip)[]
        {
            ("Walk", CharacterAnimations.Get(CharacterAnimations.Walk)),
            ("Run", CharacterAnimations.Get(CharacterAnimations.Run)),
            ("Kute", combat[CombatAnimations.Shoved]),
            ("Attack", combat[CombatAnimations.Punch1]),
            ("Skill", combat[CombatAnimations.Kick]),
            ("B_Idle", CharacterAnimations.Get(CharacterAnimations.TalkIdle)),
            ("B_Dead", combat[CombatAnimations.Dead]),
            ("B_Dow", combat[CombatAnimations.StandUpFromBack]),
            ("B_Attack", combat[CombatAnimations.Punch2]),
            ("Idle1", CharacterAnimations.Get(CharacterAnimations.TalkIdle)),
        };
        foreach (var (name, clip) in states)
        {
            var state = layer.AddState(name, clip);
            // A one-shot clip plays to its end (exit time 1) and then blends to Idle over 0.15
            // seconds. Looping clips get no transition and run until another state is asked for.
            // B_Dead is left out by name, so the fallen character does not rise into Idle by
            // itself.
            if (!clip.Loop && name != "B_Dead") state.AddTransition(idle).AtExitTime(1f).FadeSeconds(0.15f);
        }
        return c;
    }

    public override void Build(Scene scene)
    {
        var rt = Runtime.Current;
        var characters = rt.RequireService<CharacterContent>();
        DemoStage.Light(new Vector3(0.3f, -0.6f, 0.7f), 0.8f);

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0.6f, 1.3f, -3.4f);
        // Aimed at waist height over the origin, not at the model's starting place 1.5 to the
        // side, because the panel moves it there.
        camera.Transform.Forward = Vector3.Normalize(new Vector3(0f, 0.9f, 0f) - camera.Transform.Position);
        camera.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = new Color(0.78f, 0.84f, 0.9f); });

        new SceneObject("Floor").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Cylinder(1.6f, 0.02f, 32);
            r.SharedMaterial = new Material("Standard") { Name = "ModelAnimTestFloor", Color = new Color(0.55f, 0.6f, 0.68f) };
        });

        // Standing off the origin: the panel brings the model to it as it starts.
        var model = CharacterRig.Create("Fighter", characters.Rig, CreateController(), new Vector3(1.5f, 0f, 0f), 180f);
        model.SceneObject.Tag = "Player";
        var edit = characters.AddEditSystem(new SceneObject("AvaterEditSystem"));
        // The edit system is told which rig to dress before Build is called on it.
        edit.boneChecker = model;
        edit.Build(new AvaterSettingData { avaterBodyID = 0, avaterHairID = 3, avaterHeadID = 0 });

        new SceneObject("ModelAnimTestPanel").AddComponent<ModelAnimTestPanel>(p => p.animator = model.SceneObject.GetComponent<Animator>());
        new SceneObject("SceneExit").AddComponent<SceneExit>();
    }
}
