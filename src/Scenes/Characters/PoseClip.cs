using System.Numerics;
using Asagiri.Engine.Animation;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// Writes a procedural clip as one function of the clip's phase (0..1) per bone. Every bone of the chosen set is
/// keyed, the ones not given at rest, and the hips' position with them: a state then owns the whole pose, so nothing
/// of the previous state (a bent knee, a lowered seat) is left on bones it does not move.
/// </summary>
internal sealed class PoseClip
{
    /// <summary>The bones a full-body clip keys: the whole skeleton.</summary>
    public static readonly string[] AllBones = Bones.Select(b => b.Name).ToArray();

    private readonly Dictionary<string, Func<float, Vector3>> _rotation = new(StringComparer.Ordinal);
    private Func<float, Vector3> _hips = static _ => Vector3.Zero;

    /// <summary>Sets a bone's Euler angles (degrees) as a function of the phase.</summary>
    public PoseClip Rot(string bone, Func<float, Vector3> euler)
    {
        _rotation[bone] = euler;
        return this;
    }

    /// <summary>Holds a bone at fixed Euler angles (degrees).</summary>
    public PoseClip Rot(string bone, float x, float y = 0f, float z = 0f)
    {
        var e = new Vector3(x, y, z);
        _rotation[bone] = _ => e;
        return this;
    }

    /// <summary>
    /// Sets a left/right pair: the left bone gets the angles, the right one their mirror image (yaw and roll
    /// negated), so a pose is written once for both sides.
    /// </summary>
    public PoseClip Pair(string leftBone, Func<float, Vector3> euler)
    {
        _rotation[leftBone] = euler;
        _rotation[Mirror(leftBone)] = p => MirrorAngles(euler(p));
        return this;
    }

    /// <summary>A left/right pair held at fixed angles (left side given).</summary>
    public PoseClip Pair(string leftBone, float x, float y = 0f, float z = 0f) => Pair(leftBone, _ => new Vector3(x, y, z));

    /// <summary>Offsets the hips from their rest position (metres, in the rig's axes) as a function of the phase.</summary>
    public PoseClip Hips(Func<float, Vector3> offset)
    {
        _hips = offset;
        return this;
    }

    /// <summary>Holds the hips at a fixed offset from rest.</summary>
    public PoseClip Hips(float x, float y, float z)
    {
        var o = new Vector3(x, y, z);
        _hips = _ => o;
        return this;
    }

    /// <summary>The angles of a bone at the phase (rest when the bone is not set).</summary>
    public Vector3 At(string bone, float phase) => _rotation.TryGetValue(bone, out var f) ? f(phase) : Vector3.Zero;

    /// <summary>The hips' offset at the phase.</summary>
    public Vector3 HipsAt(float phase) => _hips(phase);

    /// <summary>
    /// Samples the clip: steps keys per bone over length seconds. A loop's last key repeats its first, so it wraps
    /// without a seam; a one-shot clip ends on the pose at phase 1 and holds it.
    /// </summary>
    public AnimationClip Build(string name, float length, bool loop, int steps = 24, IReadOnlyList<string>? bones = null)
    {
        var clip = new AnimationClip(name, loop);
        foreach (var bone in bones ?? AllBones)
        {
            for (var i = 0; i <= steps; i++)
            {
                var phase = i / (float)steps;
                clip.AddRotationKey(bone, phase * length, At(bone, loop && i == steps ? 0f : phase));
            }
        }
        var rest = PositionOf(HumanoidSkeleton.Hips);
        for (var i = 0; i <= steps; i++)
        {
            var phase = i / (float)steps;
            clip.AddPositionKey(HumanoidSkeleton.Hips, phase * length, rest + _hips(loop && i == steps ? 0f : phase));
        }
        clip.Length = length;
        return clip;
    }

    /// <summary>
    /// Keys every skeleton bone the clip leaves alone at rest (rotation, and the hips' position), at its start and
    /// end, so a state playing it does not keep what an earlier state did to those bones. Returns the clip.
    /// </summary>
    public static AnimationClip CompleteAtRest(AnimationClip clip)
    {
        var end = clip.Length;
        foreach (var bone in AllBones)
        {
            var curve = clip.GetCurve(bone);
            if (curve is not { HasRotation: true })
            {
                clip.AddRotationKey(bone, 0f, System.Numerics.Quaternion.Identity);
                clip.AddRotationKey(bone, end, System.Numerics.Quaternion.Identity);
            }
        }
        if (clip.GetCurve(HumanoidSkeleton.Hips) is not { HasPosition: true })
        {
            var rest = PositionOf(HumanoidSkeleton.Hips);
            clip.AddPositionKey(HumanoidSkeleton.Hips, 0f, rest);
            clip.AddPositionKey(HumanoidSkeleton.Hips, end, rest);
        }
        return clip;
    }

    /// <summary>A pose that goes from a to b as the weight function runs from 0 to 1 over the phase.</summary>
    public static PoseClip Blend(PoseClip a, PoseClip b, Func<float, float> weight)
    {
        var c = new PoseClip();
        foreach (var bone in a._rotation.Keys.Union(b._rotation.Keys))
            c._rotation[bone] = p => Vector3.Lerp(a.At(bone, p), b.At(bone, p), weight(p));
        c._hips = p => Vector3.Lerp(a._hips(p), b._hips(p), weight(p));
        return c;
    }

    /// <summary>A sine of the phase: cycles per clip, shifted by a share of a cycle.</summary>
    public static float S(float phase, float cycles = 1f, float shift = 0f) => MathF.Sin(2f * MathF.PI * (phase * cycles + shift));

    /// <summary>Rises from 0 to 1 smoothly between phases a and b (0 before, 1 after).</summary>
    public static float Ease(float phase, float a, float b)
    {
        if (b <= a) return phase >= b ? 1f : 0f;
        var t = Math.Clamp((phase - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>1 between phases a and b with smooth edges of the given width, 0 elsewhere (a gesture made and undone).</summary>
    public static float Bump(float phase, float a, float b, float edge = 0.08f) =>
        MathF.Min(Ease(phase, a - edge, a), 1f - Ease(phase, b, b + edge));

    private static Vector3 MirrorAngles(Vector3 e) => new(e.X, -e.Y, -e.Z);
}
