namespace Dartline.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains("physics")) PhysicsBench.Run();
        return 0;
    }
}
