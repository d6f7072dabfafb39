/*
 * Callback taking a text before an int; ED_Void_I_S has the reverse order.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void_S_I(string text, int value);
