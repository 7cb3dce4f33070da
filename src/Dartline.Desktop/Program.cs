namespace Dartline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Dartline");
        return 0;
    }
}
