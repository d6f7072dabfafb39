/*
 * Parameterless yes/no callback; with several handlers, only the last answer is returned.
 */
namespace BlockParty.Game.Shell;

public delegate bool ED_Bool();
