#nullable enable
using System.Runtime.CompilerServices;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// Makes the cache and replay stamp cover the rules and the game as well as the engine: changed
/// art code must paint again, and a replay must not play back on changed rules.
/// </summary>
static class GameBuild
{
    // Runs as this assembly loads, so before any of its code reads the stamp.
#pragma warning disable CA2255 // a library's module initializer: the stamp must be whole before its first use
    [ModuleInitializer]
    internal static void Stamp() => CacheFolder.StampWith(typeof(BoardModel).Assembly, typeof(GameBuild).Assembly);
#pragma warning restore CA2255
}
