namespace BlockParty.Game.Persist;

/// <summary>The counter kinds; each name is the first part of its store keys.</summary>
public enum ArchivesType
{
    AttackForce = 0,
    HealthPoint = 1,
    AttackDistance = 2,
    Blue_Challenge_Pass = 3,
    Blue_Main_Score = 4,
    Award = 5,
    MaxScore = 6,
    Gold = 7,
    Bomm = 8,
    Change = 9,
    Revive = 10,
    Ads = 11,
    EnergyBar = 12,
    WheelSurf = 13,
    CPass = 14,
    CLevel = 15,
    OneBlock = 16,
    Heart = 17,
    TreasureChest = 18,
    ActiveUnlock = 19,
    Gloves = 20,
    CStar = 21,
    CTips = 22,
    CBonusPanel = 23,
}
