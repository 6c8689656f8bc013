namespace Asagiri.Game;

/// <summary>Which way the reference screen of <see cref="CameraUtility"/> stands.</summary>
public enum ORIENTATION
{
    LANDSCAPE = 0,
    PORTRAIT = 1,
}
