using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// Builds a row of characters when it starts: one rig per look, dressed one after the other by a single character
/// assembly, as the play scene's builders do.
/// </summary>
public sealed class CharacterLineup : Component
{
    /// <summary>One character of the row: its look and whether it stands talking.</summary>
    public sealed record Entry(AvaterSettingData Look, bool Talking = false);

    public List<Entry> entries = new();
    public Vector3 start = Vector3.Zero;
    public Vector3 step = new(0.7f, 0, 0);
    /// <summary>Every character turns this way (degrees about +Y; 180 faces -Z).</summary>
    public float yaw = 180f;

    /// <summary>The rigs made, in entry order.</summary>
    public readonly List<BoneChecker> rigs = new();

    protected override void Start()
    {
        var content = Runtime.RequireService<CharacterContent>();
        var edit = GetComponent<AvaterEditSystem>() ?? content.AddEditSystem(SceneObject);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var rig = content.CreateRig($"Character_{i:00}", start + step * i, yaw);
            edit.boneChecker = rig;
            edit.Build(e.Look.Clone());
            var animator = rig.baseObjectAnimator;
            if (animator != null && e.Talking) animator.SetBool(CharacterAnimations.TalkParameter, true);
            // Start each cycle at another point so the row does not breathe in step.
            animator?.Play(e.Talking ? CharacterAnimations.TalkIdle : CharacterAnimations.Idle, 0, (i * 0.37f) % 1f);
            rigs.Add(rig);
        }
    }
}
