/*
 * One-argument callback; contravariant T1 lets an object handler stand in for string.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_1Param<in T1>(T1 a);
