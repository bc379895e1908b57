namespace Deephaul;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "--help" or "-h")
        {
            Console.WriteLine("Usage: Deephaul [--help]");
            return 0;
        }
        Console.WriteLine("Deephaul is not playable yet: the engine core is in place, the game window comes next.");
        return 0;
    }
}
