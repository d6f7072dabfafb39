/*
 * Four arguments in, one result out, the widest generic shape in this family.
 */
namespace BlockParty.Game.Shell;

public delegate TResult ED_4Param_Return<in T1, in T2, in T3, in T4, out TResult>(T1 a, T2 b, T3 c, T4 d);
