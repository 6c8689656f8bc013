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
/// Takes its object back to the pool <see cref="delay"/> seconds after it appears (each time the pool gives it out).
/// An object the pool never gave out is destroyed after the delay instead, so it does not stay for good.
/// </summary>
public class AutoDestroyObject : Component
{
    public float delay = 5f;

    private bool _check;
    private float _destroyIn = -1f;

    // Decided on the first update after it appears: by then the pool has marked a copy it gives out as its own.
    protected override void OnEnable()
    {
        _check = true;
        _destroyIn = -1f;
    }

    protected override void Update()
    {
        if (_check)
        {
            _check = false;
            var pool = Runtime.RequireService<ObjectPool>();
            if (pool.IsSpawned(SceneObject)) pool.Despawn(SceneObject, delay);
            else _destroyIn = MathF.Max(0f, delay);
            return;
        }
        if (_destroyIn < 0f) return;
        _destroyIn -= Time.DeltaTime;
        if (_destroyIn <= 0f)
        {
            _destroyIn = -1f;
            SceneObject.Destroy(SceneObject);
        }
    }
}
