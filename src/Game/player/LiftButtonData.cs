namespace Asagiri.Game.Player;

/// <summary>One entry of the carry-type list on the phone: the carry type and its button label.</summary>
[Serializable]
public class LiftButtonData
{
    public int id;
    public string liftName = "";
}
