namespace Rimrider;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Rimrider: the command line arrives with the engine core.");
        return 0;
    }
}
