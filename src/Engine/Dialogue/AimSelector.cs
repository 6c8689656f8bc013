using System.Numerics;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Dialogue;

/// <summary>
/// On the player: picks the usable the main camera aims at, through the middle of the screen or under the pointer,
/// when it lies within its use distance of the player (see <see cref="UsableSelector"/>). The ray reaches
/// <see cref="MaxSelectionDistance"/> from the camera on <see cref="LayerMask"/>; a collider anywhere on the usable's
/// object or below it picks it.
/// </summary>
public class AimSelector : UsableSelector
{
    public enum SelectAt { CenterOfScreen, MousePosition }

    public SelectAt SelectionPoint = SelectAt.CenterOfScreen;
    public float MaxSelectionDistance = 30f;
    public int LayerMask = PhysicsWorld.DefaultRaycastLayers;

    protected override Usable? Pick()
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var (w, h) = camera.TargetSize;
        var at = SelectionPoint == SelectAt.MousePosition ? Runtime.Input.MousePosition : new Vector2(w * 0.5f, h * 0.5f);
        var (origin, direction) = camera.ScreenPointToRay(at);
        var physics = Runtime.RequireService<PhysicsWorld>();
        if (!physics.Raycast(origin, direction, out var hit, MaxSelectionDistance, LayerMask, QueryTriggerInteraction.Collide)) return null;
        var u = hit.Collider?.SceneObject.GetComponentInParent<Usable>();
        if (u == null || !Pickable(u)) return null;
        return Vector3.DistanceSquared(u.Transform.Position, Transform.Position) <= u.MaxUseDistance * u.MaxUseDistance ? u : null;
    }
}
