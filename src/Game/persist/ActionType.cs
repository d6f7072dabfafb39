namespace BlockParty.Game.Persist;

/// <summary>Qualifies a counter key ("BommFinished-BUseTimes").</summary>
public enum ActionType
{
    Use = 0,
    Finished = 1,
    Unfinished = 2,
    BeingUpdated = 3,
    Collect = 4,
}
