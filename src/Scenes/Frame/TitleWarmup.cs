using Asagiri.Engine.Core;
using Asagiri.Engine.Tasks;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Builds the character content (meshes, templates, materials, the catalogue: about half a second on a first run)
/// while the title is up, a few frames after it is first drawn, so that pressing START does not pay for it. The
/// content outlives the title scene.
/// </summary>
public sealed class TitleWarmup : Component
{
    /// <summary>Frames the title is shown before the work starts.</summary>
    public int delayFrames = 3;

    protected override void Start() => Warm().Forget("title warm-up");

    private async Task Warm()
    {
        await Runtime.Frames.Frames(Math.Max(1, delayFrames));
        if (IsDestroyed) return;
        Runtime.RequireService<CharacterContent>();
    }
}
