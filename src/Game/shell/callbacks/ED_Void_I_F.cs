/*
 * Callback taking an int, then a float; the order is fixed by position.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void_I_F(int value, float amount);
