using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Settings;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>A passer-by's floating label over its head, in English or Japanese by the language the play scene applies.</summary>
public class MobNamePlate : Component
{
    public WorldText? namePlate;
    public string en = "Passer-by";
    public string ja = "通行人";

    protected override void Awake() =>
        Runtime.Broker.Receive<LangData>().Subscribe(this, static (data, plate) => plate.ApplyLang(data)).AddTo(this);

    /// <summary>Shows <see cref="en"/> for English and <see cref="ja"/> for any other language.</summary>
    public void ApplyLang(LangData data)
    {
        if (namePlate != null) namePlate.Text = data.lang == SystemLanguage.English ? en : ja;
    }

    /// <summary>Turns the plate to face the way the main camera looks; the passer-by calls it every frame.</summary>
    public void ViewUpdate()
    {
        var cam = Camera.Main;
        if (cam != null) Transform.Rotation = cam.Transform.Rotation;
    }
}
