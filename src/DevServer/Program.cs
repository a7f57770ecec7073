namespace DevServer;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("development server");
        return 0;
    }
}
