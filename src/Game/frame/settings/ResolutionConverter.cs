using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Settings;

/// <summary>
/// The render scale of the main camera: the camera draws into a texture of that fraction of the window, which a
/// camera that draws nothing else ("SubCamera") copies onto the window with point filtering, to keep the fill rate
/// low. The scene's quality setting writes the wanted scale into <see cref="resolutionWeight"/> (1, 0.5 or 0.3);
/// it takes effect on the next frame.
/// </summary>
public class ResolutionConverter : Component
{
    /// <summary>The wanted render scale.</summary>
    public float resolutionWeight = 1f;

    private float _currentResolutionWeight = 1f;
    private RenderTexture? _renderTexture;
    private Camera? _camera;
    private Camera? _subCamera;

    // The copy onto the window attached to the sub camera, and the window size the texture was made for.
    private RenderTextureBlit? _blit;
    private (int Width, int Height) _screen;

    /// <summary>The texture the main camera draws into; none before the first <see cref="SetResolution"/>.</summary>
    public RenderTexture? RenderTexture => _renderTexture;

    /// <summary>The camera that copies the texture onto the window; none before the first <see cref="SetResolution"/>.</summary>
    public Camera? SubCamera => _subCamera;

    protected override void Start() => SetResolution(resolutionWeight);

    protected override void Update()
    {
        // A new window size needs a new texture as well: the old one would be stretched over the new shape (and
        // a window restored from a minimise may have none yet).
        if (resolutionWeight != _currentResolutionWeight || ScreenSize() != _screen)
            SetResolution(resolutionWeight);
    }

    /// <summary>
    /// Renders the main camera at <paramref name="weight"/> of the window's width and height (each truncated, at
    /// least one pixel), replacing the previous texture and its copy so that one of each exists. A weight that is not
    /// a positive number is refused with a warning; a minimised window (no pixels) keeps the texture it has.
    /// </summary>
    public void SetResolution(float weight)
    {
        if (!float.IsFinite(weight) || weight <= 0f)
        {
            Log.Warning($"{Name}: 解像度の倍率 {weight} は使えません");
            resolutionWeight = _currentResolutionWeight;
            return;
        }
        resolutionWeight = weight;
        _currentResolutionWeight = weight;

        var screen = ScreenSize();
        if (screen.Width <= 0 || screen.Height <= 0) return;
        _screen = screen;

        _camera ??= GetComponent<Camera>()
                    ?? throw new InvalidOperationException($"{Name}: the render scale needs a camera on the same object");
        if (_subCamera == null)
        {
            var sub = new SceneObject("SubCamera", Transform);
            _subCamera = sub.AddComponent<Camera>(c =>
            {
                c.CullingMask = 0;
                // The copy covers the whole window, so there is nothing to clear first.
                c.ClearFlags = CameraClear.Nothing;
                c.Depth = _camera.Depth + 1f;
            });
        }

        if (_blit != null) SceneObject.DestroyImmediate(_blit);
        _renderTexture?.Release();

        var width = Math.Max(1, (int)(weight * screen.Width));
        var height = Math.Max(1, (int)(weight * screen.Height));
        _renderTexture = new RenderTexture(width, height) { Name = "ResolutionConverter", PointFilter = true };
        _camera.TargetTexture = _renderTexture;
        _blit = _subCamera.SceneObject.AddComponent<RenderTextureBlit>(b => b.Source = _renderTexture);
    }

    protected override void OnDestroy()
    {
        _renderTexture?.Release();
        _renderTexture = null;
    }

    private (int Width, int Height) ScreenSize() => (Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
}
