/*
 * Callback that receives an engine Node, for handlers acting on a scene object.
 */
using BlockParty.Engine;

namespace BlockParty.Game.Shell;

public delegate void ED_Void_Go(Node node);
