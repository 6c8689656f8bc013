using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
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
    // One slot per runtime, so runtimes side by side (tests running in parallel) each keep their own manager; a
    // slot goes with its runtime.
    private static readonly ConditionalWeakTable<Runtime, Slot> Slots = new();

    private sealed class Slot
    {
        public T? Manager;
    }

    /// <summary>The registered manager, found lazily among active objects; none (with a warning) when there is none.</summary>
    public static T? Instance
    {
        get
        {
            var rt = Runtime.Current;
            var slot = SlotOf(rt);
            var manager = slot.Manager;
            if (IsLive(manager, rt)) return manager;
            manager = SceneObject.FindFirst<T>();
            if (!IsLive(manager, rt))
            {
                manager = null;
                rt.Log.Warning(typeof(T).Name + "is nothing");
            }
            slot.Manager = manager;
            return manager;
        }
    }

    /// <summary>The registered manager without the lazy lookup (none when it is absent or destroyed).</summary>
    public static T? RegisteredInstance
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var rt = Runtime.Current;
            var manager = SlotOf(rt).Manager;
            return IsLive(manager, rt) ? manager : null;
        }
    }

    protected override void Awake() => CheckInstance();

    /// <summary>Registers this component, or removes it (only the component) when another manager of T is registered.</summary>
    protected bool CheckInstance()
    {
        var rt = Runtime;
        var slot = SlotOf(rt);
        var registered = slot.Manager;
        if (!IsLive(registered, rt))
        {
            slot.Manager = (T)this;
            return true;
        }
        if (ReferenceEquals(registered, this)) return true;
        Log.Info("削除します:" + SceneObject.Name + "/" + registered.SceneObject.Name);
        SceneObject.Destroy(this);
        return false;
    }

    private static Slot SlotOf(Runtime rt) => Slots.GetValue(rt, static _ => new Slot());

    // A registered manager whose object was destroyed, or whose scene was unloaded, counts as absent.
    private static bool IsLive([NotNullWhen(true)] T? manager, Runtime rt)
    {
        if (!manager.IsAlive() || manager.SceneObject == null) return false;
        var scene = manager.SceneObject.Scene;
        var scenes = rt.Scenes;
        return scene == scenes.Persistent || scenes.LoadedScenes.Contains(scene);
    }
}
