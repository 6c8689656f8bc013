namespace Asagiri.Engine.Raylib;

/// <summary>
/// Something drawn over the cameras' pictures each frame (the UI, debug text), in the host's registration order.
/// Draw runs inside the frame's drawing, after every camera, in screen pixels with raylib's 2D state.
/// </summary>
public interface IOverlayRenderer
{
    /// <summary>Draws this frame's overlay.</summary>
    void Draw();

    /// <summary>Frees what the overlay loaded (fonts, textures); called once before the window closes.</summary>
    void Unload();
}
