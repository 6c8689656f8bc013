using Asagiri.Engine.Ads;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Face;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Core;

/// <summary>
/// The engine's services and how each is made, registered on every runtime as it is made. Each is made when it is
/// first asked for (the first collider makes the physics world, the first canvas the UI), so a runtime pays only
/// for what it uses; reach them with <c>runtime.RequireService&lt;T&gt;()</c>.
/// </summary>
internal static class EngineServices
{
    public static void Register(Runtime rt)
    {
        rt.AddService(r => new PhysicsWorld(r));
        rt.AddService(r => new AnimationSystem(r));
        rt.AddService(r => new NavigationSystem(r));
        rt.AddService(r => new UiSystem(r));
        rt.AddService(r => new ImmediateGui(r));
        // Starts on the silent device; the desktop host moves it to the sound card.
        rt.AddService(r => new AudioSystem(r));
        rt.AddService(r => new ObjectPool(r));
        rt.AddService(_ => new RenderSettings());
        rt.AddService(_ => new ScreenCapture());
        rt.AddService(_ => new SpringBoneSettings());
        // The store opens its file in the data folder, which a host or test may move before the first save: made
        // late, and opened again when a holder closed it.
        rt.AddService(r => new SaveStore(r.Application.PersistentDataPath) { Log = r.Log }, static s => !s.IsDisposed);
        rt.AddService(r => r.RequireService<SaveStore>().Preferences, p => ReferenceEquals(p, rt.GetService<SaveStore>()?.Preferences));
        rt.AddService<IAdsService>(r => new OfflineAdsService(() => r.RequireService<PreferenceStore>()));
    }
}
