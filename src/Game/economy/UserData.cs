namespace Asagiri.Game.Economy;

/// <summary>A player's money as a plain record; kept for save tools, the game itself reads and writes "Money" through the bank.</summary>
[Serializable]
public class UserData
{
    public int money = 1000;
}
