/*
 * Six parameterless methods each pass their own prop and its field name to one helper, which looks
 * up the animation on every call, so nothing is cached between presses.
 */
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Dev;

/// <summary>The prop demo's buttons: each plays the default legacy clip of one prop.</summary>
public class Demo_Contoller : Component
{
    public Transform? Door;
    public Transform? Mic;
    public Transform? Eq;
    public Transform? Sin;
    public Transform? In;
    public Transform? Mix;

    public void DoorF() => PlayDefault(Door, nameof(Door));
    public void MicF() => PlayDefault(Mic, nameof(Mic));
    public void EqF() => PlayDefault(Eq, nameof(Eq));
    public void SinF() => PlayDefault(Sin, nameof(Sin));
    public void InF() => PlayDefault(In, nameof(In));
    public void MixF() => PlayDefault(Mix, nameof(Mix));

    private void PlayDefault(Transform? prop, string field)
    {
        // A null prop short-circuits the whole chain to null, just like a prop without the
        // component, so the single check below covers both.
        var animation = prop?.SceneObject.GetComponent<LegacyAnimation>();
        if (animation == null) { Log.Warning($"{Name}: {field} has no prop with a legacy animation to play"); return; }
        animation.Play();
    }
}
