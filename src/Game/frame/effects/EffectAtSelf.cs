using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>Shows an effect of the effect list where this object is, when called (a binding of an event: an explosion, a burst).</summary>
public class EffectAtSelf : Component
{
    public int effectID;

    public void Show()
    {
        var p = Transform.Position;
        EffectManager.Instance?.ShowEffect(effectID, p.X, p.Y, p.Z);
    }
}
