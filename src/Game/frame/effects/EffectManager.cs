using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>
/// Shows one-shot effects (sparks, dust, steam...) by their index in the scene's effect list: a copy from the object
/// pool, placed at a world position and taken back once its particles have played.
/// </summary>
public class EffectManager : SingletonComponent<EffectManager>
{
    /// <summary>The effect templates; an effect's id is its index here.</summary>
    public List<SceneObject?> effectList = new();

    /// <summary>
    /// Shows effect <paramref name="id"/> at the world position and returns the copy. An id outside the list (an
    /// unset trigger's -1, say) is logged and shows nothing, so a caller in an animation update keeps running.
    /// </summary>
    public SceneObject? ShowEffect(int id, float postion_x, float postion_y, float postion_z)
    {
        if (id < 0 || id >= effectList.Count || !effectList[id].IsAlive())
        {
            Log.Warning($"エフェクトIDが範囲外です:{id} (0..{effectList.Count - 1})");
            return null;
        }
        var template = effectList[id]!;
        var copy = Runtime.RequireService<ObjectPool>().Spawn(template, new Vector3(postion_x, postion_y, postion_z), template.Transform.Rotation);
        AutoDestoryPartcles.Begin(copy);
        return copy;
    }
}
