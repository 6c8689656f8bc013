namespace Asagiri.Game.Economy;

/// <summary>Money to add to the bank (negative subtracts); published by the missions when a money reward is claimed.</summary>
public class BankMessage
{
    public int value;
}
