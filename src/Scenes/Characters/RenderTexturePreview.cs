/*
 * Each update requests a readback of the source texture, copies whatever pixels are already
 * available into a texture kept by this component, and shows that in the target image.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;

namespace Asagiri.Scenes.Characters;

/// <summary>Shows a render texture's latest read-back pixels in an image (the authoring scene's preview).</summary>
internal sealed class RenderTexturePreview : Component
{
    public RenderTexture? source;
    public Image? target;
    private Texture2D? _picture;

    protected override void Update()
    {
        if (source == null || target == null) return;
        source.ReadbackRequested = true;
        var pixels = source.ReadbackPixels;
        if (pixels == null) return;
        _picture ??= new Texture2D(source.Width, source.Height) { Name = "AvatarToolsPreview" };
        // The copy below takes the picture's full length, so a shorter buffer is skipped and the
        // image keeps what it showed.
        if (pixels.Length < _picture.Pixels.Length) return;
        Buffer.BlockCopy(pixels, 0, _picture.Pixels, 0, _picture.Pixels.Length);
        _picture.Apply();
        target.Sprite = _picture;
    }
}
