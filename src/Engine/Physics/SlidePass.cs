namespace Asagiri.Engine.Physics;

/// <summary>The three parts of a character move, which treat what they touch differently.</summary>
internal enum SlidePass
{
    /// <summary>Rising: what it meets is a ceiling.</summary>
    Up,
    /// <summary>Walking: steep surfaces are walls, gentle ones are climbed.</summary>
    Side,
    /// <summary>Falling: gentle ground stops it, steep ground makes it slide.</summary>
    Down,
}
