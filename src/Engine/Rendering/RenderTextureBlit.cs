using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// Copies a render texture onto the whole window after every camera has drawn, stretched to the window's size and
/// sampled with the texture's own filter (point for a reduced render scale, so its pixels show as blocks). It stands
/// for a command that a camera runs after everything; it draws while its object is active and it is enabled.
/// </summary>
public sealed class RenderTextureBlit : Component
{
    /// <summary>The picture copied; nothing is drawn while it is null or released.</summary>
    public RenderTexture? Source;

    /// <summary>Every enabled blit on an active object whose source is still created, in the order they were enabled.</summary>
    public static RenderTextureBlit[] All =>
        Runtime.Current.Lifecycle.EnabledOf<RenderTextureBlit>().Where(b => b.Source is { IsCreated: true }).ToArray();
}
