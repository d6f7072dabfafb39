/*
 * Callback taking an int, then a bool, with no result.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void_I_B(int value, bool flag);
