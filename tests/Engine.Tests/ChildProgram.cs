using Spinslice.Engine.Tests.Physics;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Engine.Tests;

/// <summary>The test assembly run as a program: sessions a test wants played in a process of
/// their own print what they produced, one line each.</summary>
public static class ChildProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == PileDrop.CHILD_ARGUMENT)
        {
            foreach (var line in PileDrop.FrameDigests()) Console.Out.WriteLine(line);
            return 0;
        }
        if (args.Length == 1 && args[0] == Ui.FontLocatorTests.CHILD_ARGUMENT)
        {
            var found = FontLocator.Locate(null);
            Console.Out.WriteLine($"{found.regular}|{found.bold}");
            return 0;
        }
        Console.Error.WriteLine($"usage: dotnet Spinslice.Engine.Tests.dll {PileDrop.CHILD_ARGUMENT}");
        return 2;
    }
}
