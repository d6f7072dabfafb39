/*
 * Maps one argument to a result, contravariant in and covariant out.
 */
namespace BlockParty.Game.Shell;

public delegate TResult ED_1Param_Return<in T1, out TResult>(T1 a);
