/*
 * Callback that receives one float; the type sets no range for it.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void_F(float value);
