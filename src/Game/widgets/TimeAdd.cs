namespace BlockParty.Game.Widgets;

/// <summary>How the time of an event added to a clip at run time is given.</summary>
public enum TimeAdd
{
    /// <summary>The clip's length plus the given seconds.</summary>
    LaterAdd = 0,
    /// <summary>The clip's length times the given fraction.</summary>
    Percent = 1,
    /// <summary>The given seconds.</summary>
    Fixation = 2,
}
