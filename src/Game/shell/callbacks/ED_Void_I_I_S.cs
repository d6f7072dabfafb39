/*
 * Callback taking two ints and then a text, with no result.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void_I_I_S(int a, int b, string text);
