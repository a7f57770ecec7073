namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("game client");
        return 0;
    }
}
