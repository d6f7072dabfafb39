/*
 * Three-argument callback that returns nothing, so handlers report only through side effects.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_3Param<in T1, in T2, in T3>(T1 a, T2 b, T3 c);
