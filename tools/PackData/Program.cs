namespace PackData;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("packer");
        return 0;
    }
}
