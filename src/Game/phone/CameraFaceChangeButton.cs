using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>Opens the face-preset panel on one face in photo mode (the player's, or the selfie partner's).</summary>
public class CameraFaceChangeButton : Component
{
    public SkinnedMeshRenderer? faceMesh;
    public Button? button;
    public AvaterBlendShapeCheckSystem? faceChangeSystem;

    protected override void Start() =>
        button?.OnClick.Subscribe(this, static (_, b) => b.Open()).AddTo(this);

    private void Open()
    {
        if (faceMesh == null || faceChangeSystem == null) return;
        faceChangeSystem.targetMesh = faceMesh;
        faceChangeSystem.Show();
    }

    /// <summary>Clears the panel's current face (the face last opened in it, which need not be this button's).</summary>
    public void Reset()
    {
        if (faceMesh != null) faceChangeSystem?.Reset();
    }
}
