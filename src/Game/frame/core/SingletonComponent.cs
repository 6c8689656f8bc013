using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Core;

/// <summary>
/// Base of every manager: one instance per scene, reached through <see cref="Instance"/>. The slot is never cleared;
/// a registered manager whose object was destroyed (a scene change) counts as absent, so the next access registers anew.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? instance;

    /// <summary>The registered manager, found lazily among active objects; none (with a warning) when there is none.</summary>
    public static T? Instance
    {
        get
        {
            if (IsLive(instance)) return instance;
            instance = SceneObject.FindFirst<T>();
            if (!IsLive(instance))
            {
                instance = null;
                if (Runtime.HasCurrent) Runtime.Current.Log.Warning(typeof(T).Name + "is nothing");
            }
            return instance;
        }
    }

    /// <summary>The registered manager without the lazy lookup (none when it is absent or destroyed).</summary>
    public static T? RegisteredInstance => IsLive(instance) ? instance : null;

    protected override void Awake() => CheckInstance();

    /// <summary>Registers this component, or removes it (only the component) when another manager of T is registered.</summary>
    protected bool CheckInstance()
    {
        if (!IsLive(instance))
        {
            instance = (T)this;
            return true;
        }
        if (ReferenceEquals(instance, this)) return true;
        Log.Info("削除します:" + SceneObject.Name + "/" + instance!.SceneObject.Name);
        SceneObject.Destroy(this);
        return false;
    }

    // The slot is static, so it outlives a runtime: a manager left in the scenes of an earlier runtime (a previous
    // headless run in the same process) counts as absent like a destroyed one.
    private static bool IsLive(T? manager)
    {
        if (!manager.IsAlive() || manager.SceneObject == null || !Runtime.HasCurrent) return false;
        var scene = manager.SceneObject.Scene;
        var scenes = Runtime.Current.Scenes;
        return scene == scenes.Persistent || scenes.LoadedScenes.Contains(scene);
    }
}
