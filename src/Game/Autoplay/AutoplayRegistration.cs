using System.Runtime.CompilerServices;
using Spinslice.Engine.Input;

namespace Spinslice.Game.Autoplay;

/// <summary>Offers the driver to the desktop program's --autoplay as soon as the game assembly loads.</summary>
static class AutoplayRegistration
{
#pragma warning disable CA2255 // The program asks for the driver before any game code runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => InputDrivers.RegisterAutoplay(new AutoplayDriver());
}
