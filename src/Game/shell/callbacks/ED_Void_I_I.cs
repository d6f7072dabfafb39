/*
 * Callback taking two ints; swapped arguments still compile, so mind their order.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void_I_I(int a, int b);
