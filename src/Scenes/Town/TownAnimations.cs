using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Scenes.Town;

/// <summary>
/// The animator states that the town's areas and the event areas name. The NPC animator must have a state of each
/// name; an area plays its start state when the NPC's event begins there and its end state when it ends.
/// </summary>
public static class TownAnimations
{
    // Standing about.
    public const string Idle = "Idle";
    public const string Talk = "Talk";
    public const string Wave = "Wave";
    public const string Phone = "Phone";
    public const string LookAround = "LookAround";
    public const string Squat = "Squat";
    public const string Guard = "Guard";
    /// <summary>A gang member squatting by the bikes: the state a delinquent greets a passer-by from.</summary>
    public const string ZokuSit = "ZokuSit";
    // Seated.
    public const string Sit = "Sit";
    public const string SitTalk = "SitTalk";
    public const string StandUp = "StandUp";
    public const string Sleep = "Sleep";
    public const string Eat = "Eat";
    public const string Study = "Study";
    public const string DeskWork = "DeskWork";
    public const string Type = "Type";
    public const string Think = "Think";
    public const string PlayGame = "PlayGame";
    // Work and activities.
    public const string Teach = "Teach";
    public const string Cashier = "Cashier";
    /// <summary>Serving at a counter (a shop's, the police box's): the state a keeper greets a passer-by from.</summary>
    public const string Shop = "Shop";
    public const string Cook = "Cook";
    public const string Browse = "Browse";
    public const string Read = "Read";
    public const string Pray = "Pray";
    public const string Bow = "Bow";
    public const string Sweep = "Sweep";
    public const string Dance = "Dance";
    public const string Karate = "Karate";
    public const string Draw = "Draw";
    public const string PlayInstrument = "PlayInstrument";
    public const string Exercise = "Exercise";
    // Event reactions.
    public const string Relief = "Relief";
    public const string Surprised = "Surprised";
    public const string HitBack = "HitBack";
    public const string HitFront = "HitFront";
    public const string HitLeft = "HitLeft";
    public const string HitRight = "HitRight";
    public const string Refuse = "Refuse";
    /// <summary>Staggering back from the player's shove.</summary>
    public const string Shoved = "Shoved";
    public const string Lifted1 = "Lifted1";
    public const string Lifted2 = "Lifted2";
    public const string Lifted3 = "Lifted3";
    public const string Lifted4 = "Lifted4";

    /// <summary>Every state name above.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Idle, Talk, Wave, Phone, LookAround, Squat, Guard, ZokuSit,
        Sit, SitTalk, StandUp, Sleep, Eat, Study, DeskWork, Type, Think, PlayGame,
        Teach, Cashier, Shop, Cook, Browse, Read, Pray, Bow, Sweep, Dance, Karate, Draw, PlayInstrument, Exercise,
        Relief, Surprised, HitBack, HitFront, HitLeft, HitRight, Refuse, Shoved, Lifted1, Lifted2, Lifted3, Lifted4,
    ];
}
