namespace Brindlewick.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: bench <suite>");
        return 2;
    }
}
