using System.Runtime.CompilerServices;
using CsCheck;

namespace ColonyBlocks.Tests.Support;

/// <summary>
/// Property tests sample on one thread. A scene keeps its singletons in statics, so samples that
/// build scenes on several threads at once meet in them: one scene's teardown clears or reads
/// another's instance while it is in use.
/// </summary>
internal static class PropertyTestThreads
{
#pragma warning disable CA2255 // the test assembly is the program here; the setting must hold before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void SampleOnOneThread() => Check.Threads = 1;
}
