using Asagiri.Engine.Core;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Town;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Economy;
using Asagiri.Scenes.Effects;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Makes what play's first frames would otherwise make while the title is up, a piece a frame from a few frames after
/// it is first drawn, so that pressing START does not pay for it: the character content (meshes, templates,
/// materials, the catalogue: about half a second on a first run), the town's data files (reading them once also
/// readies the JSON reader for their types), the synthesised sounds, the emote icons, the shops' item models and
/// pictures, and the phone's icons and stamps. All of it outlives the title scene.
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

        await Runtime.Frames.NextFrame();
        if (IsDestroyed) return;
        var content = Runtime.Content;
        EventMasterData.LoadShared(content);
        EventAreaMasterData.LoadShared(content);
        TownPlan.Load(content);

        await Runtime.Frames.NextFrame();
        if (IsDestroyed) return;
        TownInAdvance.Prepare(Runtime);

        // The play-start overlay's characters join the font's atlases now, in one rebuild on the title, rather than
        // one rebuild of every loaded size in each frame that shows a new step.
        await Runtime.Frames.NextFrame();
        if (IsDestroyed) return;
        var measurer = Runtime.RequireService<UiSystem>().TextMeasurer;
        foreach (var text in PlayScene.LoadingTexts) measurer.MeasureWidth(text, 20f);

        await Runtime.Frames.NextFrame();
        if (IsDestroyed) return;
        _ = TownSounds.Names;
        EmoteIcons.Get(EmoteEffectManager.EMOTE.SMILE);

        await Runtime.Frames.NextFrame();
        if (IsDestroyed) return;
        ShopItemModels.Register(Runtime);

        await Runtime.Frames.NextFrame();
        if (IsDestroyed) return;
        foreach (var icon in PhoneIcons.All) PhoneIcons.Icon(Runtime, icon);
        PhoneIcons.RegisterStamps(Runtime);
    }
}
