using Asagiri.Engine.Core;

namespace Asagiri.Engine.Animation;

/// <summary>What a state plays: a clip or a blend tree of clips.</summary>
public abstract class Motion : Asset
{
    /// <summary>Seconds of one cycle with the animator's current parameters.</summary>
    internal abstract float GetLength(Animator animator);

    internal abstract bool IsLooping { get; }

    /// <summary>Adds the clips that play now, each with its share of the weight.</summary>
    internal abstract void CollectClips(Animator animator, float weight, List<WeightedClip> into);

    internal abstract void CollectAllClips(HashSet<AnimationClip> into);
}

/// <summary>A clip with the share of the pose it contributes this frame.</summary>
internal readonly record struct WeightedClip(AnimationClip Clip, float Weight);
