/*
 * Declares one empty static class, with no state or behaviour.
 */
namespace BlockParty.WindowTests;

internal static class WindowTestInfo { }
