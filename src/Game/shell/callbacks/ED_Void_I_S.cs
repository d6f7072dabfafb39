/*
 * Callback taking an int before a text; ED_Void_S_I has the reverse order.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void_I_S(int value, string text);
