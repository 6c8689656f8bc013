using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// A full-screen pass over the picture of the camera on the same object, drawn by the back end after the scene and
/// before the UI, at the camera's own target size (so at every render scale). The passes of one camera run by
/// <see cref="Order"/>, lowest first. A disabled effect, or one whose settings leave the picture as it is, costs
/// nothing: when no pass of a camera has work, the camera draws straight into its target.
/// </summary>
public abstract class PostEffect : Component
{
    /// <summary>Where the pass runs among the camera's passes, lowest first.</summary>
    public int Order;

    /// <summary>True when the pass would change the picture (checked each frame by the back end).</summary>
    public abstract bool HasWork { get; }

    /// <summary>The enabled effects of a camera with work, lowest order first, into the list (cleared first).</summary>
    public static void Collect(Camera camera, List<PostEffect> into)
    {
        into.Clear();
        var all = Runtime.Current.Lifecycle.EnabledOf<PostEffect>();
        for (var i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e.SceneObject != camera.SceneObject || !e.HasWork) continue;
            var at = into.Count;
            while (at > 0 && into[at - 1].Order > e.Order) at--;
            into.Insert(at, e);
        }
    }
}
