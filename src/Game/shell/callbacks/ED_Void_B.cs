/*
 * Callback that receives one bool and gives nothing back to its caller.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void_B(bool flag);
