/// <summary>The loose body parts a caught monster can throw off.</summary>
public enum ZombiePartsEnum
{
    None = 0,
    PalmL = 1,
    ArmL = 2,
    SholderL = 3,
    PalmR = 4,
    ArmR = 5,
    SholderR = 6,
    Pivot = 7,
    Head = 8,
    LegL = 9,
    LegR = 10,
}
