namespace ColonyBlocks.Desktop;

public static class Program
{
    public static int Main()
    {
        Console.WriteLine("ColonyBlocks");
        return 0;
    }
}
