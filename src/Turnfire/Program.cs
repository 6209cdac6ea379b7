namespace Turnfire;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("turnfire: not built yet");
        return 2;
    }
}
