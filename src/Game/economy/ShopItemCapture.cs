using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Economy;

/// <summary>
/// Authoring: writes what a capture camera drew into its render texture as an item's picture, "shop_{id}.png" in the
/// shop pictures' folder under the data folder.
/// </summary>
public class ShopItemCapture : Component
{
    public const string ImageFolder = "/GameData/ShopItemImg/";

    public RenderTexture? RenderTextureRef;

    protected override void Update()
    {
        // The back end fills the pixels after each draw it was asked for, so a capture always has the latest picture.
        if (RenderTextureRef != null) RenderTextureRef.ReadbackRequested = true;
    }

    /// <summary>Writes the render texture's last picture (upright) as the item's PNG.</summary>
    public void savePng(int itemid)
    {
        var rt = RenderTextureRef ?? throw new InvalidOperationException($"{Name}: RenderTextureRef is not set");
        var pixels = rt.ReadbackPixels ?? throw new InvalidOperationException($"{Name}: the capture camera has not drawn yet");
        var png = PngEncoder.Encode(rt.Width, rt.Height, pixels);
        var folder = GetPreviewImgFilePath();
        var path = folder + string.Format(CultureInfo.InvariantCulture, "shop_{0}.png", itemid);
        Log.Info(path);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, png);
    }

    /// <summary>The shop pictures' folder under the data folder.</summary>
    public string GetPreviewImgFilePath() => Runtime.Application.PersistentDataPath + ImageFolder;
}
