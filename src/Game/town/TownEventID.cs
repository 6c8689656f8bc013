using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
namespace Asagiri.Game.Town;

/// <summary>
/// The event ids that the game's code forces by number; the event master must hold a package for each. Other event
/// ids come from authored data (scene pieces, conversation scripts, props) and keep to the ranges the master lists.
/// </summary>
public static class TownEventID
{
    public const int DangerOver = 810;
    public const int WitnessedAttack = 811;
    public const int HitFromBehind = 1000;
    public const int HitFromFront = 1001;
    /// <summary>Hit from the side at angle -90.</summary>
    public const int HitFromLeft = 1002;
    /// <summary>Hit from the side at angle 90.</summary>
    public const int HitFromRight = 1003;
    /// <summary>The carry event of a carry type is this plus the type.</summary>
    public const int LiftBase = 1100;
    /// <summary>The default event of an NPC that is put down.</summary>
    public const int PutDown = 1200;
    /// <summary>Put down on the school nurse's bed: the NPC lies there.</summary>
    public const int LieOnBed = 1210;
    public const int Talk = 1300;
    public const int PresentRefused = 1311;
    /// <summary>A teacher's announcement: the students gather on the gym floor for an assembly.</summary>
    public const int Assembly = 6101;
    public const int Dead = 9999;

    /// <summary>The carry types offered on the phone's carry page.</summary>
    public static readonly IReadOnlyList<int> CarryTypes = [1, 2, 3, 4];

    /// <summary>Every id above, with one carry event per carry type.</summary>
    public static IReadOnlyList<int> Required { get; } =
    [
        DangerOver, WitnessedAttack, HitFromBehind, HitFromFront, HitFromLeft, HitFromRight,
        .. CarryTypes.Select(t => LiftBase + t),
        PutDown, LieOnBed, Talk, PresentRefused, Dead,
    ];
}
