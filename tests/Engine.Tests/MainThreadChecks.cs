using System.Runtime.CompilerServices;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Tests;

/// <summary>Every test run checks that game state is only touched from the main thread, whatever the build.</summary>
internal static class MainThreadChecks
{
#pragma warning disable CA2255 // A test assembly is exactly where a module initializer belongs.
    [ModuleInitializer]
    internal static void TurnOn() => MainThreadGuard.Enabled = true;
#pragma warning restore CA2255
}
