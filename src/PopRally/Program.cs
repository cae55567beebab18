namespace PopRally.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("PopRally: the app is being assembled.");
        return 0;
    }
}
